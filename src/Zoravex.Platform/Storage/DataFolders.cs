namespace Zoravex.Platform.Storage;

/// <summary>Where the game keeps its store, logs and service files.</summary>
public static class DataFolders
{
    public static string AppFolderName => AppIdentity.Current.FolderName;

    /// <summary>
    /// <paramref name="overrideFolder"/> (the game's option) when given; else <c>$XDG_DATA_HOME/&lt;app&gt;</c>; else
    /// <c>~/.local/share/&lt;app&gt;</c>, named by the game's <see cref="AppIdentity.FolderName"/>. The XDG rules say an unset, empty or relative XDG_DATA_HOME is ignored.
    /// </summary>
    public static string Resolve(string? overrideFolder = null, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder)) return Path.GetFullPath(overrideFolder);
        environment ??= Environment.GetEnvironmentVariable;

        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, AppFolderName);

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
