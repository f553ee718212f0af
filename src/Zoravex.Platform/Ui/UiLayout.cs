using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Ui;

/// <summary>
/// Places every active element of a canvas for a window size, top down, so each rectangle is worked out once per
/// pass from its parent's. Run at the start of the frame for hit-testing and again before drawing, since the
/// frame's updates and animations move things in between.
/// </summary>
public static class UiLayout
{
    private static long _stamp;

    public static void Arrange(Canvas canvas, int width, int height)
    {
        var stamp = ++_stamp;
        var s = canvas.ComputeScale(width, height);
        canvas.SetScaleFactor(s);
        // Reference units with y up, centred on the window, to window pixels with y down.
        var toScreen = new Matrix3x2(s, 0f, 0f, -s, width * 0.5f, height * 0.5f);
        var w = width / s;
        var h = height / s;
        var rect = new UiRect(-w * 0.5f, -h * 0.5f, w, h);

        var root = canvas.SceneObject;
        root.GetComponent<RectTransform>()?.ArrangeAsRoot(toScreen, rect, stamp);
        ArrangeChildren(root.Transform, toScreen, rect, stamp);
    }

    private static void ArrangeChildren(Transform parent, in Matrix3x2 parentToScreen, in UiRect parentRect, long stamp)
    {
        var children = parent.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var obj = child.SceneObject;
            if (!obj.ActiveInHierarchy) continue;
            // One look over the object's few components finds both the rectangle and a grid: the layout runs twice a
            // frame over every element shown.
            RectTransform? rt = null;
            GridLayoutGroup? grid = null;
            var components = obj.ComponentList;
            for (int k = 0; k < components.Count; k++)
            {
                var component = components[k];
                if (component.IsDestroyed) continue;
                if (rt == null && component is RectTransform r) rt = r;
                else if (grid == null && component is GridLayoutGroup g) grid = g;
            }
            if (rt == null)
            {
                // A plain object inside a canvas groups its children without a rectangle of its own.
                ArrangeChildren(child, parentToScreen, parentRect, stamp);
                continue;
            }
            // A grid sizes itself to its cells before it is placed, then places its cells inside itself.
            var gridLive = grid != null && grid.IsActiveAndEnabled;
            if (gridLive) grid!.FitOwnSize(rt);
            rt.Arrange(parentToScreen, parentRect, stamp);
            if (gridLive) grid!.PlaceChildren(rt.Rect);
            ArrangeChildren(child, rt.LocalToScreen, rt.Rect, stamp);
        }
    }
}
