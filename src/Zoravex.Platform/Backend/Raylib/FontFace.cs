using Raylib_cs;
using Zoravex.Platform.Ui;
using static Raylib_cs.Raylib;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// One loaded font at one pixel size. It measures exactly as raylib draws (its advances, its spacing), so the
/// lines the layout wraps are the lines drawn. Sizes are linear: a label of size s drawn at p pixels per unit
/// uses the same advances scaled by p.
/// </summary>
internal sealed unsafe class FontFace : ITextMeasurer
{
    public Font Font { get; }
    public bool IsBuiltIn { get; }

    public FontFace(Font font, bool isBuiltIn)
    {
        Font = font;
        IsBuiltIn = isBuiltIn;
    }

    /// <summary>The gap raylib adds after each letter: the built-in font is drawn with a tenth of its size, as raylib's own text calls do.</summary>
    public float Spacing(float size) => IsBuiltIn ? size / 10f : 0f;

    public float Advance(char c, float size)
    {
        var font = Font;
        var index = GetGlyphIndex(font, c);
        if (index < 0 || index >= font.GlyphCount) return size * 0.5f;
        float advance = font.Glyphs[index].AdvanceX;
        if (advance == 0f) advance = font.Recs[index].Width;
        return advance * size / font.BaseSize + Spacing(size);
    }

    public float LineHeight(float size) => size * 1.15f;

    // fontconfig's sans faces (and raylib's own) put the baseline about four fifths of the size below the top.
    public float Ascent(float size) => size * 0.8f;
}
