using Zoravex.Platform.Core;

namespace Zoravex.Platform.Ui;

/// <summary>
/// Reads a label's markup: <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA, or a colour name), <c>&lt;size=N&gt;</c> and
/// <c>&lt;b&gt;</c>, each closed by its own end tag, nested to any depth. Anything that is not a well-formed tag —
/// an unknown name, a bad value, an end tag that does not close the innermost open tag — is shown as typed, so a
/// stray "&lt;" in a player's text never disappears. A tag left open styles the rest of the text.
/// </summary>
public static class RichTextParser
{
    /// <summary>Largest size a size tag may ask for, in canvas units; a bigger one is shown as text.</summary>
    public const int MaxTagSize = 1000;

    // Tag bodies longer than this are not tags (keeps a long "<..." from being scanned to its end again and again).
    private const int MaxTagLength = 40;

    private enum TagKind { None, Color, Size, Bold }

    private readonly record struct Style(bool HasColor, Color Color, float Size, bool Bold);

    private static readonly (string name, uint rgb)[] Names =
    [
        ("aqua", 0x00FFFF), ("black", 0x000000), ("blue", 0x0000FF), ("brown", 0xA52A2A), ("cyan", 0x00FFFF),
        ("darkblue", 0x0000A0), ("fuchsia", 0xFF00FF), ("green", 0x008000), ("grey", 0x808080), ("gray", 0x808080),
        ("lightblue", 0xADD8E6), ("lime", 0x00FF00), ("magenta", 0xFF00FF), ("maroon", 0x800000), ("navy", 0x000080),
        ("olive", 0x808000), ("orange", 0xFFA500), ("purple", 0x800080), ("red", 0xFF0000), ("silver", 0xC0C0C0),
        ("teal", 0x008080), ("white", 0xFFFFFF), ("yellow", 0xFFFF00),
    ];

    /// <summary>Parses <paramref name="text"/> into <paramref name="into"/>; with <paramref name="rich"/> off, everything is shown as typed.</summary>
    public static void Parse(string? text, bool rich, RichTextBuffer into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (!rich)
        {
            into.Append(text);
            into.AddRun(new TextRun(0, text.Length, false, default, 0f, false));
            return;
        }

        var stack = into.StyleStack;
        int depth = 0;
        var style = new Style(false, default, 0f, false);
        int runStart = 0;

        for (int i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '<' && TryReadTag(text.AsSpan(i), out var length, out var kind, out var closing, out var color, out var size))
            {
                Style next;
                if (!closing)
                {
                    if (depth == stack.Length) Array.Resize(ref into.StyleStack, stack.Length * 2);
                    stack = into.StyleStack;
                    stack[depth++] = ((int)kind, style.HasColor, style.Color, style.Size, style.Bold);
                    next = kind switch
                    {
                        TagKind.Color => style with { HasColor = true, Color = color },
                        TagKind.Size => style with { Size = size },
                        _ => style with { Bold = true },
                    };
                }
                else if (depth > 0 && stack[depth - 1].kind == (int)kind)
                {
                    var saved = stack[--depth];
                    next = new Style(saved.hasColor, saved.color, saved.size, saved.bold);
                }
                else
                {
                    into.Append(c); // an end tag that closes nothing open: shown as typed
                    continue;
                }
                into.AddRun(new TextRun(runStart, into.Length - runStart, style.HasColor, style.Color, style.Size, style.Bold));
                runStart = into.Length;
                style = next;
                i += length - 1;
                continue;
            }
            into.Append(c);
        }
        into.AddRun(new TextRun(runStart, into.Length - runStart, style.HasColor, style.Color, style.Size, style.Bold));
    }

    /// <summary>Reads one tag at the start of <paramref name="s"/> (which starts with '&lt;'); false when it is not one.</summary>
    private static bool TryReadTag(ReadOnlySpan<char> s, out int length, out TagKind kind, out bool closing, out Color color, out float size)
    {
        length = 0; kind = TagKind.None; closing = false; color = default; size = 0f;
        int end = -1;
        for (int j = 1; j < s.Length && j <= MaxTagLength + 1; j++)
        {
            if (s[j] == '>') { end = j; break; }
            if (s[j] == '<') return false;
        }
        if (end < 0) return false;
        var body = s[1..end];
        length = end + 1;

        if (body.Length > 0 && body[0] == '/')
        {
            closing = true;
            var name = body[1..];
            kind = name.Equals("color", StringComparison.OrdinalIgnoreCase) ? TagKind.Color
                 : name.Equals("size", StringComparison.OrdinalIgnoreCase) ? TagKind.Size
                 : name.Equals("b", StringComparison.OrdinalIgnoreCase) ? TagKind.Bold
                 : TagKind.None;
            return kind != TagKind.None;
        }
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.Bold; return true; }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Color;
            return TryParseColor(Unquote(body[6..]), out color);
        }
        if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Size;
            var v = Unquote(body[5..]);
            if (v.Length == 0 || v.Length > 4) return false;
            int n = 0;
            foreach (var ch in v)
            {
                if (ch < '0' || ch > '9') return false;
                n = n * 10 + (ch - '0');
            }
            if (n < 1 || n > MaxTagSize) return false;
            size = n;
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    /// <summary>"#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> v, out Color color)
    {
        color = default;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length != 6 && hex.Length != 8) return false;
            uint x = 0;
            foreach (var ch in hex)
            {
                int d = ch >= '0' && ch <= '9' ? ch - '0' : ch >= 'a' && ch <= 'f' ? ch - 'a' + 10 : ch >= 'A' && ch <= 'F' ? ch - 'A' + 10 : -1;
                if (d < 0) return false;
                x = (x << 4) | (uint)d;
            }
            if (hex.Length == 6) x = (x << 8) | 0xFF;
            color = new Color(((x >> 24) & 0xFF) / 255f, ((x >> 16) & 0xFF) / 255f, ((x >> 8) & 0xFF) / 255f, (x & 0xFF) / 255f);
            return true;
        }
        foreach (var (name, rgb) in Names)
        {
            if (!v.Equals(name, StringComparison.OrdinalIgnoreCase)) continue;
            color = new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
            return true;
        }
        return false;
    }
}
