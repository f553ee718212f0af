/*
 * Drives an engine frame by frame with chosen step lengths and checks in which frame calls
 * scheduled by Invoke and InvokeRepeating run. TimingProbe.Create supplies an engine and a
 * component whose Calls list takes the name of each method run; its OnUpdate, OnLateUpdate and
 * DuringFire hooks let a test schedule, cancel or destroy in the middle of a frame. Time moves
 * only through engine.Step, so nothing waits on a real clock.
 */
using Zoravex.Platform.Core;

namespace Zoravex.Tests.Platform;

public class TimingDelayedCallTests
{
    public static TheoryData<float, float> DelaysAndFrameSteps()
    {
        var data = new TheoryData<float, float>();
        foreach (var step in new[] { 1f / 240f, 1f / 60f, 1f / 20f, 0.1f, 0.25f })
        foreach (var delay in new[] { 0.01f, 0.5f, 1f, 1.7f })
            data.Add(delay, step);
        return data;
    }

    [Theory]
    [MemberData(nameof(DelaysAndFrameSteps))]
    public void A_call_runs_once_in_the_first_frame_whose_clock_reached_its_due_time(float delay, float step)
    {
        var (engine, probe) = TimingProbe.Create();
        probe.Invoke(nameof(TimingProbe.Fire), delay);
        double clockBeforeFrame = 0;
        double clockWhenRun = -1;
        // At the shortest step 2000 frames cover over 8 seconds, well past the longest delay of
        // 1.7; -1 means the call has not run yet.
        for (int frame = 0; frame < 2000 && clockWhenRun < 0; frame++)
        {
            clockBeforeFrame = engine.Clock.Time;
            engine.Step(step);
            if (probe.Calls.Count > 0) clockWhenRun = engine.Clock.Time;
        }
        Assert.Single(probe.Calls);
        Assert.True(clockWhenRun >= delay - 1e-6, $"ran early, at {clockWhenRun}");
        // With delay 1.7 and step 0.25 the clock reads 1.5 and then 1.75, so the call belongs in
        // the second of these frames. The 1e-6 absorbs rounding in the summed clock.
        Assert.True(clockBeforeFrame < delay - 1e-6, $"ran late: the clock had reached {clockBeforeFrame} a frame before");
        for (int i = 0; i < 40; i++) engine.Step(step);
        Assert.Single(probe.Calls);
        Assert.False(probe.IsInvoking());
    }

    [Theory]
    [InlineData(1f / 240f)]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void A_repeating_call_runs_as_often_as_it_fell_due_whatever_the_frame_rate(float step)
    {
        var (engine, probe) = TimingProbe.Create();
        probe.InvokeRepeating(nameof(TimingProbe.Fire), 0.5f, 0.2f);
        while (engine.Clock.Time < 3.05) engine.Step(step);
        // Due at 0.5, 0.7, ..., 2.9: thirteen times by 3.05 s.
        var expected = (int)Math.Floor((engine.Clock.Time - 0.5 + 1e-6) / 0.2) + 1;
        // The loop can overshoot 3.05, so the count comes from the clock. Steps of 0.25 stop at
        // 3.25, and floor(2.75 / 0.2) + 1 is 14; steps of 1/60 stop near 3.05 and give 13. A long
        // frame may hold two due times, and both must run.
        Assert.Equal(expected, probe.Calls.Count);
        Assert.InRange(expected, 13, 14);
        Assert.True(probe.IsInvoking(nameof(TimingProbe.Fire)));
    }

    [Fact]
    public void A_zero_delay_runs_this_frame_when_asked_for_before_the_call_phase_and_next_frame_after_it()
    {
        var (engine, probe) = TimingProbe.Create();
        engine.Step(1f / 60f);
        // The hook clears itself so that it schedules one call. Update comes before the call
        // phase, so a zero delay is met in the same frame; LateUpdate comes after it, so its call
        // has to wait.
        probe.OnUpdate = p => { p.Invoke(nameof(TimingProbe.Fire), 0f); p.OnUpdate = null; };
        engine.Step(1f / 60f);
        Assert.Single(probe.Calls);

        probe.OnLateUpdate = p => { p.Invoke(nameof(TimingProbe.Other), 0f); p.OnLateUpdate = null; };
        engine.Step(1f / 60f);
        Assert.Equal(["Fire"], probe.Calls);
        engine.Step(1f / 60f);
        Assert.Equal(["Fire", "Other"], probe.Calls);
    }

    [Fact]
    public void A_zero_delay_call_made_by_a_running_call_waits_for_the_next_frame()
    {
        var (engine, probe) = TimingProbe.Create();
        // Each run asks for another at once: it must not spin within one frame.
        probe.DuringFire = p => p.Invoke(nameof(TimingProbe.Fire), 0f);
        probe.Invoke(nameof(TimingProbe.Fire), 0f);
        engine.Step(1f / 60f);
        Assert.Single(probe.Calls);
        engine.Step(1f / 60f);
        engine.Step(1f / 60f);
        Assert.Equal(3, probe.Calls.Count);
    }

    [Fact]
    public void Due_calls_run_in_order_of_due_time_then_of_scheduling()
    {
        var (engine, probe) = TimingProbe.Create();
        var other = probe.SceneObject.AddComponent<TimingProbe>();
        var order = new List<string>();
        probe.DuringFire = _ => order.Add("probe." + probe.Calls[^1]);
        other.DuringFire = _ => order.Add("other." + other.Calls[^1]);
        probe.Invoke(nameof(TimingProbe.Other), 0.3f);
        other.Invoke(nameof(TimingProbe.Fire), 0.2f);
        probe.Invoke(nameof(TimingProbe.Fire), 0.2f);
        other.Invoke(nameof(TimingProbe.Other), 0.1f);
        // One long frame makes all four due together.
        engine.Step(0.25f);
        // The first step brings the clock to 0.25 and makes the 0.1 call and both 0.2 calls due;
        // the 0.3 call falls due in this second one. Of the two at 0.2, other.Fire was scheduled
        // first and goes first.
        engine.Step(0.25f);
        Assert.Equal(["other.Other", "other.Fire", "probe.Fire", "probe.Other"], order);
    }

    [Fact]
    public void Time_scale_zero_holds_calls_and_they_run_when_time_moves_again()
    {
        var (engine, probe) = TimingProbe.Create();
        probe.Invoke(nameof(TimingProbe.Fire), 0.5f);
        engine.Step(0.25f);
        engine.Clock.TimeScale = 0f;
        // These 100 frames would add 25 seconds at normal scale; at scale 0 the clock stays at
        // 0.25, and the step after them reaches the due time of 0.5.
        for (int i = 0; i < 100; i++) engine.Step(0.25f);
        Assert.Empty(probe.Calls);
        engine.Clock.TimeScale = 1f;
        engine.Step(0.25f);
        Assert.Single(probe.Calls);
    }

    [Fact]
    public void Cancelling_by_name_keeps_the_other_calls_and_cancelling_all_drops_every_one()
    {
        var (engine, probe) = TimingProbe.Create();
        probe.Invoke(nameof(TimingProbe.Fire), 0.1f);
        probe.InvokeRepeating(nameof(TimingProbe.Fire), 0.1f, 0.1f);
        probe.Invoke(nameof(TimingProbe.Other), 0.1f);
        probe.CancelInvoke(nameof(TimingProbe.Fire));
        Assert.False(probe.IsInvoking(nameof(TimingProbe.Fire)));
        Assert.True(probe.IsInvoking(nameof(TimingProbe.Other)));
        Assert.True(probe.IsInvoking());
        engine.Step(0.25f);
        Assert.Equal(["Other"], probe.Calls);

        probe.InvokeRepeating(nameof(TimingProbe.Fire), 0f, 0.1f);
        probe.Invoke(nameof(TimingProbe.Other), 1f);
        probe.CancelInvoke();
        Assert.False(probe.IsInvoking());
        engine.Step(0.25f);
        engine.Step(0.25f);
        Assert.Equal(["Other"], probe.Calls);
    }

    [Fact]
    public void A_repeating_call_can_cancel_itself_while_it_runs()
    {
        var (engine, probe) = TimingProbe.Create();
        // The running call is already in Calls, so this fires during the second run. At a rate of
        // 0.01 a 0.25 frame has many more repeats due, and the cancel must stop those too.
        probe.DuringFire = p => { if (p.Calls.Count == 2) p.CancelInvoke(nameof(TimingProbe.Fire)); };
        probe.InvokeRepeating(nameof(TimingProbe.Fire), 0f, 0.01f);
        for (int i = 0; i < 10; i++) engine.Step(0.25f);
        Assert.Equal(2, probe.Calls.Count);
    }

    [Fact]
    public void Calls_die_with_their_owner_but_still_run_while_it_is_disabled_or_inactive()
    {
        var (engine, probe) = TimingProbe.Create();
        var doomed = new SceneObject(engine, "doomed").AddComponent<TimingProbe>();
        var asleep = new SceneObject(engine, "asleep").AddComponent<TimingProbe>();
        probe.Invoke(nameof(TimingProbe.Fire), 0.2f);
        doomed.InvokeRepeating(nameof(TimingProbe.Fire), 0.2f, 0.1f);
        asleep.Invoke(nameof(TimingProbe.Fire), 0.2f);
        probe.Enabled = false;
        asleep.SceneObject.SetActive(false);
        SceneObject.Destroy(doomed.SceneObject);
        engine.Step(0.1f); // destroyed at the end of this frame, before anything fell due
        for (int i = 0; i < 10; i++) engine.Step(0.1f);
        Assert.Single(probe.Calls);
        Assert.Single(asleep.Calls);
        Assert.Empty(doomed.Calls);
        // The destroyed owner's repeating call must be gone from the scheduler as well, not merely
        // kept from running.
        Assert.Equal(0, engine.Scheduler.PendingCalls);
    }

    [Fact]
    public void A_call_that_destroys_another_owner_stops_that_owners_due_calls_in_the_same_frame()
    {
        var (engine, probe) = TimingProbe.Create();
        var victim = new SceneObject(engine, "victim").AddComponent<TimingProbe>();
        // Both calls are due at 0.1 and the probe's was scheduled first, so it runs first.
        // DestroyImmediate acts at once, so the victim's call has to be dropped although it was
        // already due.
        probe.DuringFire = _ => SceneObject.DestroyImmediate(victim.SceneObject);
        probe.Invoke(nameof(TimingProbe.Fire), 0.1f);
        victim.Invoke(nameof(TimingProbe.Fire), 0.1f);
        engine.Step(0.25f);
        Assert.Single(probe.Calls);
        Assert.Empty(victim.Calls);
    }

    [Fact]
    public void Private_methods_are_found_on_base_classes_and_a_missing_name_is_logged_not_scheduled()
    {
        var engine = new Engine();
        engine.Log.WriteToConsole = false;
        var probe = new SceneObject(engine, "probe").AddComponent<DerivedTimingProbe>();
        probe.Invoke("Hidden", 0f);
        probe.Invoke("NoSuchMethod", 0f);
        engine.Step(0.1f);
        Assert.Equal(["Hidden"], probe.Calls);
        // An unknown name neither throws nor leaves a pending call, and the good call beside it
        // still runs.
        Assert.True(engine.Log.Contains("'NoSuchMethod'"));
        Assert.False(probe.IsInvoking("NoSuchMethod"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_repeat_rate_too_small_to_mean_anything_is_refused_with_a_log_line(float rate)
    {
        var (engine, probe) = TimingProbe.Create();
        // With a zero or negative rate the due time would never move forward, and NaN fails every
        // ordered comparison, so a plain rate <= 0 test would let it through. The refusal covers
        // the first run too, although its delay is 0.
        probe.InvokeRepeating(nameof(TimingProbe.Fire), 0f, rate);
        engine.Step(0.1f);
        Assert.Empty(probe.Calls);
        Assert.True(engine.Log.Contains("repeat rate"));
    }
}
