namespace Zoravex.Platform.Ui;

/// <summary>
/// The characters the interface's fonts are loaded with: printable ASCII and the few symbols the game's texts use.
/// A character outside this set draws as the font's stand-in mark, so every text the game shows keeps to it.
/// </summary>
public static class FontGlyphs
{
    private static readonly int[] Extra =
    [
        0xD7 /* × */, 0xB0 /* ° */, 0xA9 /* © */, 0xB7 /* · */, 0x2022 /* • */, 0x2026 /* … */, 0x2019 /* ’ */,
        0x2190 /* ← */, 0x2192 /* → */, 0x2605 /* ★ */, 0x2665 /* ♥ */,
    ];

    /// <summary>Every code point the fonts hold, in order.</summary>
    public static readonly int[] Codepoints = Build();

    private static readonly HashSet<int> Set = [.. Codepoints];

    private static int[] Build()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        list.AddRange(Extra);
        return list.ToArray();
    }

    /// <summary>True when every character of <paramref name="text"/> has a glyph (line breaks are layout, not glyphs).</summary>
    public static bool Covers(string text) => FirstMissing(text) < 0;

    /// <summary>The first code point of <paramref name="text"/> the fonts lack, or −1.</summary>
    public static int FirstMissing(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text, i++) : text[i];
            if (cp == '\n' || cp == '\r' || cp == '\t') continue;
            if (!Set.Contains(cp)) return cp;
        }
        return -1;
    }
}
