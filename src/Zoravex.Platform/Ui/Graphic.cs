using Zoravex.Platform.Core;
using Zoravex.Platform.Tweening;

namespace Zoravex.Platform.Ui;

/// <summary>Something an interface element draws in its rectangle: an image, a picture or a label.</summary>
public abstract class Graphic : Component, IColorTarget
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether presses can land on this graphic (and on the button or list it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A tint over <see cref="Color"/> that a button sets for its pressed and disabled looks.</summary>
    internal Color StateTint = Color.White;

    /// <summary>The element's rectangle; an object given a graphic without one gets one.</summary>
    public RectTransform RectTransform => SceneObject.IsAlive(_rect) ? _rect! : _rect = RectTransform.Of(SceneObject);

    /// <summary>The colour the graphic is drawn with before the canvas groups' transparency.</summary>
    public Color DrawColor => Color * StateTint;

    internal override void WakeUp() => _ = RectTransform;
}
