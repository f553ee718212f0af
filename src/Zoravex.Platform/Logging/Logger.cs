namespace Zoravex.Platform.Logging;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The one logger: console and, when a data folder is known, a file kept to a bounded size. Tests read what was
/// logged from <see cref="Lines"/>, because some log lines are part of the game's behaviour.
/// (Skeleton: the file sink is added by the storage and services work.)
/// </summary>
public sealed class Logger
{
    private readonly List<(LogLevel level, string text)> _lines = new();
    private readonly object _gate = new();

    public bool WriteToConsole { get; set; } = true;
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        lock (_gate)
        {
            _lines.Add((level, text));
            if (_lines.Count > 10_000) _lines.RemoveRange(0, 5_000);
        }
        if (WriteToConsole && level >= ConsoleLevel)
            (level >= LogLevel.Warning ? Console.Error : Console.Out).WriteLine(level >= LogLevel.Warning ? $"{level}: {text}" : text);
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
}
