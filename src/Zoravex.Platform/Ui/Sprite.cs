namespace Zoravex.Platform.Ui;

public enum SpriteShape { Rectangle, RoundedRectangle, Circle, Ring, Texture }

/// <summary>
/// What an image draws: a flat shape made by the renderer (no picture files needed for the game's flat look) or a
/// picture. Sizes are in the canvas's reference units.
/// </summary>
public sealed class Sprite
{
    public SpriteShape Shape { get; }

    /// <summary>Corner radius of a rounded rectangle.</summary>
    public float CornerRadius { get; }

    /// <summary>Width of a ring's band.</summary>
    public float RingThickness { get; }

    public UiTexture? Texture { get; }

    public string Name { get; }

    private Sprite(SpriteShape shape, float radius, float thickness, UiTexture? texture, string name)
    {
        Shape = shape;
        CornerRadius = MathF.Max(0f, radius);
        RingThickness = MathF.Max(0f, thickness);
        Texture = texture;
        Name = name;
    }

    public static readonly Sprite Solid = new(SpriteShape.Rectangle, 0f, 0f, null, "Solid");
    public static readonly Sprite Circle = new(SpriteShape.Circle, 0f, 0f, null, "Circle");

    public static Sprite Rounded(float cornerRadius) => new(SpriteShape.RoundedRectangle, cornerRadius, 0f, null, "Rounded");
    public static Sprite Ring(float thickness) => new(SpriteShape.Ring, 0f, thickness, null, "Ring");
    public static Sprite FromTexture(UiTexture texture, string? name = null) =>
        new(SpriteShape.Texture, 0f, 0f, texture ?? throw new ArgumentNullException(nameof(texture)), name ?? "Texture");

    public override string ToString() => $"Sprite '{Name}' ({Shape})";
}
