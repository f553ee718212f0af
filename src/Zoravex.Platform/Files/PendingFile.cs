namespace Zoravex.Platform.Files;

/// <summary>
/// A file being written by <see cref="SafeFileWriter.Begin"/>: its bytes sit in a temporary file until
/// <see cref="Commit"/> moves them over the target in one rename. Disposed uncommitted, or after a failed commit,
/// the temporary file is removed and the target is as it was.
/// </summary>
public sealed class PendingFile : IDisposable
{
    private readonly string _temporary;
    private bool _done;

    internal PendingFile(string target, string temporary, FileStream stream)
    {
        Target = target;
        _temporary = temporary;
        Stream = stream;
    }

    public string Target { get; }

    /// <summary>Where the bytes go; it may be sought (a recording goes back to fill in its header).</summary>
    public FileStream Stream { get; }

    /// <summary>Flushes the bytes to the disk and puts them in place of the target; throws with the reason when it cannot.</summary>
    public void Commit()
    {
        if (_done) throw new InvalidOperationException("The file was already finished.");
        Stream.Flush(flushToDisk: true);
        Stream.Dispose();
        // Something put in the target's place meanwhile is not replaced either.
        if (SafeFileWriter.TargetProblem(Target) is { } problem) throw new IOException(problem);
        File.Move(_temporary, Target, overwrite: true);
        _done = true;
    }

    public void Dispose()
    {
        if (_done) return;
        _done = true;
        try { Stream.Dispose(); }
        catch (Exception e) when (SafeFileWriter.IsFileProblem(e)) { /* a full disk: the bytes are going away anyway */ }
        try { File.Delete(_temporary); }
        catch (Exception e) when (SafeFileWriter.IsFileProblem(e)) { }
    }
}
