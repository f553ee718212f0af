using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.scenes;

/// <summary>
/// The four themes, in the order the game cycles through them. Each keeps the hurdle apart from the ring in
/// brightness, not only in hue, so a player who cannot tell red from green still tells them apart.
/// </summary>
internal sealed record ThemePalette(string Name, string SkyTop, string SkyBottom, string Ring, string Hurdle, string Character)
{
    public static readonly ThemePalette[] All =
    [
        // Three of the skies are dark where the hurdles are drawn (the middle of the picture, where the well goes
        // down): there the rings are dim and quiet and the hurdles bright. Candy's sky is light (but not so light that the
        // white character and the white text vanish in it): its hurdles are dark.
        // The character is the brightest thing on screen in all four.
        new("dusk", "#2B1B4A", "#F2777A", "#6E5294", "#5CF2E0", "#FFF1C1"),
        new("lagoon", "#073B4C", "#1B9AAA", "#2F7482", "#FFD23F", "#FFFFFF"),
        new("candy", "#F06C7C", "#FFAE8C", "#FFF4E0", "#6A2C70", "#E6FFFF"),
        new("forest", "#0B3D2E", "#6FB98F", "#3F7A55", "#FFC46B", "#FFFFFF"),
    ];

    /// <summary>
    /// The high-contrast palette, for every theme alike when the player asks for it: a night sky, dim grey rings,
    /// hurdles of bright yellow and a white character, each at least ten times as bright as what it is seen against.
    /// </summary>
    public ThemePalette HighContrast() => this with { SkyTop = "#000000", SkyBottom = "#15151C", Ring = "#4A4A55", Hurdle = "#FFE600", Character = "#FFFFFF" };

    /// <summary>The palette of theme <paramref name="index"/> as the player sees it: its own, or the high-contrast one.</summary>
    public static ThemePalette Shown(int index) =>
        settings.PlayerSettingsApplier.Current.HighContrast ? All[index].HighContrast() : All[index];

    /// <summary>Plain rings are quiet: slightly see-through.</summary>
    public const float RingAlpha = 0.5f;

    public Material CharacterMaterial()
    {
        var c = Color.FromHex(Character);
        // The brightest thing on screen, with a soft glow of its own colour.
        return new Material(Name + " character", c) { Emission = c * 0.35f };
    }

    public Material RingMaterial()
    {
        var c = Color.FromHex(Ring);
        return new Material(Name + " ring", new Color(c.R, c.G, c.B, RingAlpha));
    }

    public Material HurdleMaterial() => new(Name + " hurdle", Color.FromHex(Hurdle));

    /// <summary>A hurdle further along than the next: its colour <paramref name="greyness"/> of the way to grey, as bright as before.</summary>
    public Material QuietHurdleMaterial(float greyness) => new(Name + " quiet hurdle", Greyed(Color.FromHex(Hurdle), greyness));

    /// <summary>
    /// <paramref name="c"/> taken <paramref name="amount"/> of the way to the grey of the same luminance: mixed in
    /// linear light, where luminance adds up, so the contrast against anything stays what it was.
    /// </summary>
    public static Color Greyed(Color c, float amount)
    {
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        var y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        return new Color(Encoded(r + (y - r) * amount), Encoded(g + (y - g) * amount), Encoded(b + (y - b) * amount), c.A);
    }

    private static float Linear(float s) => s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);

    private static float Encoded(float l) => l <= 0.0031308f ? l * 12.92f : 1.055f * MathF.Pow(l, 1f / 2.4f) - 0.055f;

    public Material SkyMaterial() => Material.Sky(Name + " sky", Color.FromHex(SkyTop), Color.FromHex(SkyBottom));
}
