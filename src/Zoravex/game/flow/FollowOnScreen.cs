using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Ui;

namespace Zoravex.game.flow;

/// <summary>
/// Keeps an element of the interface beside a thing in the world, a set step from it on screen, wherever the camera
/// shows it: a hint that travels with what it points at. The element is laid out from its canvas's lower left corner.
/// </summary>
public sealed class FollowOnScreen : Behaviour
{
    public Transform? Target;
    public Camera? Cam;
    /// <summary>Where the element's centre stays from the target's, in the canvas's units (y up).</summary>
    public Vector2 Offset;

    private RectTransform? _rect;
    private Canvas? _canvas;

    protected override void Awake()
    {
        _rect = RectTransform.Of(SceneObject);
        _canvas = Canvas.RootOf(SceneObject);
    }

    protected override void LateUpdate()
    {
        if (Target == null || Cam == null || _rect == null) return;
        var at = Cam.WorldToScreenPoint(Target.Position);
        if (at.Z <= 0f) return;
        var scale = _canvas?.ComputeScale(Engine.ScreenWidth, Engine.ScreenHeight) ?? 1f;
        _rect.AnchoredPosition = Canvas.FromLowerLeft(at.X, at.Y, scale, Engine.ScreenHeight) + Offset;
    }
}
