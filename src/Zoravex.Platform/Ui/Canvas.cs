using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Ui;

public enum RenderMode
{
    /// <summary>Drawn over everything, after the 3D view.</summary>
    ScreenSpaceOverlay,
    /// <summary>Belongs to a camera; drawn under the overlay canvases.</summary>
    ScreenSpaceCamera,
}

public enum CanvasScaleMode
{
    /// <summary>
    /// The whole reference rectangle always fits in the window (the smaller of the two ratios wins); a wider or
    /// taller window adds room at the sides or at top and bottom. The default, because the game is laid out for a
    /// phone held upright and is played in desktop windows of every shape: a centred element never leaves the
    /// window and text never grows past what the reference screen showed.
    /// </summary>
    Expand,
    /// <summary>Blends between fitting the width (0) and the height (1), in log space, by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>One unit is one window pixel.</summary>
    ConstantPixelSize,
}

/// <summary>
/// The root of a user interface: its elements are the object's descendants with rectangles. Canvases are drawn
/// by render mode (camera canvases first, overlays on top), then by sorting order, then in the order they came
/// alive; a canvas placed inside another canvas is part of the outer one and its own sorting order is not read.
/// The layout is in reference units: a 1080 x 1920 reference screen scaled into the window (see <see cref="CanvasScaleMode"/>).
/// </summary>
public sealed class Canvas : Component
{
    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a camera-mode canvas (drawing does not depend on it yet: the canvas fills the view).</summary>
    public Component? WorldCamera { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>
    /// A modal canvas (a dialog, an ad, a pause screen) takes every press and key while it is up: nothing drawn under
    /// it can be pressed, and the game behind it sees no tap, whether or not the press hit one of its buttons.
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>
    /// Whether the arrows, Tab and Enter move a focus over this canvas's buttons while it is the top modal canvas. A
    /// screen that pages with the arrows and plays with Enter itself (a carousel) switches it off.
    /// </summary>
    public bool KeyboardFocus { get; set; } = true;

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Window pixels per reference unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    internal long AliveOrder;

    protected internal override void OnBecameLive() => CanvasRegistry.For(Engine).Add(this);

    protected internal override void OnBecameDead() => CanvasRegistry.For(Engine).Remove(this);

    /// <summary>Window pixels per reference unit for a window of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public float ComputeScale(int width, int height)
    {
        var rw = ReferenceResolution.X > 0 ? width / ReferenceResolution.X : 1f;
        var rh = ReferenceResolution.Y > 0 ? height / ReferenceResolution.Y : 1f;
        float s = ScaleMode switch
        {
            CanvasScaleMode.Expand => MathF.Min(rw, rh),
            CanvasScaleMode.MatchWidthOrHeight => MathF.Pow(2f, float.Lerp(MathF.Log2(rw), MathF.Log2(rh), Math.Clamp(MatchWidthOrHeight, 0f, 1f))),
            _ => 1f,
        };
        // A minimised window reports 0 x 0; keep a usable scale so nothing divides by zero.
        return s > 1e-4f && float.IsFinite(s) ? s : 1e-4f;
    }

    internal void SetScaleFactor(float s) => ScaleFactor = s;

    /// <summary>
    /// A window point (in pixels, y down, as a camera projects it) as a position from the canvas's lower left corner,
    /// in reference units at <paramref name="scale"/> pixels a unit: where an element anchored there stands on it.
    /// </summary>
    public static Vector2 FromLowerLeft(float x, float y, float scale, int windowHeight) => new(x / scale, (windowHeight - y) / scale);

    /// <summary>The outermost enabled canvas above (or on) <paramref name="obj"/>, or null.</summary>
    public static Canvas? RootOf(SceneObject obj)
    {
        Canvas? found = null;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null && c.Enabled) found = c;
        }
        return found;
    }

    /// <summary>True when no enabled canvas sits above this one.</summary>
    internal bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null && c.Enabled) return false;
            }
            return true;
        }
    }
}
