namespace Zoravex.Platform.Ui;

/// <summary>A piece of one line drawn in one style: characters of the parsed text, and where the pen starts.</summary>
public readonly record struct TextSegment(int Start, int Length, int Run, int Line, float X);

/// <summary>One line: its segments, its width without trailing spaces, its height and where its baseline sits.</summary>
public readonly record struct TextLine(int FirstSegment, int SegmentCount, float Width, float Height, float Ascent);

/// <summary>
/// A label's text broken into lines for a width, in the label's units: words wrap at spaces, a word longer than
/// the line breaks between letters, a line break always breaks. Kept by the label and rebuilt only when the text,
/// the size, the width or the font face change; the buffers grow once and are reused.
/// </summary>
public sealed class TextLayout
{
    private TextSegment[] _segments = new TextSegment[4];
    private TextLine[] _lines = new TextLine[2];
    private float[] _advances = new float[16];
    private (int start, int end)[] _breaks = new (int, int)[2];

    public int SegmentCount { get; private set; }
    public int LineCount { get; private set; }
    public ReadOnlySpan<TextSegment> Segments => _segments.AsSpan(0, SegmentCount);
    public ReadOnlySpan<TextLine> Lines => _lines.AsSpan(0, LineCount);
    public float Height { get; private set; }

    /// <summary>The label's size the lines were laid out at (its runs without a size of their own are drawn at it).</summary>
    public float FontSize => BuiltSize;

    /// <summary>Bumped at each rebuild, so a renderer knows when to rebuild what it keeps per segment.</summary>
    public int Version { get; private set; }

    // What the layout was built for.
    internal int TextVersion = -1;
    internal ITextMeasurer? Measurer;
    internal float BuiltSize = float.NaN, BuiltWidth = float.NaN;
    internal bool BuiltWrap;

    internal bool Matches(int textVersion, ITextMeasurer measurer, float size, float width, bool wrap) =>
        TextVersion == textVersion && ReferenceEquals(Measurer, measurer) && BuiltSize == size && BuiltWidth == width && BuiltWrap == wrap;

    internal void Build(RichTextBuffer text, int textVersion, ITextMeasurer measurer, float labelSize, float width, bool wrap)
    {
        TextVersion = textVersion;
        Measurer = measurer;
        BuiltSize = labelSize;
        BuiltWidth = width;
        BuiltWrap = wrap;
        Version++;
        SegmentCount = 0;
        LineCount = 0;
        Height = 0f;

        var chars = text.Chars;
        var runs = text.Runs;
        int n = chars.Length;
        if (_advances.Length < n) _advances = new float[Math.Max(n, _advances.Length * 2)];
        for (int r = 0; r < runs.Length; r++)
        {
            var size = runs[r].SizeOr(labelSize);
            for (int i = runs[r].Start, end = runs[r].Start + runs[r].Length; i < end; i++)
                _advances[i] = chars[i] == '\n' ? 0f : measurer.Advance(chars[i], size);
        }

        int breakCount = FindBreaks(chars, wrap && width > 0f ? width : float.PositiveInfinity);
        float top = 0f;
        int run = 0;
        for (int b = 0; b < breakCount; b++)
        {
            var (start, end) = _breaks[b];
            // Trailing spaces neither count in the width nor get drawn.
            int shown = end;
            while (shown > start && chars[shown - 1] == ' ') shown--;
            while (run < runs.Length - 1 && runs[run].Start + runs[run].Length <= start) run++;

            float x = 0f, lineSize = 0f;
            int first = SegmentCount;
            for (int r = run; r < runs.Length && runs[r].Start < Math.Max(shown, start + 1); r++)
            {
                var segStart = Math.Max(start, runs[r].Start);
                var segEnd = Math.Min(shown, runs[r].Start + runs[r].Length);
                lineSize = MathF.Max(lineSize, runs[r].SizeOr(labelSize));
                if (segEnd <= segStart) continue;
                AddSegment(new TextSegment(segStart, segEnd - segStart, r, LineCount, x));
                for (int i = segStart; i < segEnd; i++) x += _advances[i];
            }
            if (lineSize <= 0f) lineSize = labelSize; // an empty line keeps the label's height
            var height = measurer.LineHeight(lineSize);
            AddLine(new TextLine(first, SegmentCount - first, x, height, measurer.Ascent(lineSize)));
            top += height;
        }
        Height = top;
    }

    /// <summary>Greedy line breaking over the measured advances; returns how many lines.</summary>
    private int FindBreaks(ReadOnlySpan<char> chars, float width)
    {
        int count = 0, n = chars.Length, lineStart = 0, lastSpace = -1;
        float x = 0f;
        int i = 0;
        while (i < n)
        {
            var c = chars[i];
            if (c == '\n')
            {
                AddBreak(ref count, lineStart, i);
                lineStart = ++i;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            var a = _advances[i];
            if (c != ' ' && i > lineStart && x + a > width)
            {
                // Break after the last space of the line, else between letters of a word too long for it.
                int next = lastSpace >= lineStart ? lastSpace + 1 : i;
                AddBreak(ref count, lineStart, lastSpace >= lineStart ? lastSpace : i);
                lineStart = next;
                lastSpace = -1;
                x = 0f;
                for (int k = lineStart; k < i; k++) x += _advances[k];
                if (x + a > width && i > lineStart) continue; // what carried over still does not fit with this letter
            }
            if (c == ' ') lastSpace = i;
            x += a;
            i++;
        }
        AddBreak(ref count, lineStart, n);
        return count;
    }

    private void AddBreak(ref int count, int start, int end)
    {
        if (count == _breaks.Length) Array.Resize(ref _breaks, _breaks.Length * 2);
        _breaks[count++] = (start, end);
    }

    private void AddSegment(in TextSegment s)
    {
        if (SegmentCount == _segments.Length) Array.Resize(ref _segments, _segments.Length * 2);
        _segments[SegmentCount++] = s;
    }

    private void AddLine(in TextLine l)
    {
        if (LineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[LineCount++] = l;
    }
}
