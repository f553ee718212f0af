using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Tweening;

namespace Zoravex.Platform.Ui;

/// <summary>
/// Where a user-interface element sits inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of itself), an offset of the pivot from the anchors, and a size added to the anchors' span. Units are
/// the canvas's reference units, y pointing up. The object's transform adds its local scale and rotation about the
/// pivot, and its local x and y as a further offset, so the usual scale, rotation and position animations work on
/// interface elements too.
/// </summary>
public sealed class RectTransform : Component, IAnchoredPositionTarget
{
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f), _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; _ownChanges++; } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; _ownChanges++; } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; _ownChanges++; } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; _ownChanges++; } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; _ownChanges++; } }

    /// <summary>Counts changes of the values above; with the transform's own changes and the parent's placement it tells whether a layout would place this element anew.</summary>
    private int _ownChanges;
    private int _arrangedAtOwnChanges = -1;
    private long _arrangedAtTransformChange = -1;
    private Matrix3x2 _arrangedParentToScreen;
    private UiRect _arrangedParentRect;

    // Results of the last layout pass (see UiLayout).
    private Matrix3x2 _localToScreen = Matrix3x2.Identity;
    private UiRect _rect;
    internal long LayoutStamp;

    /// <summary>Creates an interface object with a rectangle under <paramref name="parent"/>.</summary>
    public static RectTransform Create(string name, Transform? parent)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>The rectangle of <paramref name="obj"/>, added when it has none yet.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>Anchors at both corners of the parent with no margin: the element covers its parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1 each way), with a fixed size.</summary>
    public void Place(Vector2 anchorAndPivot, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchorAndPivot;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>The rectangle in its own units, relative to the pivot, as of the last layout.</summary>
    public UiRect Rect => _rect;

    /// <summary>Maps a point of <see cref="Rect"/> to window pixels (y down), as of the last layout.</summary>
    public Matrix3x2 LocalToScreen => _localToScreen;

    /// <summary>
    /// Lays out this element's canvas for the current screen, then gives the four corners in window pixels
    /// (bottom left, top left, top right, bottom right). For tools and tests; the frame lays out once by itself.
    /// </summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        RefreshLayout();
        LastCorners(corners);
    }

    /// <summary>The axis-aligned bounds of the element in window pixels (y down), laid out for the current screen.</summary>
    public UiRect ScreenBounds
    {
        get
        {
            RefreshLayout();
            return LastScreenBounds;
        }
    }

    /// <summary>The bounds in window pixels as of the frame's last layout (no new layout).</summary>
    internal UiRect LastScreenBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            LastCorners(c);
            return BoundsOf(c);
        }
    }

    private void LastCorners(Span<Vector2> corners)
    {
        var r = _rect;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), _localToScreen);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), _localToScreen);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), _localToScreen);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), _localToScreen);
    }

    private static UiRect BoundsOf(ReadOnlySpan<Vector2> c)
    {
        float x0 = c[0].X, x1 = c[0].X, y0 = c[0].Y, y1 = c[0].Y;
        for (int i = 1; i < c.Length; i++)
        {
            x0 = MathF.Min(x0, c[i].X); x1 = MathF.Max(x1, c[i].X);
            y0 = MathF.Min(y0, c[i].Y); y1 = MathF.Max(y1, c[i].Y);
        }
        return new UiRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>True when the window point lies inside the rectangle as last laid out (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(_localToScreen, out var inverse)) return false; // scaled to nothing
        return _rect.Contains(Vector2.Transform(screenPoint, inverse));
    }

    /// <summary>A movement in window pixels expressed in this element's parent units (for dragging content).</summary>
    public Vector2 ScreenDeltaToParent(Vector2 screenDelta)
    {
        var parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        var m = parent?._localToScreen ?? _localToScreen;
        if (!Matrix3x2.Invert(m, out var inverse)) return Vector2.Zero;
        return Vector2.TransformNormal(screenDelta, inverse);
    }

    private void RefreshLayout()
    {
        var canvas = Canvas.RootOf(SceneObject);
        if (canvas != null) UiLayout.Arrange(canvas, Engine.ScreenWidth, Engine.ScreenHeight);
    }

    /// <summary>Places this element in its parent's rectangle; the parent's mapping to the screen is given.</summary>
    internal void Arrange(in Matrix3x2 parentToScreen, in UiRect parentRect, long stamp)
    {
        // The layout runs twice a frame over every element shown, and most stand still: one whose own values, whose
        // transform's and whose parent's placement are as they were keeps what it worked out last time.
        var t = Transform;
        var transformChange = t.OwnChange;
        LayoutStamp = stamp;
        if (_arrangedAtOwnChanges == _ownChanges && _arrangedAtTransformChange == transformChange &&
            _arrangedParentToScreen == parentToScreen && _arrangedParentRect.Equals(parentRect)) return;
        _arrangedAtOwnChanges = _ownChanges;
        _arrangedAtTransformChange = transformChange;
        _arrangedParentToScreen = parentToScreen;
        _arrangedParentRect = parentRect;

        var parentSize = parentRect.Size;
        var size = parentSize * (AnchorMax - AnchorMin) + SizeDelta;
        var anchorLow = parentRect.Min + parentSize * AnchorMin;
        var anchorHigh = parentRect.Min + parentSize * AnchorMax;
        var lp = t.LocalPosition;
        var pivotAt = Vector2.Lerp(anchorLow, anchorHigh, Pivot) + AnchoredPosition + new Vector2(lp.X, lp.Y);

        // The transform's rotation and scale, seen from the front: its x and y axes projected on the screen plane.
        // A turn about z rotates the element; a half turn about y mirrors it.
        var q = t.LocalRotation;
        var s = t.LocalScale;
        var ax = Vector3.Transform(Vector3.UnitX, q) * s.X;
        var ay = Vector3.Transform(Vector3.UnitY, q) * s.Y;
        var local = new Matrix3x2(ax.X, ax.Y, ay.X, ay.Y, pivotAt.X, pivotAt.Y);

        _localToScreen = local * parentToScreen;
        _rect = new UiRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>The canvas root itself: it covers the screen whatever its own anchors say.</summary>
    internal void ArrangeAsRoot(in Matrix3x2 toScreen, in UiRect rect, long stamp)
    {
        _arrangedAtOwnChanges = -1;
        _localToScreen = toScreen;
        _rect = rect;
        LayoutStamp = stamp;
    }
}
