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
        var image = Box(parent, name, anchor, position, size, color, Sprite.Rounded(size.Y * 0.5f));
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        label = Text(image.Transform, "Label", text, textSize, Center, Vector2.Zero, size, bold: true);
        if (IsLight(color))
        {
            // White on a light button reads at under 2 : 1; dark ink on it reads at over 8 : 1, and needs no rim.
            label.Color = Ink;
            label.Shadow = false;
        }
        return button;
    }
}
