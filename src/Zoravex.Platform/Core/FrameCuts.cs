using Zoravex.Platform.Input;
using Zoravex.Platform.Timing;

namespace Zoravex.Platform.Core;

/// <summary>
/// Where a frame is cut into sub-frames: evenly, into pieces of at most <see cref="GameClock.MaxSubFrameTime"/>, and
/// also at each press's moment, so the press starts a piece of its own. A press closer than <see cref="Snap"/> to a
/// cut already made (or to the frame's end) shares that cut: no piece is shorter than that. Allocation-free: the
/// cuts of one frame stay in a reused array.
/// </summary>
internal sealed class FrameCuts
{
    /// <summary>Presses this close to a cut are handed over at it: a tenth of a millisecond.</summary>
    public const float Snap = 0.0001f;

    private float[] _starts = new float[32];
    private int _count;

    public float Start(int i) => _starts[i];

    public float Length(int i, float total) => (i + 1 < _count ? _starts[i + 1] : total) - _starts[i];

    public int Whole(float total)
    {
        _starts[0] = 0f;
        return _count = 1;
    }

    public int Even(float total)
    {
        var parts = GameClock.SubFrames(total);
        Ensure(parts);
        var part = total / parts;
        for (int i = 0; i < parts; i++) _starts[i] = i * part;
        return _count = parts;
    }

    /// <summary>Even pieces, cut again at the moment of every press waiting in <paramref name="router"/>.</summary>
    public int At(float total, ActionRouter router)
    {
        Even(total);
        var n = router.PendingCount;
        for (int p = 0; p < n; p++)
        {
            // A press at the frame's very end gets the last tenth of a millisecond to itself.
            var at = Math.Min(router.PendingAt(p), total - Snap);
            if (!(at > Snap)) continue;
            // The cuts stay sorted: find where this one goes, and leave it out if a cut is already that close.
            int i = _count;
            while (i > 0 && _starts[i - 1] > at) i--;
            if (at - _starts[i - 1] < Snap || (i < _count && _starts[i] - at < Snap)) continue;
            Ensure(_count + 1);
            Array.Copy(_starts, i, _starts, i + 1, _count - i);
            _starts[i] = at;
            _count++;
        }
        return _count;
    }

    private void Ensure(int n)
    {
        if (_starts.Length < n) Array.Resize(ref _starts, n * 2);
    }
}
