namespace Zoravex.Platform.Ui;

/// <summary>
/// Widths of characters in one font face, in the same units as the size asked for. The window backend measures
/// with the face that will draw the text, so the lines it wraps are the lines it draws.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after <paramref name="c"/> at <paramref name="size"/> (spacing included).</summary>
    float Advance(char c, float size);

    /// <summary>Distance between the tops of two lines at <paramref name="size"/>.</summary>
    float LineHeight(float size);

    /// <summary>From the top of a line to its baseline at <paramref name="size"/>.</summary>
    float Ascent(float size);
}

/// <summary>Widths without a font (headless runs and tests): every character is about half as wide as it is tall.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float Advance(char c, float size) => c == ' ' ? size * 0.3f : size * 0.5f;
    public float LineHeight(float size) => size * 1.2f;
    public float Ascent(float size) => size * 0.9f;
}
