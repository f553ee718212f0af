namespace Zoravex.Platform.Ui;

/// <summary>A parsed label: the characters to show (tags removed) and the runs that style them. Reused from parse to parse.</summary>
public sealed class RichTextBuffer
{
    private char[] _chars = new char[16];
    private TextRun[] _runs = new TextRun[4];

    /// <summary>The parser's stack of styles to return to at each end tag (kind, then the style before the tag).</summary>
    internal (int kind, bool hasColor, Core.Color color, float size, bool bold)[] StyleStack = new (int, bool, Core.Color, float, bool)[8];

    public int Length { get; private set; }
    public int RunCount { get; private set; }

    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, Length);
    public ReadOnlySpan<TextRun> Runs => _runs.AsSpan(0, RunCount);

    internal char[] CharArray => _chars;

    /// <summary>The shown characters as a string (for tests and tools; allocates).</summary>
    public override string ToString() => new(Chars);

    internal void Clear()
    {
        Length = 0;
        RunCount = 0;
    }

    internal void Append(char c)
    {
        if (Length == _chars.Length) Array.Resize(ref _chars, _chars.Length * 2);
        _chars[Length++] = c;
    }

    internal void Append(ReadOnlySpan<char> s)
    {
        for (int i = 0; i < s.Length; i++) Append(s[i]);
    }

    internal void AddRun(in TextRun run)
    {
        if (run.Length == 0) return;
        if (RunCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
        _runs[RunCount++] = run;
    }
}
