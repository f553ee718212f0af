namespace Zoravex.Platform.Storage;

/// <summary>Where the game keeps its store and service files, and its log.</summary>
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
        return FromXdg("XDG_DATA_HOME", Path.Combine(".local", "share"), environment ?? Environment.GetEnvironmentVariable);
    }

    /// <summary>
    /// Where the log lives: <c>$XDG_STATE_HOME/&lt;app&gt;</c>, else <c>~/.local/state/&lt;app&gt;</c>; with the game's
    /// data folder option the log stays in that folder, so a run given a folder of its own leaves nothing elsewhere.
    /// </summary>
    public static string ResolveState(string? overrideFolder = null, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder)) return Path.GetFullPath(overrideFolder);
        return FromXdg("XDG_STATE_HOME", Path.Combine(".local", "state"), environment ?? Environment.GetEnvironmentVariable);
    }

    private static string FromXdg(string variable, string underHome, Func<string, string?> environment)
    {
        var xdg = environment(variable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, AppFolderName);

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, underHome, AppFolderName);
    }
}
