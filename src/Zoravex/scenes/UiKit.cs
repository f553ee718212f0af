using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;

namespace Zoravex.scenes;

/// <summary>
/// Building blocks of the screens, in the 1080 × 1920 reference units of the canvas: flat rounded panels, white
/// text with a soft shadow, big buttons.
/// </summary>
internal static class UiKit
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards, so offsets from Top are negative
    /// to move down and offsets from Bottom positive to move up.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<RectTransform>();
        rect.Stretch();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty rectangle covering its parent: a panel that screens switch on and off.</summary>
    public static SceneObject Group(Transform parent, string name)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Stretch();
        return rect.SceneObject;
    }

    /// <summary>
    /// Follows the size of its parent, unlike Box, which keeps the size it is given.
    /// </summary>
    public static Image Fill(Transform parent, string name, Color color, Sprite? sprite = null)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Stretch();
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Place(anchor, position, size);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>
    /// The plate behind free-standing text and the fill of quiet buttons: dark enough that white on it reads at over
    /// 4.5 : 1 whatever passes behind (a cream ring, the white hero, candy's bright sky). Opaque in high contrast.
    /// </summary>
    public static Color Plate => HighContrast ? new Color(0f, 0f, 0f, 1f) : new Color(0.05f, 0.03f, 0.09f, 0.62f);

    /// <summary>The fill of a quiet button (a second choice beside the bright one): the plate's dark.</summary>
    public static Color Quiet => Plate;

    /// <summary>Whether the player asked for high contrast: the interface is built with it at each scene load.</summary>
    public static bool HighContrast => settings.PlayerSettingsApplier.Current.HighContrast;

    /// <summary>The dark ink of labels on light buttons and panels.</summary>
    public static readonly Color Ink = Color.FromHex("#231530");

    /// <summary>
    /// A fill light enough that white text on it would fall under 4.5 : 1: an opaque colour brighter than mid-grey.
    /// See-through fills show what is behind them and keep white text with its rim.
    /// </summary>
    public static bool IsLight(Color fill) => fill.A >= 0.75f && Contrast.Luminance(fill) > 0.18f;

    public static Label Text(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 position,
        Vector2 box, bool bold = false, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Place(anchor, position, box);
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Alignment = alignment;
        label.Color = Color.White;
        label.Shadow = true;
        label.Backing = Plate;
        // Text never takes a press away from what lies under it.
        label.RaycastTarget = false;
        return label;
    }

    public static Button Button(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Action onClick, float textSize = 72f) =>
        Button(parent, name, text, anchor, position, size, color, onClick, out _, textSize);

    /// <summary>A button as above, handing back its label for a caller that changes the text later.</summary>
    public static Button Button(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Action onClick, out Label label, float textSize = 72f)
    {
        if (HighContrast) color = HighContrastFill(color);
        var image = Box(parent, name, anchor, position, size, color, Sprite.Rounded(size.Y * 0.5f));
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        // The label's box keeps clear of the pill's round ends, so a larger text size shrinks it before it reaches them.
        label = Text(image.Transform, "Label", text, textSize, Center, Vector2.Zero, new Vector2(MathF.Max(size.X * 0.5f, size.X - size.Y * 0.5f), size.Y), bold: true);
        // The button is the text's plate.
        label.Backing = Color.Clear;
        if (IsLight(color))
        {
            // White on a light button reads at under 2 : 1; dark ink on it reads at over 8 : 1, and needs no rim.
            label.Color = HighContrast ? Color.Black : Ink;
            label.Shadow = false;
        }
        return button;
    }

    /// <summary>The bright fill of a first choice in high contrast: the hurdles' yellow, with black ink on it.</summary>
    public static readonly Color HighContrastAccent = Color.FromHex("#FFE600");

    /// <summary>A button's fill in high contrast: a light one the bright yellow, a see-through one solid black, none still none.</summary>
    private static Color HighContrastFill(Color fill) =>
        fill.A <= 0f ? fill : IsLight(fill) ? HighContrastAccent : fill.A < 0.75f ? Plate : fill;

    /// <summary>
    /// High contrast for the screens a scene has built, where the builders' own colours went on after the kit's: every
    /// light text solid and its dim greys white, every plate solid black, every shade over the picture dark enough
    /// that nothing under it competes. Called at the end of a scene's build; nothing happens without high contrast.
    /// </summary>
    public static void ApplyHighContrast()
    {
        if (!HighContrast) return;
        foreach (var label in SceneObject.FindObjectsOfType<Label>(includeInactive: true))
        {
            var c = label.Color;
            if (Contrast.Luminance(c) <= 0.18f) continue; // dark ink on a light fill stays as it is
            var grey = MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B)) < 0.12f;
            label.Color = grey ? Color.White : new Color(c.R, c.G, c.B, 1f);
            if (label.Backing.A > 0f) label.Backing = Plate;
        }
        foreach (var image in SceneObject.FindObjectsOfType<Image>(includeInactive: true))
            if (image.SceneObject.Name == "Shade" && image.Color.A > 0f && image.Color.A < 0.85f)
                image.Color = new Color(image.Color.R, image.Color.G, image.Color.B, 0.85f);
    }
}
