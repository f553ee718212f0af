using Zoravex.Platform.Core;

namespace Zoravex.Platform.Ui;

/// <summary>
/// A stretch of a label's shown characters drawn one way. Colour and size are kept apart from the label's own, so
/// a label whose colour or size is animated needs no new parse: a run without its own takes the label's.
/// </summary>
public readonly record struct TextRun(int Start, int Length, bool HasColor, Color Color, float Size, bool Bold)
{
    /// <summary>The size in units: the run's own from a size tag, else <paramref name="labelSize"/>.</summary>
    public float SizeOr(float labelSize) => Size > 0f ? Size : labelSize;

    public Color ColorOr(Color labelColor) => HasColor ? Color.WithAlpha(Color.A * labelColor.A) : labelColor;
}
