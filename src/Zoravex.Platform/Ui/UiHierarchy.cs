using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Ui;

/// <summary>
/// Questions about the interface tree: what is under a point, what a press on it reaches, and what the canvas
/// groups above an element allow. Everything works on the last layout and allocates nothing.
/// </summary>
public static class UiHierarchy
{
    /// <summary>
    /// The top-most graphic that takes presses at <paramref name="screenPoint"/> (window pixels), over all canvases
    /// of <paramref name="engine"/> as last laid out: the highest canvas first, and within a canvas what is drawn
    /// last (later siblings over earlier ones, children over their parent).
    /// </summary>
    public static Graphic? Raycast(Engine engine, Vector2 screenPoint)
    {
        var canvases = CanvasRegistry.For(engine).OrderedRoots();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            bool blocked = false;
            var hit = RaycastTree(canvases[i].Transform, screenPoint, ref blocked);
            if (hit != null) return hit;
            // Nothing under a modal canvas can be pressed, even where the modal canvas itself draws nothing.
            if (blocked) return null;
        }
        return null;
    }

    /// <summary>
    /// A modal canvas that is up, or null when none is: a root canvas, or one placed inside another (a dialog
    /// panel of the game's canvas), which then takes the presses of everything drawn under it.
    /// </summary>
    /// <summary>
    /// The handler layer of an overlay drawn on <paramref name="canvas"/>: overlays are offered presses in the order
    /// they are drawn, the top-most first. A canvas that is not showing stands at the bottom of the overlays.
    /// </summary>
    public static int ModalLayer(Canvas? canvas)
    {
        if (canvas == null || !canvas.IsActiveAndEnabled) return Input.InputLayers.Overlay;
        var canvases = CanvasRegistry.For(canvas.Engine).OrderedRoots();
        var at = -1;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i] == canvas) at = i;
        return Math.Min(Input.InputLayers.Overlay + 1 + Math.Max(at, 0), Input.InputLayers.OverlayTop);
    }

    public static Canvas? TopModal(Engine engine)
    {
        var canvases = CanvasRegistry.For(engine).OrderedRoots();
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (canvases[i].Modal && canvases[i].IsActiveAndEnabled) return canvases[i];
        var live = CanvasRegistry.For(engine).Live;
        for (int i = 0; i < live.Count; i++)
            if (live[i].Modal && live[i].IsActiveAndEnabled) return live[i];
        return null;
    }

    private static Graphic? RaycastTree(Transform t, Vector2 p, ref bool blocked)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return null;
        // A group that does not block lets presses fall through its whole subtree to whatever lies below.
        var group = obj.GetComponent<CanvasGroup>();
        if (group != null && group.IsActiveAndEnabled && !group.BlocksRaycasts) return null;
        var rect = obj.GetComponent<RectTransform>();
        if (rect != null && ClipsChildren(obj) && !rect.ContainsScreenPoint(p)) return null;

        var children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastTree(children[i], p, ref blocked);
            if (hit != null || blocked) return hit;
        }
        var components = obj.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled && g.RectTransform.ContainsScreenPoint(p))
                return g;
        }
        var canvas = obj.GetComponent<Canvas>();
        if (canvas != null && canvas.Modal && canvas.IsActiveAndEnabled) blocked = true;
        return null;
    }

    /// <summary>True when the object hides what its children draw outside its rectangle (a scroll view's viewport).</summary>
    internal static bool ClipsChildren(SceneObject obj)
    {
        var scroll = obj.GetComponent<ScrollRect>();
        if (scroll != null && scroll.IsActiveAndEnabled && scroll.ClipContent) return true;
        var snap = obj.GetComponent<HorizontalPageSnap>();
        return snap != null && snap.IsActiveAndEnabled && snap.ClipContent;
    }

    /// <summary>The nearest live button on <paramref name="obj"/> or above it.</summary>
    public static Button? FindButton(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var b = t.SceneObject.GetComponent<Button>();
            if (b != null && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    /// <summary>The nearest object on or above <paramref name="obj"/> with a live drag handler.</summary>
    public static SceneObject? FindDragTarget(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is IBeginDragHandler or IDragHandler or IEndDragHandler && c.IsActiveAndEnabled) return t.SceneObject;
            }
        }
        return null;
    }

    /// <summary>False when a live canvas group on or above <paramref name="obj"/> is not interactable or does not block presses.</summary>
    public static bool GroupsAllowInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled && (!g.Interactable || !g.BlocksRaycasts)) return false;
        }
        return true;
    }

    /// <summary>The product of the live canvas groups' transparency on and above <paramref name="obj"/>.</summary>
    public static float GroupAlpha(SceneObject obj)
    {
        float a = 1f;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled) a *= g.Alpha;
        }
        return a;
    }
}
