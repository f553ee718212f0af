using Zoravex.bot;
using Zoravex.cli;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Timing;
using Zoravex.Platform.Ui;
using Zoravex.scenes;

namespace Zoravex.Tests.Robustness;

/// <summary>
/// The real scenes from the consent screen on, headless and in this process, played by the autoplay bot through the
/// input path a person uses. The bot's mode can change between level results. Every frame is watched for the moment
/// a run ends (the game controller's run-over flag going up), which is when a level result has been stored.
/// </summary>
internal sealed class PlayedGame : IDisposable
{
    public readonly Engine Engine;
    public readonly IKeyValueStore Store;
    private readonly BotInput _input = new(new NoInput());
    private BotDriver _bot;
    private bool _runWasOver = true;

    /// <summary>Called after the frame that stored a level result.</summary>
    public event Action? LevelResult;

    public int Results { get; private set; }

    public PlayedGame(IKeyValueStore store, AutoplayMode mode)
    {
        Store = store;
        // A fixed wall clock: the game reseeds its random draws from it, so two plays of one script are one run.
        Engine = new Engine(store, new Logger { WriteToConsole = false }, new ManualWallClock(new DateTime(2025, 3, 1, 9, 30, 0, 125)));
        Engine.InputSource = _input;
        GameSession.Compose(Engine);
        _bot = new BotDriver(mode, _input.Tap);
        _bot.Attach(Engine);
        Engine.FrameEnded += Watch;
        Engine.Scenes.LoadSceneNow(0);
    }

    public AutoplayMode Mode => _bot.Mode;

    /// <summary>The bot now playing.</summary>
    public BotDriver Bot => _bot;

    /// <summary>Hands the play to a bot of another mode (between level results).</summary>
    public void Switch(AutoplayMode mode)
    {
        if (mode == _bot.Mode) return;
        _bot.Detach(Engine);
        _bot = new BotDriver(mode, _input.Tap);
        _bot.Attach(Engine);
    }

    public void Step(float frameTime) => Engine.Step(frameTime);

    /// <summary>
    /// Steps at the given frame times until <paramref name="results"/> level results or the game-time limit. The
    /// limit is the game's own clock, which stands still under a full-window ad: how long an ad stays up in real
    /// time is quantised by the frame, and a cut in real time would land on another moment of the game at each
    /// frame rate. Real time is still bounded, so an ad that never goes cannot keep a test running.
    /// </summary>
    public void PlayUntil(int results, Func<float> frameTime, double gameSecondsLimit)
    {
        var realLimit = gameSecondsLimit * 2 + 60;
        while (Results < results && Engine.Clock.Time < gameSecondsLimit && Engine.Clock.UnscaledTime < realLimit)
            Engine.Step(frameTime());
    }

    public IEnumerable<string> ErrorLines() =>
        Engine.Log.Entries.Where(e => e.level >= LogLevel.Error).Select(e => e.text);

    private void Watch(Engine engine)
    {
        var over = GameController.instance is { } gc && SceneObject.IsAlive(gc) && gc.neverReturn;
        if (over && !_runWasOver)
        {
            Results++;
            LevelResult?.Invoke();
        }
        _runWasOver = over || GameController.instance == null;
    }

    public void Dispose() => Engine.Dispose();
}
