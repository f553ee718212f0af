/*
 * Pins down the order in which an engine calls its behaviours, and when it stops calling them.
 * Most tests build an Engine, make Journal behaviours that append each callback to one shared
 * list, step the engine by hand and compare the list with the expected sequence. The engine must
 * exist before the scene objects, which are made without naming one. Small probe classes cover
 * components that take a single callback, that only go live and dead, or that throw.
 */
using Zoravex.Platform.Core;

namespace Zoravex.Tests.Platform;

/// <summary>A behaviour that writes every callback it gets into a shared journal.</summary>
internal sealed class Journal : Behaviour
{
    /// <summary>
    /// Must be set before the first callback, since each of them writes to it; Make does so while
    /// the object is still inactive.
    /// </summary>
    public List<string> Log = null!;
    public string Id = "";
    /// <summary>
    /// Runs inside Update, after the line is logged, so whatever it causes is journaled between
    /// this behaviour's Update and the next callback.
    /// </summary>
    public Action<Journal>? OnUpdate;

    protected override void Awake() => Log.Add($"{Id}.Awake");
    protected override void OnEnable() => Log.Add($"{Id}.OnEnable");
    protected override void Start() => Log.Add($"{Id}.Start");
    protected override void FixedUpdate() => Log.Add($"{Id}.FixedUpdate");
    protected override void Update() { Log.Add($"{Id}.Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() => Log.Add($"{Id}.LateUpdate");
    protected override void OnDisable() => Log.Add($"{Id}.OnDisable");
    protected override void OnDestroy() => Log.Add($"{Id}.OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Log.Add($"{Id}.Pause({paused})");
    protected internal override void OnApplicationFocus(bool focus) => Log.Add($"{Id}.Focus({focus})");
    protected internal override void OnApplicationQuit() => Log.Add($"{Id}.Quit");
}

public class LifecycleTests
{
    /// <summary>
    /// The test framework builds a new instance of the class for each test, so the list starts
    /// empty every time.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>A journal on an inactive object, so that its Awake is logged once it is switched on.</summary>
    private Journal Make(string id)
    {
        var obj = new SceneObject(id);
        obj.SetActive(false);
        var j = obj.AddComponent<Journal>();
        j.Log = _log;
        j.Id = id;
        return j;
    }

    [Fact]
    public void A_frame_runs_start_then_fixed_steps_then_update_then_late_update()
    {
        var engine = new Engine();
        var a = Make("a");
        a.SceneObject.SetActive(true);
        engine.Step(1f / 60f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, _log);
    }

    [Theory]
    [InlineData(1f / 30f, 2)]
    [InlineData(1f / 60f, 1)]
    [InlineData(1f / 240f, 0)]
    [InlineData(1.0f, 15)] // clamped to a quarter second: no catch-up spiral after a hitch
    public void Physics_steps_follow_the_scaled_time_that_built_up(float frame, int steps)
    {
        // A physics step is 1/60 s: a frame of 1/30 s holds two, 1/240 s not yet one, and a full
        // second is cut to 0.25 s, which gives 0.25 × 60 = 15.
        var engine = new Engine();
        Make("a").SceneObject.SetActive(true);
        engine.Step(frame);
        Assert.Equal(steps, _log.Count(l => l == "a.FixedUpdate"));
    }

    [Fact]
    public void Sixty_frames_at_240_fps_give_fifteen_steps()
    {
        var engine = new Engine();
        Make("a").SceneObject.SetActive(true);
        // Each frame is a quarter of a step, so time too short for a step has to carry over:
        // 60/240 s = 0.25 s, or 15 steps. Dropping the remainder each frame would give none.
        for (int i = 0; i < 60; i++) engine.Step(1f / 240f);
        Assert.Equal(15, _log.Count(l => l == "a.FixedUpdate"));
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_time_but_not_frames()
    {
        var engine = new Engine();
        Make("a").SceneObject.SetActive(true);
        engine.Clock.TimeScale = 0f;
        for (int i = 0; i < 10; i++) engine.Step(1f / 60f);
        Assert.Equal(0, engine.Clock.Time);
        // Unscaled time is a sum of ten rounded frame lengths, hence the comparison to four
        // decimals.
        Assert.Equal(10f / 60f, (float)engine.Clock.UnscaledTime, 4);
        Assert.DoesNotContain("a.FixedUpdate", _log);
        Assert.Equal(10, _log.Count(l => l == "a.Update"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_reactivating_enables_it()
    {
        var engine = new Engine();
        var parent = new SceneObject("parent");
        var child = Make("child");
        child.Transform.SetParent(parent.Transform);
        child.SceneObject.SetActive(true);
        engine.Step(0.01f);
        _log.Clear();

        // Only the parent's own flag changes. The child keeps ActiveSelf, which is what lets it
        // come back when the parent is switched on again.
        parent.SetActive(false);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.True(child.SceneObject.ActiveSelf);
        engine.Step(0.01f);
        parent.SetActive(true);
        engine.Step(0.01f);

        // No second Awake or Start: both belong to the first activation. FixedUpdate is missing
        // because of the frame lengths: the time built up is 0.01, then 0.02, which passes 1/60 s
        // and spends the step while the child is off, then about 0.013, too little for another.
        // Changing the 0.01 steps can change this list.
        Assert.Equal(new[] { "child.OnDisable", "child.OnEnable", "child.Update", "child.LateUpdate" }, _log);
    }

    [Fact]
    public void Awake_waits_until_the_object_is_first_active_and_runs_once()
    {
        var engine = new Engine();
        var a = Make("a");
        engine.Step(0.01f);
        Assert.Empty(_log);
        a.SceneObject.SetActive(true);
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        // The callbacks come from within SetActive itself, as no frame is stepped after the object
        // is switched on. Start is absent for the same reason: it waits for a frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable", "a.OnEnable" }, _log);
    }

    [Fact]
    public void A_disabled_behaviour_is_awake_but_gets_no_updates_until_enabled()
    {
        var engine = new Engine();
        var a = Make("a");
        a.Enabled = false;
        a.SceneObject.SetActive(true);
        // One millisecond is far below a physics step, which keeps FixedUpdate out of the expected
        // lists.
        engine.Step(0.001f);
        Assert.Equal(new[] { "a.Awake" }, _log);
        a.Enabled = true;
        engine.Step(0.001f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, _log);
    }

    [Fact]
    public void A_behaviour_added_during_update_starts_next_frame_and_one_destroyed_stops_at_once()
    {
        var engine = new Engine();
        var a = Make("a");
        Journal? b = null;
        a.OnUpdate = self =>
        {
            // Update runs again on the next frame; without this check a second object would be
            // made then.
            if (b != null) return;
            var obj = new SceneObject("b");
            obj.SetActive(false);
            b = obj.AddComponent<Journal>();
            b.Log = _log;
            b.Id = "b";
            obj.SetActive(true);
        };
        a.SceneObject.SetActive(true);
        engine.Step(0.001f);
        // Awake and OnEnable run inside a's Update, at SetActive, but b gets neither Update nor
        // LateUpdate in the frame that created it.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate" }, _log);
        _log.Clear();
        engine.Step(0.001f);
        // Start comes ahead of the whole round of updates, so b.Start precedes even a.Update,
        // although a came alive first.
        Assert.Equal(new[] { "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, _log);

        _log.Clear();
        // b is removed in a's turn, before its own would come in the same round. Its OnDisable and
        // OnDestroy are logged on the spot and its Update no longer runs.
        a.OnUpdate = _ => SceneObject.DestroyImmediate(b!.SceneObject);
        engine.Step(0.001f);
        Assert.Equal(new[] { "a.Update", "b.OnDisable", "b.OnDestroy", "a.LateUpdate" }, _log);
    }

    private sealed class UpdateOnly : Behaviour
    {
        public List<string> Log = null!;
        protected override void Update() => Log.Add($"{Name}.Update");
    }

    private sealed class LateOnly : Behaviour
    {
        public List<string> Log = null!;
        protected override void LateUpdate() => Log.Add($"{Name}.LateUpdate");
    }

    /// <summary>When one that came alive earlier goes, the rest close up and each still gets the callbacks it takes.</summary>
    [Fact]
    public void Behaviours_after_one_that_went_keep_their_own_callbacks()
    {
        var engine = new Engine();
        var first = new SceneObject("x").AddComponent<UpdateOnly>();
        // The object is active from the start, so the list is set after the component went live.
        // That works because this class logs only in Update, which needs a step.
        first.Log = _log;
        // The one in the middle takes a different callback from its neighbours. When x goes and
        // the others move up, a mix-up over who takes what would show as a missing line.
        new SceneObject("y").AddComponent<LateOnly>().Log = _log;
        new SceneObject("z").AddComponent<UpdateOnly>().Log = _log;
        engine.Step(0.001f);
        _log.Clear();

        SceneObject.DestroyImmediate(first.SceneObject);
        engine.Step(0.001f);

        Assert.Equal(new[] { "z.Update", "y.LateUpdate" }, _log);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame()
    {
        var engine = new Engine();
        var a = Make("a");
        var b = Make("b");
        a.SceneObject.SetActive(true);
        b.SceneObject.SetActive(true);
        a.OnUpdate = _ => SceneObject.Destroy(b.SceneObject);
        engine.Step(0.001f);
        // b is destroyed during a's Update, yet still gets its LateUpdate in that frame; OnDestroy
        // is the last line of all.
        Assert.Contains("b.LateUpdate", _log);
        Assert.EndsWith("b.OnDestroy", _log[^1]);
        Assert.True(b.SceneObject.IsDestroyed);
        // The variable b still refers to an object, so a null check would not reveal the
        // destruction; IsAlive does.
        Assert.False(SceneObject.IsAlive(b));
    }

    [Fact]
    public void Application_events_reach_every_live_behaviour()
    {
        var engine = new Engine();
        var a = Make("a");
        var b = Make("b");
        a.SceneObject.SetActive(true);
        b.SceneObject.SetActive(true);
        var off = Make("off"); // never activated: it hears nothing
        _log.Clear();
        engine.SendApplicationFocus(false);
        engine.SendApplicationPause(true);
        engine.SendApplicationQuit();
        // Each event goes round all the live behaviours, in the order they came alive, before the
        // next is sent. No step is needed for delivery.
        Assert.Equal(new[] { "a.Focus(False)", "b.Focus(False)", "a.Pause(True)", "b.Pause(True)", "a.Quit", "b.Quit" }, _log);
    }

    [Fact]
    public void A_rendering_or_physics_component_added_at_run_time_is_live_at_once()
    {
        var engine = new Engine();
        var obj = new SceneObject("o");
        var probe = obj.AddComponent<LiveProbe>();
        Assert.True(probe.IsActiveAndEnabled);
        // A count rather than a flag, so that a repeated notice shows too: going live twice would
        // give 2, and the end would not be 0.
        Assert.Equal(1, probe.LiveCount);
        obj.SetActive(false);
        Assert.Equal(0, probe.LiveCount);
    }

    /// <summary>
    /// Sleep switches a subtree off as far as the frame is concerned, keeping the active flags the game set: a child
    /// the game switched off while its parent slept stays off when the parent wakes, and one never woken is first
    /// woken (Awake) only when its sleeping parent wakes.
    /// </summary>
    [Fact]
    public void A_sleeping_object_and_its_children_are_off_and_wake_with_their_own_flags_kept()
    {
        var engine = new Engine();
        var parent = new SceneObject("turn");
        var a = Make("a");
        var b = Make("b");
        a.SceneObject.Transform.SetParent(parent.Transform);
        b.SceneObject.Transform.SetParent(parent.Transform);
        parent.Asleep = true;
        a.SceneObject.SetActive(true); // switched on by the game while asleep: not woken yet
        engine.Step(1f / 60f);
        Assert.Empty(_log);
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.False(a.SceneObject.ActiveInHierarchy);

        parent.Asleep = false;
        engine.Step(1f / 60f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, _log);
        // b was never switched on by the game, so waking the parent does not switch it on.
        Assert.False(b.SceneObject.ActiveInHierarchy);

        _log.Clear();
        parent.Asleep = true;
        a.SceneObject.SetActive(false); // the game's own choice, made while asleep
        engine.Step(1f / 60f);
        parent.Asleep = false;
        engine.Step(1f / 60f);
        // The single OnDisable covers both the sleep and the SetActive(false) made during it. No
        // OnEnable follows the wake, because a's own flag is now off.
        Assert.Equal(new[] { "a.OnDisable" }, _log);
        Assert.True(parent.ActiveSelf);
        Assert.False(a.SceneObject.ActiveInHierarchy);
    }

    private sealed class LiveProbe : Component
    {
        public int LiveCount;
        protected internal override void OnBecameLive() => LiveCount++;
        protected internal override void OnBecameDead() => LiveCount--;
    }
}

/// <summary>
/// Checks that an exception in one behaviour's Update is caught and logged without ending the frame
/// for the rest. The throwing object is made before the counting one, and two steps must give two
/// counts, so both the rest of the frame and the following frame survive. The log entry has to name
/// the type, the object, the callback and the exception's message.
/// </summary>
public class FaultTests
{
    private sealed class Broken : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_and_the_others_keep_running()
    {
        var engine = new Engine();
        engine.Log.WriteToConsole = false;
        new SceneObject("broken").AddComponent<Broken>();
        var counter = new SceneObject("ok").AddComponent<Counter>();
        engine.Step(0.01f);
        engine.Step(0.01f);
        Assert.Equal(2, counter.Updates);
        Assert.Contains(engine.Log.Entries, e => e.level == Zoravex.Platform.Logging.LogLevel.Error && e.text.Contains("Broken on 'broken' failed in Update") && e.text.Contains("boom"));
    }
}
