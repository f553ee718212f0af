using Zoravex.Platform.Core;

namespace Zoravex.scenes;

/// <summary>Relative luminance and contrast ratios of colours as a screen shows them (sRGB), as text legibility is judged.</summary>
public static class Contrast
{
    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// <summary>From 1 (the same) to 21 (black on white), whichever of the two is lighter.</summary>
    public static float Ratio(Color a, Color b) => Ratio(Luminance(a), Luminance(b));

    public static float Ratio(float luminanceA, float luminanceB) =>
        (MathF.Max(luminanceA, luminanceB) + 0.05f) / (MathF.Min(luminanceA, luminanceB) + 0.05f);

    private static float Linear(float s) => s <= 0.03928f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
}
