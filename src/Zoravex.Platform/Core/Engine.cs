using Zoravex.Platform.Input;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Random;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Services;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Timing;
using Zoravex.Platform.Tweening;

namespace Zoravex.Platform.Core;

/// <summary>
/// The engine: one call to <see cref="Step"/> advances the game by one frame. The window backend and the headless
/// runner differ only in where the frame time and the input come from and whether anything is drawn.
/// </summary>
public sealed class Engine : IDisposable
{
    /// <summary>
    /// The engine that scene objects and the static facades (<see cref="Time"/>, <see cref="GameInput"/>, ...) talk
    /// to. One engine runs at a time; creating one makes it current.
    /// </summary>
    public static Engine Current { get; private set; } = null!;

    /// <summary>Resets the game's class-wide state; the game sets it so tests can start from a fresh process.</summary>
    public static Action? ResetStaticState;

    public GameClock Clock { get; } = new();
    public IWallClock WallClock { get; set; }
    public SceneManager Scenes { get; }
    public Scheduler Scheduler { get; }
    public TweenManager Tweens { get; }
    public PhysicsWorld Physics { get; } = new();
    public InputState Input { get; } = new();
    public IInputSource InputSource { get; set; } = new NoInput();
    public IKeyValueStore Store { get; set; }
    public Logger Log { get; }
    public RandomGenerator Random { get; } = new(0);

    /// <summary>
    /// Sees every seed the game gives its random generator and says which one to use: a recording notes them, a
    /// replay hands back the recorded ones. Null: the seed as given.
    /// </summary>
    public Func<int, int>? SeedFilter { get; set; }

    /// <summary>
    /// Where a reseed gets its number when the game would take it from the wall clock (its millisecond), before
    /// <see cref="SeedFilter"/> sees it; null: the number the game gave. A headless run takes it from its own driven
    /// clock, so that the same run gives the same game however fast the machine steps it.
    /// </summary>
    public Func<int, int>? SeedSource { get; set; }
    public AppInfo App { get; set; } = new();
    public IFrameRenderer Renderer { get; set; } = new NullRenderer();

    /// <summary>Results from other threads, run on the game thread once a frame right after the input is taken.</summary>
    public GameThreadQueue GameThread { get; }

    /// <summary>The one way presses reach the game: the action table and the ordered handlers.</summary>
    public ActionRouter Actions { get; } = new();

    /// <summary>The interface's event system on this engine (its focus ring is drawn), once installed.</summary>
    public Ui.UiEventSystem? EventSystem { get; set; }

    /// <summary>Size of the screen the game is shown on, in pixels; the window keeps it current.</summary>
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;

    /// <summary>
    /// True while the game is paused: frames still take input, let the interface handle its presses, draw and end
    /// as usual, but the game itself stands still (no game time, physics, updates, delayed calls, routines or
    /// animations); <see cref="WhilePaused"/> runs in their place, for whatever shows the pause.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Runs once a paused frame, after the input, in place of the game's own work.</summary>
    public event Action<Engine>? WhilePaused;

    /// <summary>
    /// True while a replay drives the game: its speed (<see cref="GameClock.Speed"/>) and the window's focus and
    /// minimising come from the recording, and the window's own are not the game's to hear.
    /// </summary>
    public bool DrivenByRecording { get; set; }

    /// <summary>A focus (true) or minimise (false) event sent to the game, with its value: what a recording notes.</summary>
    public event Action<bool, bool>? ApplicationEventSent;

    /// <summary>True when a person plays at a window; the headless runner leaves it false, so nothing waits for one there.</summary>
    public bool Interactive { get; set; }

    /// <summary>Happens after every frame, once the scene change (if any) was applied.</summary>
    public event Action<Engine>? FrameEnded;

    /// <summary>
    /// Happens after every sub-frame of a long frame (once a frame when it runs whole): what keeps time by the
    /// unscaled clock hears every moment the game does, so it answers at the same game time at any frame rate.
    /// </summary>
    public event Action<Engine>? SubFrameEnded;

    internal readonly BehaviourList Behaviours = new();
    internal readonly List<Transform> InterpolatedTransforms = new();
    internal readonly List<Behaviour> PendingStarts = new();
    private readonly List<Behaviour> _startBatch = new();
    private readonly List<(SceneObject? obj, Component? component, double at)> _destroyQueue = new();
    private float _physicsAccumulator;
    private int _creationCounter;

    public Engine(IKeyValueStore? store = null, Logger? log = null, IWallClock? wallClock = null)
    {
        Store = store ?? new MemoryStore();
        Log = log ?? new Logger();
        WallClock = wallClock ?? new SystemWallClock();
        Current = this;
        Scenes = new SceneManager(this);
        Scheduler = new Scheduler(this);
        Tweens = new TweenManager(Clock, Log);
        GameThread = new GameThreadQueue(Log);
    }

    /// <summary>Makes this engine the current one again (tests that keep two).</summary>
    public void MakeCurrent() => Current = this;

    internal int NextCreationId() => ++_creationCounter;

    /// <summary>
    /// How far drawing is between the start and the end of the last physics step (0 to 1). Interpolated objects are
    /// drawn that far along, which keeps them one step behind the simulation but free of judder.
    /// </summary>
    public float PhysicsInterpolation => Clock.FixedDeltaTime > 0 ? Math.Clamp(_physicsAccumulator / Clock.FixedDeltaTime, 0f, 1f) : 1f;

    /// <summary>
    /// Advances the game by one frame of <paramref name="frameSeconds"/> real seconds. A frame longer than
    /// <see cref="GameClock.MaxFrameTime"/> is cut to it (a hitch is not caught up). A frame longer than
    /// <see cref="GameClock.MaxSubFrameTime"/> runs as several sub-frames, each a whole frame of the game (starts,
    /// physics, updates, calls, routines, animations, scene changes, the store's commit) but the last alone drawn:
    /// motion that a behaviour moves per frame then advances in the same small steps at 10 frames a second as at 60,
    /// so the same input gives the same game. The frame is also cut where its presses happened, and each press is
    /// handed to the handlers at the start of its own piece: a tap reaches the game at its own moment, whatever the
    /// frame rate.
    /// </summary>
    public void Step(float frameSeconds)
    {
        Current = this;
        var total = GameClock.Clamp(frameSeconds);
        // A source that knows when its presses happened by the game's clock (a replay) is asked at every sub-frame
        // instead; every other is asked once, before the frame is cut, so its presses can say where to cut it.
        var everySubFrame = InputSource is IEverySubFrameInput;
        if (!everySubFrame)
        {
            Input.BeginFrame();
            Input.FrameSeconds = total;
            InputSource.Fill(Input, Clock.FrameCount + 1);
            Actions.Collect(Input);
        }
        // A paused frame moves nothing of the game, so it needs no sub-frames.
        var pieces = Paused ? Cuts.Whole(total) : everySubFrame ? Cuts.Even(total) : Cuts.At(total, Actions);
        for (int i = 0; i < pieces; i++)
        {
            var from = Cuts.Start(i);
            var until = i == pieces - 1 ? float.PositiveInfinity : Cuts.Start(i + 1);
            Clock.Advance(Cuts.Length(i, total), Paused, countsAsFrame: i == 0);
            RunFrame(i, everySubFrame, from, until, draw: i == pieces - 1);
        }
        FrameEnded?.Invoke(this);
    }

    /// <summary>Where the current frame is cut into sub-frames.</summary>
    private readonly FrameCuts Cuts = new();

    private void RunFrame(int piece, bool everySubFrame, float from, float until, bool draw)
    {
        // 1. The input: what is held stays for every sub-frame, but a press is handed over once, in its own piece.
        if (everySubFrame)
        {
            Input.BeginFrame();
            Input.FrameSeconds = Clock.UnscaledDeltaTime;
            InputSource.Fill(Input, Clock.FrameCount);
            Actions.Dispatch(this);
        }
        else
        {
            if (piece > 0) Input.BeginFrame();
            else Actions.Track(this);
            Actions.OfferDue(from, until);
        }

        // 1b. Results that other threads handed back since the last frame.
        GameThread.Drain();

        if (Paused) WhilePaused?.Invoke(this);
        else RunGameWork();

        // 8. Draw.
        if (draw) Renderer.Render(this);

        // 9. End of frame: destroy what was asked, change scene, hand the frame's writes to the store.
        RunDestroyQueue();
        Scenes.ApplyPending();
        Store.EndFrame();
        SubFrameEnded?.Invoke(this);
    }

    /// <summary>Steps 2 to 7 of the frame: everything that moves the game on.</summary>
    private void RunGameWork()
    {
        // 2. Start for behaviours that came alive since the last frame.
        RunPendingStarts();

        // 3. Physics steps for the scaled time that has built up.
        RunPhysicsSteps();

        // 4. Update.
        RunPass(BehaviourCallbacks.Update);

        // 5. Delayed calls that are due, then resumable routines.
        Scheduler.RunDueCalls();
        Scheduler.RunRoutines();

        // 6. Value animations.
        Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);

        // 7. LateUpdate.
        RunPass(BehaviourCallbacks.LateUpdate);
    }

    private void RunPendingStarts()
    {
        // Starts may create behaviours that also need starting: run until none are left.
        while (PendingStarts.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(PendingStarts);
            PendingStarts.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var b = _startBatch[i];
                b.StartQueued = false;
                if (b.HasStarted || !b.IsLive) continue;
                b.HasStarted = true;
                try { b.CallStart(); }
                catch (Exception e) { ReportFault(b, "Start", e); }
            }
        }
        _startBatch.Clear();
    }

    private void RunPhysicsSteps()
    {
        var step = Clock.FixedDeltaTime;
        if (step <= 0f) return;
        _physicsAccumulator += Clock.DeltaTime;
        // A tiny tolerance so 1/60 s frames fed at 60 Hz never drift into skipped steps through rounding.
        while (_physicsAccumulator >= step - 1e-6f)
        {
            _physicsAccumulator -= step;
            var moving = InterpolatedTransforms;
            for (int i = 0; i < moving.Count; i++) moving[i].CaptureStepStart();
            Clock.InFixedStep = true;
            RunPass(BehaviourCallbacks.FixedUpdate);
            Clock.InFixedStep = false;
            Physics.Step(step);
        }
        if (_physicsAccumulator < 0f) _physicsAccumulator = 0f;
    }

    private void RunPass(BehaviourCallbacks which)
    {
        var list = Behaviours;
        list.BeginPass();
        try
        {
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                if (!list.Takes(i, which)) continue;
                var b = list[i];
                if (b == null || !b.HasStarted || (b.Callbacks & which) == 0 || !b.IsLive) continue;
                try
                {
                    switch (which)
                    {
                        case BehaviourCallbacks.FixedUpdate: b.CallFixedUpdate(); break;
                        case BehaviourCallbacks.Update: b.CallUpdate(); break;
                        case BehaviourCallbacks.LateUpdate: b.CallLateUpdate(); break;
                    }
                }
                catch (Exception e)
                {
                    ReportFault(b, which.ToString(), e);
                }
            }
        }
        finally
        {
            list.EndPass();
        }
    }

    /// <summary>
    /// A fault in one behaviour's callback is logged with its stack and the frame goes on for everyone else, so one
    /// broken component cannot stop the game.
    /// </summary>
    internal void ReportFault(Behaviour b, string callback, Exception e) =>
        Log.Error($"{b.GetType().Name} on '{b.SceneObject.Name}' failed in {callback}: {e}");

    // ---- destroying ----

    internal void DestroyLater(SceneObject obj, float delay) =>
        _destroyQueue.Add((obj, null, Clock.Time + Math.Max(0f, delay)));

    internal void DestroyLater(Component component) =>
        _destroyQueue.Add((null, component, Clock.Time));

    private void RunDestroyQueue()
    {
        if (_destroyQueue.Count == 0) return;
        var now = Clock.Time;
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var (obj, component, at) = _destroyQueue[i];
            if (at > now) continue;
            _destroyQueue.RemoveAt(i--);
            if (obj != null) SceneObject.DestroyImmediate(obj);
            else if (component != null && !component.IsDestroyed) component.SceneObject.RemoveComponentImmediate(component);
        }
    }

    internal void OnSceneChanging()
    {
        // Delayed destroys of objects that just went with the old scene are moot.
        _destroyQueue.RemoveAll(d => d.obj is { IsDestroyed: true } || d.component is { IsDestroyed: true });
    }

    // ---- application events, delivered to every live behaviour ----

    public void SendApplicationFocus(bool hasFocus)
    {
        if (DrivenByRecording) return;
        ReplayApplicationFocus(hasFocus);
    }

    public void SendApplicationPause(bool paused)
    {
        if (DrivenByRecording) return;
        ReplayApplicationPause(paused);
    }

    /// <summary>Delivers a focus change whoever drives the game (a replay hands back the recorded ones).</summary>
    public void ReplayApplicationFocus(bool hasFocus)
    {
        ApplicationEventSent?.Invoke(true, hasFocus);
        ForEachLive(static (b, v) => b.OnApplicationFocus(v), hasFocus);
    }

    public void ReplayApplicationPause(bool paused)
    {
        ApplicationEventSent?.Invoke(false, paused);
        ForEachLive(static (b, v) => b.OnApplicationPause(v), paused);
    }
    public void SendApplicationQuit() => ForEachLive(static (b, _) => b.OnApplicationQuit(), false);

    private void ForEachLive(Action<Behaviour, bool> call, bool value)
    {
        var list = Behaviours;
        list.BeginPass();
        try
        {
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                var b = list[i];
                if (b == null || !b.IsLive) continue;
                try { call(b, value); }
                catch (Exception e) { ReportFault(b, "an application event", e); }
            }
        }
        finally
        {
            list.EndPass();
        }
    }

    public void Dispose()
    {
        // Disposing the store commits what is left; a disk that refuses is logged there, not thrown at quit.
        Store.Dispose();
    }
}
