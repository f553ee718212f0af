namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// Where a picture of the window is saved. The place is checked before the game starts, so a run never plays to
/// its end only to fail there; the picture is written whole or not at all (a full disk leaves no truncated PNG).
/// </summary>
public static class PictureFile
{
    /// <summary>Null when a picture can be written at <paramref name="path"/>; else why not, in a few words.</summary>
    public static string? Problem(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "no file name was given";
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return $"{full} is a folder";
            var folder = Path.GetDirectoryName(full);
            if (string.IsNullOrEmpty(folder)) return $"{full} has no folder";
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.probe");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>Writes <paramref name="bytes"/> to a temporary file beside <paramref name="path"/>, flushed to disk, then moves it in place.</summary>
    internal static string? Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + ".part";
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try { File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return e.Message;
        }
    }
}
