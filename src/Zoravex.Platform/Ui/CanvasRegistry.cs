using System.Runtime.CompilerServices;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Ui;

/// <summary>The live canvases of one engine, and their drawing order, kept without searching the scenes each frame.</summary>
internal sealed class CanvasRegistry
{
    private static readonly ConditionalWeakTable<Engine, CanvasRegistry> ByEngine = new();

    private readonly List<Canvas> _live = new();
    private readonly List<Canvas> _ordered = new();
    private long _nextOrder;

    public static CanvasRegistry For(Engine engine) => ByEngine.GetValue(engine, static _ => new CanvasRegistry());

    public void Add(Canvas c)
    {
        c.AliveOrder = ++_nextOrder;
        _live.Add(c);
    }

    public void Remove(Canvas c) => _live.Remove(c);

    /// <summary>Every live canvas, nested ones included, in the order they came alive.</summary>
    public List<Canvas> Live => _live;

    /// <summary>Root canvases from the bottom of the drawing order to the top; the list is reused every call.</summary>
    public List<Canvas> OrderedRoots()
    {
        _ordered.Clear();
        for (int i = 0; i < _live.Count; i++)
        {
            var c = _live[i];
            if (!c.IsRoot) continue;
            // Insertion sort: a handful of canvases, and no comparer object to allocate.
            int at = _ordered.Count;
            while (at > 0 && DrawsAfter(_ordered[at - 1], c)) at--;
            _ordered.Insert(at, c);
        }
        return _ordered;
    }

    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        int ra = a.RenderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
        int rb = b.RenderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
        if (ra != rb) return ra > rb;
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder > b.SortingOrder;
        return a.AliveOrder > b.AliveOrder;
    }
}
