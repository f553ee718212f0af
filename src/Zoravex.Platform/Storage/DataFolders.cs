namespace Zoravex.Platform.Storage;

/// <summary>Where the game keeps its store, logs and service files.</summary>
public static class DataFolders
{
    public const string AppFolderName = "zoravex";

    /// <summary>
    /// <paramref name="overrideFolder"/> (from --data-dir) when given; else <c>$XDG_DATA_HOME/zoravex</c>; else
    /// <c>~/.local/share/zoravex</c>. The XDG rules say an unset, empty or relative XDG_DATA_HOME is ignored.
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
