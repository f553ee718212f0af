using Zoravex.bot;
using Zoravex.cli;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Ui;
using Zoravex.scenes;

namespace Zoravex.Bench;

/// <summary>
/// The real game scene on a headless engine, as the command line sets it up (the game's scenes, the interface's
/// event system, a fresh class-wide state), with a scripted pointer for the taps. The run is started the way a
/// player starts it: a tap on the start screen, which the start control turns into the intro's hand-over. The
/// autoplay bot (perfect) then plays it, through the same input, so the run goes on past its hurdles.
/// </summary>
internal sealed class GameRig
{
    public const float FrameTime = 1f / 60f;

    public Engine Engine { get; }
    public ScriptedInput Input { get; } = new();
    public IKeyValueStore Store { get; }
    public BotDriver Bot { get; }

    public GameRig(IKeyValueStore store) : this(new Engine(store))
    {
    }

    /// <summary>Drives an engine that is already open (the window's): its store, the game's scenes, a scripted pointer.</summary>
    public GameRig(Engine engine)
    {
        Store = engine.Store;
        Engine = engine;
        GameSession.Compose(Engine);
        Engine.Log.WriteToConsole = false;
        Engine.InputSource = Input;
        Bot = BotDriver.Install(Engine, AutoplayMode.Perfect);
    }

    /// <summary>Takes the bot off the engine, for an engine that goes on with another rig (the window's).</summary>
    public void Detach() => Bot.Detach(Engine);

    public void LoadGamePlay() => Engine.Scenes.LoadSceneNow(GameScenes.GamePlay);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(FrameTime);
    }

    public StartControl StartControl => Find<StartControl>();
    public HurdlesManagement Track => Find<HurdlesManagement>();
    public Player_1Controller Character => Find<Player_1Controller>();
    public synchronizer Synchronizer => Find<synchronizer>();

    /// <summary>Taps the start screen and steps until the start control has taken the tap; the frames it took.</summary>
    public int TapToStart()
    {
        Input.Tap();
        var control = StartControl;
        for (int frames = 1; frames <= 10; frames++)
        {
            Step();
            if (control.Started) return frames;
        }
        throw new InvalidOperationException("The start screen did not take the tap.");
    }

    /// <summary>True while the run goes on: started, not over, the track moving.</summary>
    public bool Running
    {
        get
        {
            var gc = GameController.instance;
            return StartControl.Started && gc is { neverReturn: false } && !Synchronizer.StopEverything;
        }
    }

    public static T Find<T>() where T : class =>
        SceneObject.FindObjectOfType<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"The game scene has no {typeof(T).Name}.");
}
