namespace Zoravex.Platform.Core;

/// <summary>
/// The live behaviours in the order they came alive. Adding or removing during a pass is safe: removals leave a
/// hole that the pass skips and that is closed afterwards; additions join at the end.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] _items = new Behaviour?[256];
    /// <summary>
    /// Beside each behaviour, the callbacks it takes (all of them while not yet known): a pass looks down this array
    /// and visits only the behaviours that take its callback, most of them being on turns of the track that take none.
    /// </summary>
    private BehaviourCallbacks[] _takes = new BehaviourCallbacks[256];
    private int _count;
    private int _holes;
    private int _iterating;

    public int Count => _count;
    public Behaviour? this[int i] => _items[i];

    /// <summary>Whether the behaviour at <paramref name="i"/> may take callback <paramref name="which"/> (a hole takes none).</summary>
    public bool Takes(int i, BehaviourCallbacks which) => (_takes[i] & which) != 0;

    public void Add(Behaviour b)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _takes, _items.Length);
        }
        b.ListIndex = _count;
        _takes[_count] = (b.Callbacks & BehaviourCallbacks.Known) != 0 ? b.Callbacks : (BehaviourCallbacks)~0;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        var i = b.ListIndex;
        if ((uint)i >= (uint)_count || _items[i] != b) return;
        _items[i] = null;
        _takes[i] = BehaviourCallbacks.None;
        b.ListIndex = -1;
        _holes++;
        if (_iterating == 0) Compact();
    }

    public void BeginPass() => _iterating++;

    public void EndPass()
    {
        if (--_iterating == 0 && _holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b == null) continue;
            b.ListIndex = w;
            _takes[w] = _takes[r];
            _items[w++] = b;
        }
        Array.Clear(_items, w, _count - w);
        Array.Clear(_takes, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
