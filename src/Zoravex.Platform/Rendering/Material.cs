using Zoravex.Platform.Core;
using Zoravex.Platform.Tweening;

namespace Zoravex.Platform.Rendering;

/// <summary>How a transparent material or a particle mixes with what is behind it.</summary>
public enum BlendMode { Alpha, Additive }

/// <summary>
/// The look of a surface: a colour with alpha, a glow (emission), and for the scene's sky the two colours of its
/// gradient. No textures: the game's shapes are plain coloured plastic. A material whose alpha is below 1 is drawn
/// after the solid ones, back to front.
/// </summary>
public sealed class Material : IColorTarget
{
    public string Name { get; set; }

    /// <summary>The surface colour; its alpha fades the surface (a material fade animates it).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off by itself, added after lighting (black: none).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>As the scene's sky: the colour at the top of the screen.</summary>
    public Color SkyTop { get; set; } = new(0.17f, 0.11f, 0.29f);

    /// <summary>As the scene's sky: the colour at the bottom of the screen.</summary>
    public Color SkyBottom { get; set; } = new(0.95f, 0.47f, 0.48f);

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color) : this(name) => Color = color;

    /// <summary>A copy with every property of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        Emission = source.Emission;
        SkyTop = source.SkyTop;
        SkyBottom = source.SkyBottom;
        Blend = source.Blend;
    }

    /// <summary>A sky material: a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Material Sky(string name, Color top, Color bottom) => new(name) { SkyTop = top, SkyBottom = bottom };

    public bool IsTransparent => Color.A < 0.999f || Blend == BlendMode.Additive;

    public override string ToString() => $"Material '{Name}' {Color}";
}
