using System.Globalization;
using System.Text;

namespace Zoravex.Platform.Logging;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The one logger: console and, once <see cref="AttachFile"/> names a folder, the game's log file there
/// (<see cref="FileName"/>), rotated to a ".1" copy past about a mebibyte so it never grows without end. Lines for the file are buffered and
/// written by a timer thread, so logging costs the game thread a string append. Tests read what was logged from
/// <see cref="Lines"/>, because some log lines are part of the game's behaviour. Safe to call from any thread.
/// </summary>
public sealed class Logger : IDisposable
{
    public static string FileName => AppIdentity.Current.FolderName + ".log";
    private static readonly TimeSpan FlushInterval = TimeSpan.FromMilliseconds(250);
    private const int EagerFlushChars = 64 * 1024;

    // Room for the lines of a run's first minutes from the start: a trace line said in the middle of play adds to a
    // list that already has room for it.
    private readonly List<(LogLevel level, string text)> _lines = new(1024);
    private readonly object _gate = new();

    // File sink: _pending is filled under _gate; only the flusher (under _fileGate) touches the stream.
    private readonly object _fileGate = new();
    private StringBuilder _pending = new();
    private StringBuilder _writing = new();
    private FileStream? _file;
    private Timer? _timer;
    private bool _disposed;

    public bool WriteToConsole { get; set; } = true;
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>
    /// The least a line must be to reach the file and the console: info by default, debug for the game's trace lines.
    /// Every line stays in <see cref="Lines"/> whatever the level, since tests read what the game said.
    /// </summary>
    public LogLevel Level { get; set; } = LogLevel.Info;

    /// <summary>Size past which the file is rotated; about 1 MiB, settable for tests.</summary>
    public long MaxFileBytes { get; set; } = 1024 * 1024;

    /// <summary>The log file, once attached.</summary>
    public string? FilePath { get; private set; }

    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        text ??= string.Empty;
        bool flushSoon = false;
        lock (_gate)
        {
            _lines.Add((level, text));
            if (_lines.Count > 10_000) _lines.RemoveRange(0, 5_000);
            if (_file != null && level >= Level)
            {
                _pending.Append(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))
                    .Append(' ').Append(LevelName(level)).Append(' ').Append(text).Append('\n');
                flushSoon = _pending.Length >= EagerFlushChars;
            }
        }
        if (flushSoon) _timer?.Change(TimeSpan.Zero, FlushInterval);
        // The log goes to standard error: standard output is kept for what scripts read (the summary line).
        if (WriteToConsole && level >= ConsoleLevel && level >= Level)
            Console.Error.WriteLine(level >= LogLevel.Warning ? $"{level}: {text}" : text);
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.Select(l => l.text).ToArray(); }
    }

    public IReadOnlyList<(LogLevel level, string text)> Entries
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public bool Contains(string fragment)
    {
        lock (_gate) return _lines.Any(l => l.text.Contains(fragment, StringComparison.Ordinal));
    }

    /// <summary>
    /// Starts writing to the log file in <paramref name="folder"/>. A folder that cannot be written is said
    /// once and the logger goes on without a file; returns whether the file is open.
    /// </summary>
    public bool AttachFile(string folder)
    {
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        lock (_fileGate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            FlushLocked();
            CloseFile();
            try
            {
                Directory.CreateDirectory(folder);
                var file = OpenAppend(path);
                lock (_gate)
                {
                    _file = file;
                    FilePath = path;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Write(LogLevel.Warning, $"Log: cannot write {path} ({e.Message}); logging to the console only.");
                return false;
            }
            _timer ??= new Timer(static state => ((Logger)state!).FlushFromTimer(), this, FlushInterval, FlushInterval);
            AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
            AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
            return true;
        }
    }

    /// <summary>Writes what is buffered to the file now.</summary>
    public void Flush()
    {
        lock (_fileGate) FlushLocked();
    }

    // An exception on the timer's thread (or at exit) would end the process: whatever the disk does, the game goes on.
    private void FlushFromTimer()
    {
        try
        {
            Flush();
        }
        catch (Exception e)
        {
            lock (_fileGate) CloseFile();
            Write(LogLevel.Warning, $"Log: writing {FilePath} failed ({e.Message}); logging to the console only.");
        }
    }

    private void FlushLocked()
    {
        FileStream? file;
        lock (_gate)
        {
            file = _file;
            if (file == null || _pending.Length == 0) return;
            (_pending, _writing) = (_writing, _pending);
        }
        try
        {
            var bytes = Encoding.UTF8.GetBytes(_writing.ToString());
            _writing.Clear();
            if (file.Length > 0 && file.Length + bytes.Length > MaxFileBytes) file = Rotate(file);
            file.Write(bytes);
            file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseFile();
            Write(LogLevel.Warning, $"Log: writing {FilePath} failed ({e.Message}); logging to the console only.");
        }
    }

    private FileStream Rotate(FileStream file)
    {
        var path = FilePath!;
        file.Dispose();
        File.Move(path, path + ".1", overwrite: true);
        var fresh = OpenAppend(path);
        lock (_gate) _file = fresh;
        return fresh;
    }

    // Others may read (and tests do) while the game writes.
    private static FileStream OpenAppend(string path) => Files.AppendFile.Open(path);

    private void CloseFile()
    {
        lock (_gate)
        {
            var file = _file;
            _file = null;
            _pending.Clear();
            try
            {
                file?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The bytes a full disk refused are still in the stream's buffer, and closing tries them once more.
            }
        }
    }

    private void OnProcessExit(object? sender, EventArgs e) => FlushFromTimer();

    /// <summary>The level named as the command line and the settings name it: debug, info, warning or error.</summary>
    public static LogLevel? ParseLevel(string? name) => name?.Trim().ToLowerInvariant() switch
    {
        "debug" => LogLevel.Debug,
        "info" => LogLevel.Info,
        "warning" or "warn" => LogLevel.Warning,
        "error" => LogLevel.Error,
        _ => null,
    };

    public static string NameOf(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };

    /// <summary>Writes what is buffered and closes the file; the logger keeps its lines and the console.</summary>
    public void Dispose()
    {
        lock (_fileGate)
        {
            if (_disposed) return;
            _disposed = true;
            _timer?.Dispose();
            _timer = null;
            FlushLocked();
            CloseFile();
        }
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
    }
}
