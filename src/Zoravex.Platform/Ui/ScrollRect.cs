using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Ui;

/// <summary>
/// A scroll view: its own rectangle is the window onto <see cref="Content"/> (a child), which the player drags and
/// flings. The content never leaves a gap: it is held inside the view, or at the view's top left when smaller.
/// What lies outside the view is neither drawn nor pressable.
/// </summary>
public class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? Content;
    public bool Horizontal = true;
    public bool Vertical = true;
    public bool Inertia = true;

    /// <summary>Fraction of the fling speed left after one second.</summary>
    public float DecelerationRate = 0.135f;

    public bool ClipContent = true;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity { get; private set; }
    public bool IsDragging { get; private set; }

    private Vector2 _startPosition;
    private double _lastMoveAt;

    public virtual void OnBeginDrag(PointerEventData data)
    {
        if (Content == null) return;
        IsDragging = true;
        Velocity = Vector2.Zero;
        _startPosition = Content.AnchoredPosition;
        _lastMoveAt = Engine.Clock.UnscaledTime;
        // The press had to travel the drag threshold before this: follow from where the finger went down, so the
        // content stays under it.
        MoveTo(_startPosition + Content.ScreenDeltaToParent(data.Position - data.PressPosition));
    }

    public virtual void OnDrag(PointerEventData data)
    {
        if (Content == null || !IsDragging) return;
        var before = Content.AnchoredPosition;
        MoveTo(_startPosition + Content.ScreenDeltaToParent(data.Position - data.PressPosition));
        if (data.DeltaTime > 0f)
        {
            var v = (Content.AnchoredPosition - before) / data.DeltaTime;
            Velocity = Vector2.Lerp(Velocity, v, 0.6f);
        }
        _lastMoveAt = Engine.Clock.UnscaledTime;
    }

    public virtual void OnEndDrag(PointerEventData data)
    {
        IsDragging = false;
        // A finger that came to rest before lifting does not fling the list.
        if (Engine.Clock.UnscaledTime - _lastMoveAt > 0.1) Velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (Content == null || IsDragging || Velocity == Vector2.Zero) return;
        var dt = Engine.Clock.UnscaledDeltaTime;
        if (!Inertia) { Velocity = Vector2.Zero; return; }
        MoveTo(Content.AnchoredPosition + Velocity * dt);
        Velocity *= MathF.Pow(DecelerationRate, dt);
        if (Velocity.LengthSquared() < 1f) Velocity = Vector2.Zero;
    }

    /// <summary>Places the content at <paramref name="target"/> (its anchored position), held inside the view.</summary>
    public void MoveTo(Vector2 target)
    {
        if (Content == null) return;
        var current = Content.AnchoredPosition;
        if (!Horizontal) target.X = current.X;
        if (!Vertical) target.Y = current.Y;
        var view = RectTransform.Of(SceneObject).Rect;
        var size = Content.Rect.Size;
        // Where the content's rectangle would sit in the view's units for this anchored position.
        var anchor = view.Min + view.Size * Vector2.Lerp(Content.AnchorMin, Content.AnchorMax, Content.Pivot);
        var min = anchor + target - Content.Pivot * size;
        var dx = Horizontal ? Hold(min.X, size.X, view.X, view.Width, alignToHigh: false) : 0f;
        var dy = Vertical ? Hold(min.Y, size.Y, view.Y, view.Height, alignToHigh: true) : 0f;
        Content.AnchoredPosition = target + new Vector2(dx, dy);
        // A fling that reaches an edge stops along that axis.
        if (dx != 0f) Velocity = Velocity with { X = 0f };
        if (dy != 0f) Velocity = Velocity with { Y = 0f };
    }

    /// <summary>How far to move a span starting at <paramref name="low"/> so it covers the view (or sits at its start when smaller).</summary>
    private static float Hold(float low, float length, float viewLow, float viewLength, bool alignToHigh)
    {
        if (length <= viewLength)
        {
            // Smaller than the view: lists read from the top (y) and from the left (x).
            return alignToHigh ? (viewLow + viewLength) - (low + length) : viewLow - low;
        }
        if (low > viewLow) return viewLow - low;
        if (low + length < viewLow + viewLength) return viewLow + viewLength - (low + length);
        return 0f;
    }
}
