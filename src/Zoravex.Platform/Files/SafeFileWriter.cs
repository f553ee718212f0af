using System.Security.Cryptography;

namespace Zoravex.Platform.Files;

/// <summary>
/// The one way the game writes a file the player asked for by name (a screenshot, a sound recording). A target
/// that exists and is not a regular file (a device, a FIFO, a folder, a symbolic link) is refused, never written
/// through. The bytes go to a temporary file created afresh in the target's folder (an exclusive create, which
/// never follows a link planted under that name), flushed to the disk, then renamed over the target, so the target
/// is whole or untouched. A failure leaves nothing behind and is one line for the caller to say.
/// </summary>
public static class SafeFileWriter
{
    /// <summary>Null when a file can be written at <paramref name="path"/>; else why not, in one line. Asked before a run, so it does not play to its end only to fail there.</summary>
    public static string? Problem(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "no file name was given";
        try
        {
            var full = Path.GetFullPath(path);
            if (TargetProblem(full) is { } problem) return problem;
            var folder = Path.GetDirectoryName(full);
            if (string.IsNullOrEmpty(folder)) return $"{full} has no folder";
            Directory.CreateDirectory(folder);
            var probe = TemporaryName(full, "probe");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            return e.Message;
        }
    }

    /// <summary>Writes <paramref name="bytes"/> as the whole of <paramref name="path"/>; null when done, else why not.</summary>
    public static string? Write(string path, ReadOnlySpan<byte> bytes)
    {
        PendingFile file;
        try
        {
            file = Begin(path);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            return e.Message;
        }
        using (file)
        {
            try
            {
                file.Stream.Write(bytes);
                file.Commit();
                return null;
            }
            catch (Exception e) when (IsFileProblem(e))
            {
                return e.Message;
            }
        }
    }

    /// <summary>
    /// Starts writing <paramref name="path"/> for a writer that streams (a recording): write to the
    /// <see cref="PendingFile.Stream"/>, then <see cref="PendingFile.Commit"/>; disposing without committing leaves
    /// the target as it was. Throws <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) with the reason.
    /// </summary>
    public static PendingFile Begin(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new IOException("no file name was given");
        var full = Path.GetFullPath(path);
        if (TargetProblem(full) is { } problem) throw new IOException(problem);
        var folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder)) throw new IOException($"{full} has no folder");
        Directory.CreateDirectory(folder);
        var temp = TemporaryName(full, "part");
        var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 64 * 1024);
        return new PendingFile(full, temp, stream);
    }

    /// <summary>Why <paramref name="full"/> may not be replaced: something is there that is not a regular file.</summary>
    internal static string? TargetProblem(string full) => FileKinds.OfName(full) switch
    {
        FileKind.Missing or FileKind.Regular => null,
        var kind => $"{full}: {FileKinds.Describe(kind)}, not a file to write over",
    };

    internal static bool IsFileProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    // Hidden, beside the target (a rename stays within one file system), and not guessable ahead of time.
    private static string TemporaryName(string full, string purpose) =>
        Path.Combine(Path.GetDirectoryName(full)!,
            $".{Path.GetFileName(full)}.{Convert.ToHexString(RandomNumberGenerator.GetBytes(6)).ToLowerInvariant()}.{purpose}");
}
