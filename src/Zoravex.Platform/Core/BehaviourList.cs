namespace Zoravex.Platform.Core;

/// <summary>
/// The live behaviours in the order they came alive. Adding or removing during a pass is safe: removals leave a
/// hole that the pass skips and that is closed afterwards; additions join at the end.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] _items = new Behaviour?[256];
    private int _count;
    private int _holes;
    private int _iterating;

    public int Count => _count;
    public Behaviour? this[int i] => _items[i];

    public void Add(Behaviour b)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        b.ListIndex = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        var i = b.ListIndex;
        if ((uint)i >= (uint)_count || _items[i] != b) return;
        _items[i] = null;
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
            _items[w++] = b;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
