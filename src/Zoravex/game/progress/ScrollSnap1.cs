using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Timing;
using Zoravex.Platform.Ui;

namespace Zoravex.game.progress;

/// <summary>
/// A snapping strip over a grid of equal cells, on a scroll view: a drag that is fast enough, or long enough, moves
/// one cell in its direction, anything less snaps back. With <see cref="wrapAround"/> the strip is endless: after a
/// snap near either end, an element is moved from one end to the other and the strip shifted by a cell, so the
/// picture does not move. Positions are the content's anchored position; showing cell k means x = −k × cell width.
/// A snap lasts <see cref="lerpTimeMilliSeconds"/> of wall-clock time whatever the game's time scale.
/// </summary>
public sealed class ScrollSnap1 : Behaviour, IDragHandler, IEndDragHandler
{
    public int startingIndex;
    public bool wrapAround;
    public float lerpTimeMilliSeconds = 200f;
    /// <summary>Drag distance, in percent of a cell width, that changes the cell.</summary>
    public float triggerPercent = 5f;
    /// <summary>Drag speed, in window pixels per millisecond, that changes the cell.</summary>
    public float triggerAcceleration = 1f;

    /// <summary>Runs at the end of every drag.</summary>
    public UiEvent End = new();
    public UiEvent onLerpComplete = new();
    /// <summary>Runs with the cell index whenever a snap or a move is decided.</summary>
    public UiEvent<int> onRelease = new();

    /// <summary>Grows and shrinks without bound as the player moves; <see cref="CurrentIndex"/> folds it into the elements.</summary>
    public int actualIndex;
    /// <summary>The cell at the view's left edge, in the content's current child order.</summary>
    public int cellIndex;
    public ScrollRect? scrollRect;
    public CanvasGroup? canvasGroup;
    public RectTransform? content;
    public Vector2 cellSize;
    public bool indexChangeTriggered;
    public bool isLerping;
    public DateTime lerpStartedAt;
    public Vector2 releasedPosition;
    public Vector2 targetPosition;

    private bool _wrapPending;

    protected override void Awake()
    {
        actualIndex = cellIndex = startingIndex;
        scrollRect = GetComponent<ScrollRect>();
        canvasGroup = GetComponent<CanvasGroup>();
        content = scrollRect?.Content;
        if (content == null)
        {
            Log.Warning($"The snapping strip '{SceneObject.Name}' has no scroll view content; it stays where it is.");
            return;
        }
        cellSize = content.SceneObject.GetComponent<GridLayoutGroup>()?.CellSize ?? content.SizeDelta;
        SetContentX(-cellSize.X * cellIndex);
        Resize(ElementCount);
        if (startingIndex < ElementCount) MoveToIndex(startingIndex);
    }

    /// <summary>The active elements directly under the content.</summary>
    public int ElementCount
    {
        get
        {
            if (content == null) return 0;
            int n = 0;
            var children = content.Transform.Children;
            for (int i = 0; i < children.Count; i++)
                if (children[i].SceneObject.ActiveSelf && children[i].SceneObject.GetComponent<RectTransform>() != null) n++;
            return n;
        }
    }

    /// <summary>The last index at which the view is still full of cells.</summary>
    public int MaxIndex
    {
        get
        {
            if (cellSize.X <= 0f) return 0;
            var own = RectTransform.Of(SceneObject);
            if (own.Rect.Width <= 0f) _ = own.ScreenBounds; // asked before the first layout: lay out now
            var view = own.Rect.Width;
            return ElementCount - (int)MathF.Floor(view / cellSize.X);
        }
    }

    /// <summary>The element on show, whatever order the wrapping has put the children in.</summary>
    public int CurrentIndex
    {
        get
        {
            var count = ElementCount;
            if (count == 0) return 0;
            var i = actualIndex % count;
            return i < 0 ? i + count : i;
        }
    }

    public void SnapToNext() => SnapToIndex(cellIndex + 1);
    public void SnapToPrev() => SnapToIndex(cellIndex - 1);

    public void SnapToIndex(int newCellIndex)
    {
        var max = MaxIndex;
        if (max > 0 && wrapAround)
        {
            actualIndex += newCellIndex - cellIndex;
            cellIndex = newCellIndex;
            _wrapPending = true;
        }
        else if (newCellIndex >= 0 && newCellIndex <= max)
        {
            actualIndex += newCellIndex - cellIndex;
            cellIndex = newCellIndex;
        }
        onRelease.Invoke(cellIndex);
        StartLerping();
    }

    public void MoveToIndex(int newCellIndex)
    {
        if (newCellIndex >= 0 && newCellIndex <= MaxIndex)
        {
            actualIndex += newCellIndex - cellIndex;
            cellIndex = newCellIndex;
        }
        else newCellIndex = cellIndex;
        onRelease.Invoke(newCellIndex);
        SetContentX(-cellSize.X * cellIndex);
    }

    public void OnDrag(PointerEventData data)
    {
        var ms = Time.UnscaledDeltaTime * 1000f;
        var speed = MathF.Abs(data.Delta.X) / ms;
        if (float.IsFinite(speed) && speed > triggerAcceleration) indexChangeTriggered = true;
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (content == null) return;
        if (IndexShouldChangeFromDrag())
        {
            // A press that started right of its release swiped left: on to the next cell.
            var direction = data.PressPosition.X > data.Position.X ? 1 : -1;
            SnapToIndex(cellIndex + direction);
        }
        else StartLerping();
        Log.Debug("its end" + cellIndex);
        End.Invoke();
    }

    private bool IndexShouldChangeFromDrag()
    {
        if (indexChangeTriggered)
        {
            indexChangeTriggered = false;
            return true;
        }
        if (cellSize.X <= 0f) return false;
        var offset = content!.AnchoredPosition.X + cellIndex * cellSize.X;
        return MathF.Abs(offset / cellSize.X) * 100f > triggerPercent;
    }

    private void StartLerping()
    {
        if (content == null) return;
        releasedPosition = content.AnchoredPosition;
        targetPosition = new Vector2(-cellIndex * cellSize.X, releasedPosition.Y);
        lerpStartedAt = Time.Now;
        if (canvasGroup != null) canvasGroup.BlocksRaycasts = false;
        isLerping = true;
    }

    protected override void LateUpdate()
    {
        if (!isLerping || content == null) return;
        var ms = (Time.Now - lerpStartedAt).TotalMilliseconds;
        var t = lerpTimeMilliSeconds > 0f ? Math.Clamp((float)(ms / lerpTimeMilliSeconds), 0f, 1f) : 1f;
        SetContentX(float.Lerp(releasedPosition.X, targetPosition.X, t));
        if (MathF.Abs(content.AnchoredPosition.X - targetPosition.X) >= 0.001f) return;
        isLerping = false;
        if (canvasGroup != null) canvasGroup.BlocksRaycasts = true;
        onLerpComplete.Invoke();
        if (_wrapPending)
        {
            _wrapPending = false;
            WrapElementAround();
        }
    }

    /// <summary>After a wrapping snap near an end, one element moves to the other end; the picture stays put.</summary>
    private void WrapElementAround()
    {
        if (content == null) return;
        var t = content.Transform;
        if (cellIndex <= 0)
        {
            t.GetChild(t.ChildCount - 1).SetAsFirstSibling();
            cellIndex += 1;
            SetContentX(content.AnchoredPosition.X - cellSize.X);
        }
        else if (cellIndex >= MaxIndex)
        {
            t.GetChild(0).SetAsLastSibling();
            cellIndex -= 1;
            SetContentX(content.AnchoredPosition.X + cellSize.X);
        }
    }

    public void PushLayoutElement(RectTransform element)
    {
        element.Transform.SetParent(content?.Transform, false);
        Resize(ElementCount);
    }

    public void PopLayoutElement()
    {
        if (content == null || content.Transform.ChildCount == 0) return;
        var last = content.Transform.GetChild(content.Transform.ChildCount - 1).SceneObject;
        last.SetActive(false); // counted out now; the object itself goes at the end of the frame
        SceneObject.Destroy(last);
        Resize(ElementCount);
        // The view stays full: when the last cell went, the strip steps back one.
        if (cellIndex > MaxIndex) cellIndex = Math.Max(0, MaxIndex);
    }

    public void UnshiftLayoutElement(RectTransform element)
    {
        if (content == null) return;
        cellIndex += 1;
        element.Transform.SetParent(content.Transform, false);
        element.Transform.SetAsFirstSibling();
        Resize(ElementCount);
        SetContentX(content.AnchoredPosition.X - cellSize.X);
    }

    public void ShiftLayoutElement()
    {
        if (content == null || content.Transform.ChildCount == 0) return;
        var first = content.Transform.GetChild(0).SceneObject;
        first.SetActive(false);
        SceneObject.Destroy(first);
        Resize(ElementCount);
        cellIndex -= 1;
        SetContentX(content.AnchoredPosition.X + cellSize.X);
    }

    private void Resize(int count)
    {
        if (content == null) return;
        content.SizeDelta = new Vector2(count * cellSize.X, content.SizeDelta.Y);
    }

    private void SetContentX(float x)
    {
        if (content == null) return;
        content.AnchoredPosition = new Vector2(x, content.AnchoredPosition.Y);
    }
}
