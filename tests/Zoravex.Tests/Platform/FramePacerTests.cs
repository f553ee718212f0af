using System.Runtime.InteropServices;
using Zoravex.Platform.Timing;

namespace Zoravex.Tests.Platform;

// Touches nothing of the engine's: a pacer and a clock of its own.
[Collection(nameof(FramePacerTests))]
public sealed partial class FramePacerTests
{
    private const long Ms = 1_000_000;

    /// <summary>A clock that moves only when the pacer sleeps or yields (and when the test says a frame worked).</summary>
    private sealed class DrivenClock(long oversleep) : IPacingClock
    {
        public long NowNanoseconds { get; set; } = 1_000 * Ms;
        public long Slept;
        public int Yields;

        public void Sleep(long nanoseconds)
        {
            Slept += nanoseconds;
            NowNanoseconds += nanoseconds + oversleep;
        }

        public void Yield()
        {
            Yields++;
            NowNanoseconds += 20_000;
        }
    }

    /// <summary>Runs frames that each work <paramref name="workMs"/>, returning each frame's start-to-start time in ms.</summary>
    private static double[] RunFrames(FramePacer pacer, DrivenClock clock, int frames, Func<int, double> workMs)
    {
        var times = new double[frames];
        pacer.WaitForNextFrame();
        for (int i = 0; i < frames; i++)
        {
            clock.NowNanoseconds += (long)(workMs(i) * Ms);
            pacer.WaitForNextFrame();
            times[i] = pacer.FrameSeconds * 1000;
        }
        return times;
    }

    public static TheoryData<int, double, long> EarlyFrames() => new()
    {
        // fps, work a frame (ms), how late a sleep wakes (ns)
        { 60, 5, 0 },
        { 60, 5, 300_000 },
        { 60, 16, 50_000 },
        { 20, 1, 100_000 },
        { 144, 3, 200_000 },
    };

    [Theory]
    [MemberData(nameof(EarlyFrames))]
    public void A_frame_done_early_sleeps_out_its_period_and_yields_only_the_last_fraction(int fps, double workMs, long oversleep)
    {
        var clock = new DrivenClock(oversleep);
        var pacer = new FramePacer(clock) { TargetFps = fps };
        const int frames = 120;
        var times = RunFrames(pacer, clock, frames, _ => workMs);

        var periodMs = 1000.0 / fps;
        // On time: each frame a whole period, a sleep's late wake-up taken out of the yield (no later than a yield's step).
        Assert.All(times, t => Assert.InRange(t, periodMs - 0.001, periodMs + 0.025));
        // Asleep for all but the wake-up margin of what was left of each frame (less a yield's step, by which the
        // last frame's yielding may have run past its end); yielding at most that margin.
        var leftMs = (periodMs - workMs) * frames;
        var marginMs = FramePacer.WakeEarlyNanoseconds / 1e6 * frames;
        Assert.InRange(clock.Slept / 1e6, leftMs - marginMs - 0.02 * frames, leftMs);
        Assert.True(clock.Yields * 0.02 <= marginMs + 0.05, $"yielded {clock.Yields} times");
    }

    [Fact]
    public void A_late_frame_is_not_waited_for_and_the_frames_after_it_are_not_hurried()
    {
        var clock = new DrivenClock(0);
        var pacer = new FramePacer(clock) { TargetFps = 60 };
        // Frame 10 takes 50 ms (three periods): it is not waited on, and what follows keeps whole periods.
        var times = RunFrames(pacer, clock, 30, i => i == 10 ? 50 : 4);
        Assert.InRange(times[10], 49.99, 50.01);
        for (int i = 11; i < 30; i++) Assert.InRange(times[i], 1000.0 / 60 - 0.05, 1000.0 / 60 + 0.05);
    }

    [Theory]
    [InlineData(16.6, 5)]   // a display a little faster than the cap
    [InlineData(16.6, 11)]
    [InlineData(16.7, 5)]   // a little slower
    public void A_swap_that_waited_for_the_display_is_not_waited_on_again(double refreshMs, double workMs)
    {
        // With vsync the swap returns at the display's next refresh. At 60 a second on a display of about 60 the
        // game must show a frame at every refresh once it has fallen in step with it (one missed refresh at most,
        // at the start), never lock to one refresh in two nor drift out of step again and again.
        var clock = new DrivenClock(30_000);
        var pacer = new FramePacer(clock) { TargetFps = 60 };
        var refresh = (long)(refreshMs * Ms);
        pacer.WaitForNextFrame();
        var missed = new List<int>();
        for (int i = 0; i < 600; i++)
        {
            clock.NowNanoseconds += (long)(workMs * Ms);
            clock.NowNanoseconds = (clock.NowNanoseconds / refresh + 1) * refresh;
            pacer.WaitForNextFrame();
            if (pacer.FrameSeconds * 1000 > 1.5 * refreshMs) missed.Add(i);
        }
        Assert.True(missed.Count <= 1, $"refreshes missed at frames {string.Join(", ", missed)}");
    }

    [Fact]
    public void Unlimited_never_waits_and_a_rate_raised_waits_no_more_than_its_own_period()
    {
        var clock = new DrivenClock(0);
        var pacer = new FramePacer(clock) { TargetFps = 0 };
        var times = RunFrames(pacer, clock, 10, _ => 2);
        Assert.All(times, t => Assert.InRange(t, 1.99, 2.01));
        Assert.Equal(0, clock.Slept + clock.Yields);

        pacer.TargetFps = 20;
        RunFrames(pacer, clock, 3, _ => 1);
        // The last frame at 20 a second was due 50 ms on; the first at 144 waits out 144's period, not that.
        pacer.TargetFps = 144;
        for (int i = 0; i < 3; i++)
        {
            clock.NowNanoseconds += 1 * Ms;
            pacer.WaitForNextFrame();
            Assert.InRange(pacer.FrameSeconds * 1000, 1000.0 / 144 - 0.05, 1000.0 / 144 + 0.05);
        }
    }

    [Fact]
    public void The_system_clock_waits_without_using_the_processor()
    {
        // Real time: 60 frames at 100 a second with nothing to do must take their time asleep, not spinning.
        var pacer = new FramePacer { TargetFps = 100 };
        pacer.WaitForNextFrame();
        var cpuBefore = ThreadCpuNanoseconds();
        var wallBefore = SystemPacingClock.Instance.NowNanoseconds;
        for (int i = 0; i < 60; i++) pacer.WaitForNextFrame();
        var wall = SystemPacingClock.Instance.NowNanoseconds - wallBefore;
        var cpu = ThreadCpuNanoseconds() - cpuBefore;

        Assert.True(wall >= 590 * Ms, $"60 frames at 100 a second took {wall / 1e6:0.#} ms");
        Assert.True(cpu < wall / 4, $"the wait used {cpu / 1e6:0.#} ms of processor time in {wall / 1e6:0.#} ms");
    }

    private static long ThreadCpuNanoseconds()
    {
        const int threadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID
        Assert.Equal(0, ClockGetTime(threadCpuTime, out var t));
        return t.Seconds * 1_000_000_000 + t.Nanoseconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
