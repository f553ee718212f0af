/*
 * Drives coroutines by stepping an engine with chosen frame lengths and checks in which frame each
 * one resumes, ends or is dropped. Most tests run one shared iterator that logs a line around each
 * of its waits, so the log after a step shows how far the routine got. Starting a routine runs it
 * up to its first wait; after that it moves only when the engine is stepped, so the number of
 * steps between two checks is part of what is tested.
 */
using System.Collections;
using Zoravex.Platform.Core;
using Zoravex.Platform.Timing;

namespace Zoravex.Tests.Platform;

public class TimingRoutineTests
{
    /// <summary>
    /// Makes Finish callable, so a test picks the frame in which the operation completes.
    /// </summary>
    private sealed class Operation : AsyncOperation
    {
        public void Done() => Finish();
    }

    /// <summary>
    /// With two waits the full log is "begin", "after 0", "after 1", "end". The last two lines come
    /// in the same frame, as nothing is waited for between them. A null wait lasts one frame.
    /// </summary>
    private static IEnumerator Steps(List<string> log, params object?[] waits)
    {
        log.Add("begin");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"after {i}");
        }
        log.Add("end");
    }

    [Fact]
    public void The_first_step_runs_at_once_and_a_one_frame_wait_started_in_update_resumes_next_frame()
    {
        var (engine, probe) = TimingProbe.Create();
        var log = new List<string>();
        Routine? routine = null;
        engine.Step(1f / 60f);
        // The handler removes itself, so only one routine is started. The routine begins inside
        // this frame's Update and must not be resumed again before the frame is over, which is why
        // the log still holds only "begin" after the step.
        probe.OnUpdate = p => { routine = p.StartCoroutine(Steps(log, null, null)); p.OnUpdate = null; };
        engine.Step(1f / 60f);
        Assert.Equal(["begin"], log);
        engine.Step(1f / 60f);
        Assert.Equal(["begin", "after 0"], log);
        engine.Step(1f / 60f);
        Assert.Equal(["begin", "after 0", "after 1", "end"], log);
        Assert.True(routine!.IsFinished);
        Assert.Equal(0, engine.Scheduler.RunningRoutines);
    }

    [Theory]
    [InlineData(1f / 240f)]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void A_scaled_wait_resumes_in_the_first_frame_whose_clock_reached_its_end(float step)
    {
        var (engine, probe) = TimingProbe.Create();
        var log = new List<string>();
        probe.StartCoroutine(Steps(log, new WaitForSeconds(0.5f), new WaitForSeconds(0.3f)));
        double before = 0;
        var resumedAt = new List<double>();
        // The limit of 1000 frames turns a wait that never ends into a failed assertion instead of
        // an endless loop. The shortest step needs about 192 frames for the 0.8 seconds.
        for (int i = 0; i < 1000 && resumedAt.Count < 2; i++)
        {
            before = engine.Clock.Time;
            var count = log.Count;
            engine.Step(step);
            if (log.Count == count) continue;
            resumedAt.Add(engine.Clock.Time);
            // The second wait counts from the frame that resumed the first, not from its nominal
            // end. If the clock moves 0.25 a frame, the first ends at 0.5; the second is due at
            // 0.8, is still held at 0.75 and ends at 1.0.
            var expectedEnd = resumedAt.Count == 1 ? 0.5 : resumedAt[0] + 0.3;
            Assert.True(engine.Clock.Time >= expectedEnd - 1e-6, $"resumed early at {engine.Clock.Time}");
            // The clock before the step must not have reached the end yet; together with the check
            // above, this pins the resume to one single frame. The 1e-6 allows for rounding in the
            // summed clock.
            Assert.True(before < expectedEnd - 1e-6, $"resumed late: {before} had already reached {expectedEnd}");
        }
        Assert.Equal(["begin", "after 0", "after 1", "end"], log);
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_waits_but_not_realtime_ones_or_frame_waits()
    {
        var (engine, probe) = TimingProbe.Create();
        var scaled = new List<string>();
        var real = new List<string>();
        var frames = new List<string>();
        probe.StartCoroutine(Steps(scaled, new WaitForSeconds(0.5f)));
        probe.StartCoroutine(Steps(real, new WaitForSecondsRealtime(0.5f)));
        probe.StartCoroutine(Steps(frames, null, null));
        engine.Clock.TimeScale = 0f;
        // One second of real time, twice what the realtime wait needs, while the scaled clock
        // stands still.
        for (int i = 0; i < 10; i++) engine.Step(0.1f);
        Assert.Equal(["begin"], scaled);
        Assert.Equal("end", real[^1]);
        Assert.Equal("end", frames[^1]);
        engine.Clock.TimeScale = 1f;
        // Five frames of 0.1 just make up the 0.5 seconds. The stopped time must not count, and
        // rounding must not cost a sixth frame.
        for (int i = 0; i < 5; i++) engine.Step(0.1f);
        Assert.Equal("end", scaled[^1]);
    }

    [Fact]
    public void Condition_operation_and_routine_waits_hold_until_they_are_met()
    {
        var (engine, probe) = TimingProbe.Create();
        var flag = false;
        var op = new Operation();
        var innerLog = new List<string>();
        var inner = probe.StartCoroutine(Steps(innerLog, new WaitUntil(() => flag)));
        var log = new List<string>();
        probe.StartCoroutine(Steps(log, new WaitUntil(() => flag), op, inner));
        for (int i = 0; i < 5; i++) engine.Step(0.1f);
        Assert.Equal(["begin"], log);
        flag = true;
        // The flag ends the inner routine and the outer one's first wait in the same frame; the
        // outer one then holds on the operation.
        engine.Step(0.1f);
        Assert.Equal(["begin", "after 0"], log);
        for (int i = 0; i < 5; i++) engine.Step(0.1f);
        Assert.Equal(["begin", "after 0"], log);
        op.Done();
        engine.Step(0.1f);
        // The inner routine already ended when the flag went up, so the wait on it ends at once.
        Assert.Equal(["begin", "after 0", "after 1"], log);
        engine.Step(0.1f);
        Assert.Equal("end", log[^1]);
        Assert.True(inner.IsFinished);
    }

    [Fact]
    public void A_nested_iterator_runs_inside_its_caller_which_goes_on_as_soon_as_it_ends()
    {
        var (engine, probe) = TimingProbe.Create();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner 1"); yield return null; log.Add("inner 2"); }
        // Yielding an iterator costs no frame, neither going in nor coming out: "inner 1" is
        // logged during the start, and a single step later logs both "inner 2" and "outer 2".
        IEnumerator Outer() { log.Add("outer 1"); yield return Inner(); log.Add("outer 2"); yield return null; log.Add("outer 3"); }
        var routine = probe.StartCoroutine(Outer());
        Assert.Equal(["outer 1", "inner 1"], log);
        engine.Step(0.1f);
        Assert.Equal(["outer 1", "inner 1", "inner 2", "outer 2"], log);
        engine.Step(0.1f);
        Assert.Equal("outer 3", log[^1]);
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void Stopping_one_routine_or_all_of_an_owner_ends_them_and_leaves_other_owners_alone()
    {
        var (engine, probe) = TimingProbe.Create();
        var other = new SceneObject(engine, "other").AddComponent<TimingProbe>();
        var a = new List<string>();
        var b = new List<string>();
        var c = new List<string>();
        var first = probe.StartCoroutine(Steps(a, null, null));
        probe.StartCoroutine(Steps(b, null, null));
        other.StartCoroutine(Steps(c, null, null));
        probe.StopCoroutine(first);
        engine.Step(0.1f);
        Assert.Equal(["begin"], a);
        // "begin" and "after 0": the second routine of the same owner went on after the first was
        // stopped.
        Assert.Equal(2, b.Count);
        probe.StopAllCoroutines();
        for (int i = 0; i < 3; i++) engine.Step(0.1f);
        Assert.Equal(2, b.Count);
        Assert.Equal("end", c[^1]);
    }

    [Fact]
    public void A_routine_ends_when_its_object_is_deactivated_or_destroyed_and_goes_on_while_only_the_owner_is_disabled()
    {
        var (engine, probe) = TimingProbe.Create();
        var pooled = new SceneObject(engine, "pooled").AddComponent<TimingProbe>();
        var doomed = new SceneObject(engine, "doomed").AddComponent<TimingProbe>();
        var disabledLog = new List<string>();
        var pooledLog = new List<string>();
        var doomedLog = new List<string>();
        probe.StartCoroutine(Steps(disabledLog, null, null));
        var old = pooled.StartCoroutine(Steps(pooledLog, null, null));
        doomed.StartCoroutine(Steps(doomedLog, null, null));
        // Disabling the component alone must not end its routine, unlike deactivating or
        // destroying its object below.
        probe.Enabled = false;
        // Back from the pool within the same frame: the old routine must not carry on.
        pooled.SceneObject.SetActive(false);
        pooled.SceneObject.SetActive(true);
        SceneObject.DestroyImmediate(doomed.SceneObject);
        for (int i = 0; i < 3; i++) engine.Step(0.1f);
        Assert.Equal("end", disabledLog[^1]);
        Assert.True(old.IsFinished);
        Assert.Equal(["begin"], pooledLog);
        Assert.Equal(["begin"], doomedLog);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_a_log_line()
    {
        var (engine, probe) = TimingProbe.Create();
        probe.SceneObject.SetActive(false);
        var log = new List<string>();
        // The cast makes this an array holding one null. A bare null would be taken as the params
        // array itself.
        var routine = probe.StartCoroutine(Steps(log, (object?)null));
        // A refused start still returns a routine, already finished, so callers need no null
        // check. The iterator's first step never ran.
        Assert.True(routine.IsFinished);
        Assert.Empty(log);
        Assert.True(engine.Log.Contains("could not be started"));
    }

    [Fact]
    public void A_routine_that_throws_is_over_is_not_retried_and_is_logged()
    {
        var (engine, probe) = TimingProbe.Create();
        engine.Log.WriteToConsole = false;
        int runs = 0;
        // Yields before it throws, so that the exception comes up inside Step, which has to log it
        // and carry on, and not in StartCoroutine.
        IEnumerator Faulty() { yield return null; runs++; throw new InvalidOperationException("boom"); }
        var routine = probe.StartCoroutine(Faulty());
        engine.Step(0.1f);
        Assert.True(engine.Log.Contains("failed in a routine"));
        engine.Step(0.1f);
        engine.Step(0.1f);
        Assert.Equal(1, runs);
        Assert.True(routine.IsFinished);
    }
}
