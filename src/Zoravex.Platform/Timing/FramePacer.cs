namespace Zoravex.Platform.Timing;

/// <summary>
/// Holds a window's frames to a rate: after each frame is shown it sleeps until the next one is due, precisely (to
/// the microsecond, not the millisecond), wakes a little early and yields the processor for the last fraction, so
/// a frame that is done early costs no processor time for the rest of its period. Frames are due on a steady beat
/// (sixty a second are sixty, not fifty-nine and a half); a frame that ran late starts the beat again from itself
/// rather than hurrying the next ones to catch up. With vsync the swap may already have waited: then there is
/// nothing left to wait for. Nothing is allocated.
/// </summary>
public sealed class FramePacer
{
    /// <summary>How long before a frame is due the sleep ends, for the wake-up's own lateness.</summary>
    public static readonly long WakeEarlyNanoseconds = 400_000;

    private readonly IPacingClock _clock;
    private long _due;
    private long _lastStart = -1;

    public FramePacer(IPacingClock? clock = null) => _clock = clock ?? SystemPacingClock.Instance;

    /// <summary>Frames a second to hold to; 0 or less runs unlimited.</summary>
    public int TargetFps { get; set; }

    /// <summary>The time from the start of the previous frame to the start of this one, in seconds (0 before the second frame).</summary>
    public double FrameSeconds { get; private set; }

    /// <summary>What the last wait slept and yielded, in nanoseconds (for measuring the pacing itself).</summary>
    public long LastSleptNanoseconds { get; private set; }

    public long LastYieldedNanoseconds { get; private set; }

    /// <summary>Forgets the beat: the next frame starts whenever it is asked for (after a pause, a minimised window).</summary>
    public void Restart() => _lastStart = -1;

    /// <summary>Waits until the next frame is due, then marks its start.</summary>
    public void WaitForNextFrame()
    {
        LastSleptNanoseconds = LastYieldedNanoseconds = 0;
        var now = _clock.NowNanoseconds;
        if (TargetFps > 0 && _lastStart >= 0)
        {
            var period = 1_000_000_000L / TargetFps;
            // The rate went up since the last frame: it is due one new period after it began, not an old one.
            if (_due - _lastStart > period) _due = _lastStart + period;
            if (now < _due)
            {
                var sleep = _due - now - WakeEarlyNanoseconds;
                if (sleep > 0)
                {
                    _clock.Sleep(sleep);
                    now = _clock.NowNanoseconds;
                    LastSleptNanoseconds = sleep;
                }
                var yieldFrom = now;
                while (now < _due)
                {
                    _clock.Yield();
                    now = _clock.NowNanoseconds;
                }
                LastYieldedNanoseconds = now - yieldFrom;
            }
            // On the beat while the frames keep up; a frame half a period or more late begins it again.
            _due = now - _due < period / 2 ? _due + period : now + period;
        }
        else if (TargetFps > 0)
        {
            _due = now + 1_000_000_000L / TargetFps;
        }
        FrameSeconds = _lastStart >= 0 ? (now - _lastStart) / 1e9 : 0;
        _lastStart = now;
    }
}

/// <summary>The monotonic clock a <see cref="FramePacer"/> reads and sleeps on; tests drive one by hand.</summary>
public interface IPacingClock
{
    long NowNanoseconds { get; }

    /// <summary>Sleeps about this long without using the processor.</summary>
    void Sleep(long nanoseconds);

    /// <summary>Gives the processor to any other thread that wants it, briefly.</summary>
    void Yield();
}
