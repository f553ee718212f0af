using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Ui;

/// <summary>
/// A horizontal strip of pages that the player swipes through one page at a time (a character carousel). The
/// pages are the active children of <see cref="Content"/>, laid side by side one <see cref="PageWidth"/> apart.
/// A drag moves the strip with the finger; on release it settles on the nearest page, or on the next page in the
/// direction of a flick faster than <see cref="SwipeVelocityThreshold"/>, with a short ease-out. Timing uses real
/// time, so the strip works while the game is paused. Games extend it by overriding <c>Start</c> and <c>Update</c>
/// and calling the base.
/// </summary>
public class HorizontalPageSnap : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? Content;
    public int StartingPage;

    /// <summary>Distance between pages in canvas units; 0 uses the strip's own width.</summary>
    public float PageWidth;

    /// <summary>Release speed (canvas units per second) above which a swipe turns the page however short it was.</summary>
    public float SwipeVelocityThreshold = 500f;

    /// <summary>A flick must also move the strip this far (canvas units), so a tap that trembles turns nothing.</summary>
    public float MinSwipeDistance = 30f;

    /// <summary>Seconds the strip takes to settle on a page.</summary>
    public float SnapDuration = 0.25f;

    /// <summary>Lay the pages out side by side (off: the scene places them).</summary>
    public bool LayoutPages = true;

    public bool ClipContent = true;

    /// <summary>Runs with the new page whenever <see cref="CurrentPage"/> changes.</summary>
    public UiEvent<int> OnPageChanged = new();

    /// <summary>Runs with the page once the strip has come to rest on it.</summary>
    public UiEvent<int> OnSnapEnded = new();

    public int CurrentPage { get; private set; }
    public bool IsDragging { get; private set; }
    public bool IsSnapping { get; private set; }

    /// <summary>The strip's speed at the last drag, canvas units per second (negative: towards later pages).</summary>
    public float DragVelocity { get; private set; }

    private float _dragStartX, _snapFrom, _snapTo, _snapTime;
    private double _lastDragAt;

    public int PageCount
    {
        get
        {
            if (Content == null) return 0;
            int n = 0;
            var children = Content.Transform.Children;
            for (int i = 0; i < children.Count; i++) if (IsPage(children[i])) n++;
            return n;
        }
    }

    protected override void Start()
    {
        var own = RectTransform.Of(SceneObject);
        if (own.Rect.Width <= 0f) _ = own.ScreenBounds; // laid out before the first frame's input: do it now
        CurrentPage = ClampPage(StartingPage);
        PlaceAtRest();
    }

    protected override void Update()
    {
        if (Content == null || IsDragging) return;
        if (!IsSnapping)
        {
            // At rest the strip follows its page, so a window resize (a new page width) keeps the page in view.
            PlaceAtRest();
            return;
        }
        _snapTime += Engine.Clock.UnscaledDeltaTime;
        var t = SnapDuration > 0f ? Math.Clamp(_snapTime / SnapDuration, 0f, 1f) : 1f;
        var eased = 1f - (1f - t) * (1f - t) * (1f - t);
        SetContentX(float.Lerp(_snapFrom, _snapTo, eased));
        if (t < 1f) return;
        IsSnapping = false;
        OnSnapEnded.Invoke(CurrentPage);
    }

    /// <summary>Turns to <paramref name="page"/> (held within the pages), sliding there or at once.</summary>
    public void GoToPage(int page, bool animate = true)
    {
        page = ClampPage(page);
        IsDragging = false;
        SetPage(page);
        if (animate && Content != null) StartSnap();
        else
        {
            IsSnapping = false;
            PlaceAtRest();
            OnSnapEnded.Invoke(CurrentPage);
        }
    }

    public void NextPage() => GoToPage(CurrentPage + 1);
    public void PreviousPage() => GoToPage(CurrentPage - 1);

    public virtual void OnBeginDrag(PointerEventData data)
    {
        if (Content == null) return;
        IsDragging = true;
        IsSnapping = false; // grabbing a settling strip stops it where it is
        DragVelocity = 0f;
        _dragStartX = Content.AnchoredPosition.X;
        _lastDragAt = Engine.Clock.UnscaledTime;
        FollowPointer(data);
    }

    public virtual void OnDrag(PointerEventData data)
    {
        if (Content == null || !IsDragging) return;
        var before = Content.AnchoredPosition.X;
        FollowPointer(data);
        if (data.DeltaTime > 0f)
        {
            var v = (Content.AnchoredPosition.X - before) / data.DeltaTime;
            DragVelocity = float.Lerp(DragVelocity, v, 0.6f);
        }
        _lastDragAt = Engine.Clock.UnscaledTime;
    }

    public virtual void OnEndDrag(PointerEventData data)
    {
        if (Content == null || !IsDragging) return;
        IsDragging = false;
        // A finger that stopped before lifting did not flick.
        var velocity = Engine.Clock.UnscaledTime - _lastDragAt > 0.1 ? 0f : DragVelocity;
        var dragged = Content.AnchoredPosition.X - ContentXFor(CurrentPage);
        SetPage(DecidePage(CurrentPage, PageCount, dragged, velocity, CurrentPageWidth, SwipeVelocityThreshold, MinSwipeDistance));
        StartSnap();
    }

    /// <summary>
    /// The page a released drag settles on. <paramref name="dragDistance"/> is how far the strip was moved from
    /// <paramref name="currentPage"/>'s place (positive: to the right, towards earlier pages) and
    /// <paramref name="velocity"/> its speed at release, both in canvas units. A slow release settles on the nearest
    /// page; a flick goes to the next page boundary in its direction, so it never skips a page.
    /// </summary>
    public static int DecidePage(int currentPage, int pageCount, float dragDistance, float velocity, float pageWidth,
        float velocityThreshold, float minSwipeDistance)
    {
        if (pageCount <= 0) return 0;
        if (pageWidth <= 0f) return Math.Clamp(currentPage, 0, pageCount - 1);
        var at = currentPage - dragDistance / pageWidth; // fractional page under the view
        var nearest = MathF.Round(at);
        if (MathF.Abs(at - nearest) < 1e-3f) at = nearest;
        int target;
        if (MathF.Abs(velocity) >= velocityThreshold && MathF.Abs(dragDistance) >= minSwipeDistance)
            target = velocity < 0f ? (int)MathF.Floor(at) + 1 : (int)MathF.Ceiling(at) - 1;
        else
            target = (int)nearest;
        return Math.Clamp(target, 0, pageCount - 1);
    }

    private float CurrentPageWidth => PageWidth > 0f ? PageWidth : RectTransform.Of(SceneObject).Rect.Width;

    /// <summary>The content's anchored x that shows <paramref name="page"/> in the middle of the strip.</summary>
    public float ContentXFor(int page)
    {
        var strip = RectTransform.Of(SceneObject).Rect.Width;
        var pw = CurrentPageWidth;
        return (strip - pw) * 0.5f - page * pw;
    }

    private void FollowPointer(PointerEventData data)
    {
        var x = _dragStartX + Content!.ScreenDeltaToParent(data.Position - data.PressPosition).X;
        // Past the first or the last page the strip follows at half the finger's pace.
        var low = ContentXFor(Math.Max(0, PageCount - 1));
        var high = ContentXFor(0);
        if (x > high) x = high + (x - high) * 0.5f;
        else if (x < low) x = low + (x - low) * 0.5f;
        SetContentX(x);
    }

    private void SetPage(int page)
    {
        if (page == CurrentPage) return;
        CurrentPage = page;
        OnPageChanged.Invoke(page);
    }

    private void StartSnap()
    {
        _snapFrom = Content!.AnchoredPosition.X;
        _snapTo = ContentXFor(CurrentPage);
        _snapTime = 0f;
        IsSnapping = true;
    }

    private void PlaceAtRest()
    {
        if (Content == null) return;
        if (LayoutPages) LayOutPages();
        SetContentX(ContentXFor(CurrentPage));
    }

    private void LayOutPages()
    {
        var pw = CurrentPageWidth;
        var content = Content!;
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        int count = 0;
        var children = content.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!IsPage(children[i])) continue;
            var page = children[i].SceneObject.GetComponent<RectTransform>()!;
            page.AnchorMin = new Vector2(0f, 0f);
            page.AnchorMax = new Vector2(0f, 1f);
            page.Pivot = new Vector2(0.5f, 0.5f);
            page.SizeDelta = new Vector2(pw, 0f);
            page.AnchoredPosition = new Vector2((count + 0.5f) * pw, 0f);
            count++;
        }
        content.SizeDelta = new Vector2(count * pw, 0f);
    }

    private void SetContentX(float x)
    {
        var p = Content!.AnchoredPosition;
        Content.AnchoredPosition = new Vector2(x, p.Y);
    }

    private int ClampPage(int page) => Math.Clamp(page, 0, Math.Max(0, PageCount - 1));

    private static bool IsPage(Transform t) => t.SceneObject.ActiveSelf && t.SceneObject.GetComponent<RectTransform>() != null;

    protected internal override void OnCopied(Component original)
    {
        // Listeners stay bound on the copy, but the copy's events are its own.
        var o = (HorizontalPageSnap)original;
        OnPageChanged = o.OnPageChanged.Copy();
        OnSnapEnded = o.OnSnapEnded.Copy();
        base.OnCopied(original);
    }
}
