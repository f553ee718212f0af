namespace Zoravex.Platform.Logging;

/// <summary>
/// Earlier versions kept the log in the data folder; it now lives in the state folder. The first start with the new
/// place moves the old log (and its rotated copy) over, so a bug report still finds the whole history in one place.
/// Once moved there is nothing left to move; a log already at the new place is never overwritten.
/// </summary>
public static class LogFolderMove
{
    /// <summary>Moves the log from <paramref name="oldFolder"/> to <paramref name="newFolder"/>; what happened, in one line, or null when nothing was to move.</summary>
    public static string? Apply(string oldFolder, string newFolder)
    {
        var oldLog = Path.Combine(oldFolder, Logger.FileName);
        var newLog = Path.Combine(newFolder, Logger.FileName);
        if (Path.GetFullPath(oldFolder) == Path.GetFullPath(newFolder) || !File.Exists(oldLog) || File.Exists(newLog)) return null;
        try
        {
            Directory.CreateDirectory(newFolder);
            // The rotated copy first: if the move stops half way, the current log is still where the game looks first.
            if (File.Exists(oldLog + ".1") && !File.Exists(newLog + ".1")) File.Move(oldLog + ".1", newLog + ".1");
            File.Move(oldLog, newLog);
            return $"The log moved from {oldFolder} to {newFolder}.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The old log in {oldFolder} could not be moved to {newFolder} ({e.Message}); it is left where it is.";
        }
    }
}
