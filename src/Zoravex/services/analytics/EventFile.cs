using System.Collections.Concurrent;
using System.Text;
using Zoravex.Platform.Logging;

namespace Zoravex.services.analytics;

/// <summary>
/// One service's JSON-lines file in the data folder, appended off the game thread. A file that grows past
/// <see cref="MaxBytes"/> is moved to "name.1.jsonl" (older ones shift to .2, .3 ...; the oldest beyond
/// <see cref="KeptFiles"/> goes), so the folder never fills up however long the game is played. Closing writes
/// every event handed in before it, which is what a normal quit does.
/// </summary>
public sealed class EventFile : IDisposable
{
    public const string Extension = ".jsonl";

    private readonly BlockingCollection<string> _lines = new(new ConcurrentQueue<string>());
    private readonly Thread _writer;
    private readonly Logger _log;
    private bool _failed;

    public string Path { get; }
    public long MaxBytes { get; }
    public int KeptFiles { get; }

    public EventFile(string path, Logger log, long maxBytes = 1024 * 1024, int keptFiles = 3)
    {
        Path = path;
        _log = log;
        MaxBytes = Math.Max(1024, maxBytes);
        KeptFiles = Math.Max(1, keptFiles);
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "analytics " + System.IO.Path.GetFileName(path) };
        _writer.Start();
    }

    /// <summary>Hands a line to the writer; never waits for the disk.</summary>
    public void Append(string line)
    {
        if (!_lines.IsAddingCompleted)
        {
            try { _lines.Add(line); }
            catch (InvalidOperationException) { /* closed meanwhile: the quit has already written what came before */ }
        }
    }

    /// <summary>The file names of this service, oldest first, the current one last; only those that exist.</summary>
    public static List<string> FilesOldestFirst(string path, int keptFiles = 16)
    {
        var found = new List<string>();
        for (int i = keptFiles; i >= 1; i--)
        {
            var rotated = RotatedName(path, i);
            if (File.Exists(rotated)) found.Add(rotated);
        }
        if (File.Exists(path)) found.Add(path);
        return found;
    }

    private static string RotatedName(string path, int n) =>
        System.IO.Path.ChangeExtension(path, null) + "." + n + Extension;

    private void WriteLoop()
    {
        FileStream? stream = null;
        try
        {
            foreach (var line in _lines.GetConsumingEnumerable())
            {
                if (_failed) continue;
                try
                {
                    stream ??= Open();
                    var bytes = Encoding.UTF8.GetBytes(line + "\n");
                    if (stream.Length > 0 && stream.Length + bytes.Length > MaxBytes)
                    {
                        stream.Dispose();
                        Rotate();
                        stream = Open();
                    }
                    stream.Write(bytes);
                    // Flushed when the writer has caught up, so a batch of events costs one write to the disk.
                    if (_lines.Count == 0) stream.Flush();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _failed = true;
                    _log.Warning($"Analytics events can no longer be written to {Path} ({e.Message}); later events are not kept.");
                    Close(stream);
                    stream = null;
                }
            }
        }
        finally
        {
            Close(stream);
        }
    }

    /// <summary>
    /// Closing a stream writes what it still holds, and on a full disk that fails again: the file is let go all the
    /// same (the handle is released either way), and the one warning has already been said.
    /// </summary>
    private static void Close(FileStream? stream)
    {
        try { stream?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private FileStream Open()
    {
        return Platform.Files.AppendFile.Open(Path);
    }

    private void Rotate()
    {
        var oldest = RotatedName(Path, KeptFiles);
        if (File.Exists(oldest)) File.Delete(oldest);
        for (int i = KeptFiles - 1; i >= 1; i--)
        {
            var from = RotatedName(Path, i);
            if (File.Exists(from)) File.Move(from, RotatedName(Path, i + 1));
        }
        File.Move(Path, RotatedName(Path, 1));
    }

    /// <summary>Waits until every event handed in so far is on the disk.</summary>
    public void Dispose()
    {
        if (_lines.IsAddingCompleted) return;
        _lines.CompleteAdding();
        if (!_writer.Join(TimeSpan.FromSeconds(10)))
            _log.Warning($"Analytics events for {Path} were still being written when the game closed.");
    }
}
