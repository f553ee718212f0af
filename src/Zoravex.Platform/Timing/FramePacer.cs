namespace Zoravex.Platform.Timing;

/// <summary>
/// Holds a window's frames to a rate: after each frame is shown it sleeps until the next one is due, precisely (to
/// the microsecond, not the millisecond), wakes a little early and yields the processor for the last fraction, so
/// a frame that is done early costs no processor time for the rest of its period, and wakes on time (sixty a second
/// are sixty, not fifty-nine and a half as whole-millisecond sleeps give). A frame that ran late is not made up by
/// hurrying the next ones. With vsync the swap may already have waited: then there is nothing left to wait for.
/// Nothing is allocated.
/// </summary>
public sealed class FramePacer
{
    /// <summary>How long before a frame is due the sleep ends, for the wake-up's own lateness.</summary>
    public static readonly long WakeEarlyNanoseconds = 400_000;

    /// <summary>How close to its period a frame may end and still not be waited on (a thirty-second of the period at most).</summary>
    public static readonly long OnTimeNanoseconds = 500_000;

    private readonly IPacingClock _clock;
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
            // Due a whole period after the last frame began: counted from there and not on a beat of its own, which
            // would drift against a display's refresh and push the drawing past one refresh in two.
            var period = 1_000_000_000L / TargetFps;
            var due = _lastStart + period;
            // A frame this close to its period is on time: that is the swap having waited for a refresh a hair
            // faster than the cap, and waiting more would only move the drawing towards missing the next one.
            if (now < due - Math.Min(period / 32, OnTimeNanoseconds))
            {
                var sleep = due - now - WakeEarlyNanoseconds;
                if (sleep > 0)
                {
                    _clock.Sleep(sleep);
                    now = _clock.NowNanoseconds;
                    LastSleptNanoseconds = sleep;
                }
                var yieldFrom = now;
                while (now < due)
                {
                    _clock.Yield();
                    now = _clock.NowNanoseconds;
                }
                LastYieldedNanoseconds = now - yieldFrom;
            }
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
