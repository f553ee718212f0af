using Zoravex.game.flow;
using Zoravex.Platform.Backend.Headless;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Timing;

namespace Zoravex.Tests.Game;

/// <summary>
/// A fresh engine on an in-memory store with the game's class-wide state reset, a scripted input and a headless
/// runner at 60 frames per second. <see cref="Load"/> builds a scene the way the game's scenes are built: with waking
/// held back, so fields set while building are in place when Awake runs. A scene loaded that way plays on the
/// services a reset leaves (analytics kept in memory, no ads until a scene makes them, no reminders, vibration or
/// crash reporter) and without the interface's event system; <see cref="LoadGamePlay"/> composes the game as a
/// session does, with the same fakes a rig that names no services gets.
/// </summary>
internal sealed class FlowHarness
{
    public readonly MemoryStore Store = new();
    public readonly Engine Engine;
    public readonly ScriptedInput Input = new();
    public readonly HeadlessRunner Runner;
    public readonly ManualWallClock Wall = new(new DateTime(2024, 5, 1, 12, 0, 0, 250));

    public FlowHarness(Action<MemoryStore>? seed = null)
    {
        GameStatics.Reset();
        seed?.Invoke(Store);
        Engine = new Engine(Store, wallClock: Wall);
        Engine.Log.WriteToConsole = false;
        Engine.InputSource = Input;
        Runner = new HeadlessRunner(Engine);
    }

    private int _scenes;

    public void Load(Action<Scene> build)
    {
        var name = "test" + _scenes++;
        Engine.Scenes.Register(name, build);
        Engine.Scenes.LoadSceneNow(name);
    }

    /// <summary>A fresh engine with the game's scenes registered and the real game scene loaded and started.</summary>
    public static FlowHarness LoadGamePlay(Action<MemoryStore>? seed = null)
    {
        var h = new FlowHarness(seed);
        // As the game opens a session: the same composition root, on this harness's engine and store.
        Zoravex.cli.GameSession.Compose(h.Engine);
        h.Engine.Scenes.LoadSceneNow(Zoravex.scenes.GameScenes.GamePlay);
        h.Run(2);
        return h;
    }

    /// <summary>
    /// The game scene as a person plays it in a window: the interface's event system in, the engine interactive (a
    /// pause waits for them), and the run begun by a tap a few frames ago.
    /// </summary>
    public static FlowHarness InteractiveRun()
    {
        var h = LoadGamePlay();
        Zoravex.Platform.Ui.UiEventSystem.Install(h.Engine);
        h.Engine.Interactive = true;
        h.Tap();
        h.Run(3);
        return h;
    }

    public long Frame => Engine.Clock.FrameCount;

    /// <summary>Queues a press of the primary pointer on the next frame.</summary>
    public void Tap() => Input.Tap();

    public void Run(int frames) => Runner.Run(frames);
    public void RunFor(float seconds) => Runner.RunFor(seconds);
}
