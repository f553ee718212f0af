using System.Numerics;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Ui;

namespace Zoravex.bot;

/// <summary>
/// The autoplay bot. It plays through the same input path as a person: it presses Continue on the consent
/// screen, waits out the loading screen, taps to start the run, taps ahead of each hurdle (perfect: so the pass is
/// judged perfect; good: early enough to pass, too early to be perfect; miss: never), and presses Next after a
/// level and Retry after a failure. It reads the scene the way a player reads the screen (where the next hurdle
/// is, whether the character is still changed) and acts only by tapping.
/// <para>Wiring: make a <see cref="BotDriver"/> with the mode and a tap function (<c>ScriptedInput.Tap</c>
/// headless, <see cref="BotInput.Tap"/> in a window), <see cref="Attach"/> it to the engine, and stop the loop once
/// <see cref="Done"/> is true.</para>
/// </summary>
public sealed class BotDriver
{
    /// <summary>Seconds the bot looks at a new screen before it acts, as a person would.</summary>
    public const float Reaction = 0.5f;
    /// <summary>Seconds the bot leaves the level-complete panel or the game-over dialog on screen before it goes on.</summary>
    public const float OutcomePause = 1.5f;

    public AutoplayMode Mode { get; }
    /// <summary>Stop after this many completed levels (null: play on).</summary>
    public int? StopAfterLevels { get; }

    public int LevelsCompleted { get; private set; }
    public int Failures { get; private set; }
    /// <summary>True once the bot has completed the levels it was asked for.</summary>
    public bool Done { get; private set; }
    /// <summary>Taps the bot made during runs (not on buttons), for the tests.</summary>
    public int RunTaps { get; private set; }

    private readonly Action<Vector2?, float> _tap;
    private readonly HurdleTiming _timing;

    // What the bot knows about the current game scene; refreshed when a new controller appears.
    private GameController? _game;
    private StartControl? _start;
    private IPlayableCharacter? _character;
    private int _characterNumber = 1;
    private Collider? _scoreCollider;
    private double _sceneSeenAt;
    private bool _outcomeCounted;
    private long _lastTapFrame = -10;

    /// <param name="tap">How the bot taps, where and how long after the frame just run: <c>ScriptedInput.Tap</c>
    /// headless, <c>BotInput.Tap</c> in a window.</param>
    public BotDriver(AutoplayMode mode, Action<Vector2?, float> tap, int? stopAfterLevels = null)
    {
        if (mode == AutoplayMode.None) throw new ArgumentException("The bot needs a mode: perfect, good or miss.", nameof(mode));
        Mode = mode;
        _tap = tap;
        StopAfterLevels = stopAfterLevels;
        _timing = new HurdleTiming(mode);
        Ads = new AdWatcher(at => tap(at, 0f));
    }

    /// <summary>The character the bot plays, once it has met the game scene.</summary>
    internal IPlayableCharacter? Character => _character;

    /// <summary>The last tap the bot chose during a run, in game seconds.</summary>
    internal HurdleTiming.Choice? LastChoice => _timing.LastChoice;

    /// <summary>How the bot deals with ads and the revive offer.</summary>
    internal AdWatcher Ads { get; }

    /// <summary>
    /// Puts a bot in charge of <paramref name="engine"/>: its taps join the engine's current input source (the
    /// window's, or none headless), and it looks at every frame. In a window call it after the host has set its
    /// input source.
    /// </summary>
    public static BotDriver Install(Engine engine, AutoplayMode mode, int? stopAfterLevels = null)
    {
        var input = new BotInput(engine.InputSource, engine);
        engine.InputSource = input;
        var bot = new BotDriver(mode, input.Tap, stopAfterLevels);
        bot.Attach(engine);
        return bot;
    }

    /// <summary>Lets the engine call the bot after every frame.</summary>
    public void Attach(Engine engine) => engine.FrameEnded += AfterFrame;

    public void Detach(Engine engine) => engine.FrameEnded -= AfterFrame;

    /// <summary>The summary of this process's play, with the stored progress it left.</summary>
    public RunSummary Summary(Engine engine, long frames, double wallSeconds) => new(
        LevelsCompleted,
        Failures,
        StoredKeys.Levels.Get(engine.Store),
        Scoring.total,
        StoredKeys.Total_Score.Get(engine.Store),
        StoredKeys.Gems.Get(engine.Store),
        frames,
        engine.Clock.UnscaledTime,
        wallSeconds);

    /// <summary>Looks at the scene the frame left and queues the bot's input for the next one.</summary>
    public void AfterFrame(Engine engine)
    {
        if (Done) return;
        var now = engine.Clock.UnscaledTime;
        _frameSeconds[_frameIndex++ % _frameSeconds.Length] = (float)(now - _lastFrameEnd);
        _lastFrameEnd = now;
        switch (engine.Scenes.ActiveScene.BuildIndex)
        {
            case 0:
                if (now - _sceneSeenAt >= Reaction) Press(engine, "Continue");
                break;
            case 1:
                _sceneSeenAt = now; // the loading screen needs nothing; the next screen's reaction time starts after it
                break;
            default:
                if (!Ads.Act(engine)) PlayGame(engine, now);
                break;
        }
    }

    private void PlayGame(Engine engine, double now)
    {
        var game = GameController.instance;
        if (game == null || !SceneObject.IsAlive(game)) return;
        if (!ReferenceEquals(game, _game)) MeetScene(engine, game, now);
        if (now - _sceneSeenAt < Reaction) return;

        if (_start != null && !_start.Started)
        {
            Tap(engine, null);
            return;
        }
        if (game.neverReturn)
        {
            Conclude(engine);
            return;
        }
        _outcomeCounted = false;
        if (Mode == AutoplayMode.Miss || _character == null || _scoreCollider == null) return;
        _timing.Watch(engine, _character);
        if (!CanTap(engine)) return;
        var delay = _timing.TapDelay(engine, _character, _characterNumber, _scoreCollider);
        if (!float.IsNaN(delay)) Tap(engine, null, delay);
    }

    private void MeetScene(Engine engine, GameController game, double now)
    {
        _game = game;
        _start = SceneObject.FindObjectOfType<StartControl>(includeInactive: true);
        _characterNumber = StoredKeys.Selected_Player.Get(engine.Store);
        var model = SelectedModel(_characterNumber);
        _character = model?.GetComponentInChildren<IPlayableCharacter>(includeInactive: true);
        _scoreCollider = FindScoreCollider(model);
        _timing.Forget();
        _sceneSeenAt = now;
        _outcomeCounted = false;
    }

    /// <summary>The selected character's model, as the character switcher shows it, whatever the character.</summary>
    private static SceneObject? SelectedModel(int number)
    {
        var models = SceneObject.FindObjectOfType<PlayerChange>(includeInactive: true);
        var index = number - 1;
        return models != null && (uint)index < (uint)models.Players.Length ? models.Players[index] : null;
    }

    private static Collider? FindScoreCollider(SceneObject? model)
    {
        if (model == null) return null;
        var colliders = model.GetComponentsInChildren<Collider>(includeInactive: true);
        for (int i = 0; i < colliders.Length; i++)
            if (colliders[i].SceneObject.Tag == Tags.Score) return colliders[i];
        return null;
    }

    /// <summary>The run is over: count it once, then press Next or Retry when the screen offers it.</summary>
    private void Conclude(Engine engine)
    {
        var completed = StoredKeys.Its_Level_Complete.Get(engine.Store) == 1;
        if (!_outcomeCounted)
        {
            _outcomeCounted = true;
            _outcomeShownAt = engine.Clock.UnscaledTime;
            if (completed) LevelsCompleted++;
            else
            {
                Failures++;
                TellFailure(engine);
            }
            if (completed && StopAfterLevels is { } n && LevelsCompleted >= n)
            {
                Done = true;
                return;
            }
        }
        // The panel or dialog stays on screen a moment before the bot moves on, as a player would read it.
        var button = FindShownButton(completed ? "Next" : "Retry");
        if (button == null)
        {
            _outcomeShownAt = engine.Clock.UnscaledTime;
            return;
        }
        if (engine.Clock.UnscaledTime - _outcomeShownAt < OutcomePause) return;
        Press(engine, button);
    }

    private double _outcomeShownAt;

    // The last frames' lengths, for the line a failure leaves in the log.
    private readonly float[] _frameSeconds = new float[8];
    private int _frameIndex;
    private double _lastFrameEnd;

    /// <summary>A perfect bot should never fail: when it does, the log says how its last tap was timed.</summary>
    private void TellFailure(Engine engine)
    {
        if (Mode != AutoplayMode.Perfect) return;
        var frames = new string[_frameSeconds.Length];
        for (int i = 0; i < frames.Length; i++)
            frames[i] = (_frameSeconds[(_frameIndex + i) % _frameSeconds.Length] * 1000f).ToString("F1", System.Globalization.CultureInfo.InvariantCulture);
        var tap = _timing.LastChoice is { } c
            ? FormattableString.Invariant($"the last tap was chosen at {c.MadeAt:F3} s for {c.TapAt:F3} s, its hurdle then due at {c.HurdleAt:F3} s")
            : "no tap was chosen in this scene";
        engine.Log.Warning(FormattableString.Invariant(
            $"Bot: the run failed at {engine.Clock.Time:F3} s; {tap}; the last frames (ms, oldest first): {string.Join(' ', frames)}."));
    }

    /// <summary>Taps the middle of the named button when it is on screen.</summary>
    private void Press(Engine engine, string buttonName)
    {
        if (FindShownButton(buttonName) is { } button) Press(engine, button);
    }

    private void Press(Engine engine, Button button)
    {
        var bounds = button.SceneObject.GetComponent<RectTransform>()?.ScreenBounds;
        if (bounds is not { } b || b.Width <= 0f || b.Height <= 0f) return;
        Tap(engine, new Vector2(b.X + b.Width * 0.5f, b.Y + b.Height * 0.5f));
    }

    private static Button? FindShownButton(string name)
    {
        var buttons = SceneObject.FindObjectsOfType<Button>();
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i].SceneObject.Name == name && buttons[i].IsClickable) return buttons[i];
        return null;
    }

    private void Tap(Engine engine, Vector2? at, float delay = 0f)
    {
        // One tap at a time: a press goes down on one frame and up on the next, as a quick finger gives.
        if (!CanTap(engine)) return;
        _lastTapFrame = engine.Clock.FrameCount;
        if (at == null && _game != null && !_game.neverReturn && _start is { Started: true }) RunTaps++;
        _tap(at ?? TrackPoint(engine), delay);
    }

    private bool CanTap(Engine engine) => engine.Clock.FrameCount - _lastTapFrame >= 2;

    /// <summary>A point on the track, away from the buttons and labels at the screen's edges.</summary>
    private static Vector2 TrackPoint(Engine engine) => new(engine.ScreenWidth * 0.5f, engine.ScreenHeight * 0.62f);
}
