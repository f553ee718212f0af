using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Ui;
using Zoravex.scenes;

namespace Zoravex.replay;

/// <summary>
/// Watching a replay in the window: a "REPLAY" label, a progress bar over the recorded run, pause and 0.5x, 1x,
/// 2x from the keyboard (Space or P, 1 2 3 or the arrows, Escape to close). The game is fed only the recording;
/// the viewer reads the window's own keys beside it. What led up to the run is played quickly without being drawn,
/// and the run's end is held on screen until it is closed or a few seconds have passed.
/// </summary>
public sealed class ReplayViewer : IActionHandler
{
    public static readonly float[] Speeds = [0.5f, 1f, 2f];
    /// <summary>Seconds the last picture stays once the run has ended.</summary>
    public const float EndHold = 4f;
    /// <summary>Before the run's tap, at most this long of wall time a frame is spent catching up unseen.</summary>
    private const double CatchUpBudget = 0.012;

    private readonly Engine _engine;
    private readonly ReplayPlayback _playback;
    private readonly IInputSource _window;
    private readonly InputState _keys = new();
    private readonly ActionRouter _controls = new();
    private readonly Label _status;
    private readonly Label _detail;
    private readonly Image _bar;
    private readonly IFrameRenderer _none = new NullRenderer();
    private readonly System.Diagnostics.Stopwatch _catchUp = new();
    private int _speed = 1;
    private long _frame;
    private float _endedFor;
    private string _shownStatus = "";

    public ReplayViewer(Engine engine, ReplayPlayback playback, IInputSource windowInput, Action<int, int> resizeWindow)
    {
        // The interface is laid out for the screen, so the presses land where they did only on a screen of the
        // recorded size: the window takes it.
        playback.Input.ScreenChanged = (w, h) =>
        {
            resizeWindow(w, h);
            engine.ScreenWidth = w;
            engine.ScreenHeight = h;
        };
        _engine = engine;
        _playback = playback;
        _window = windowInput;
        // The game hears only the recording; the window's presses go to the viewer's own list, its controls alone.
        _controls.Add(this);
        var canvas = UiKit.Canvas("Replay Overlay", sortingOrder: 5000);
        SceneObject.DontDestroyOnLoad(canvas.SceneObject);
        var t = canvas.Transform;
        // Along the bottom edge, clear of the score, the gems and the level's progress at the top.
        var bottomLeft = new Vector2(0f, 0f);
        UiKit.Box(t, "Replay Tag", bottomLeft, new Vector2(170f, 175f), new Vector2(240f, 76f), new Color(0.75f, 0.1f, 0.1f, 0.9f), Sprite.Rounded(20f));
        UiKit.Text(t, "Replay Label", "REPLAY", 50f, bottomLeft, new Vector2(170f, 175f), new Vector2(240f, 76f), bold: true);
        _status = UiKit.Text(t, "Replay Status", "", 44f, new Vector2(1f, 0f), new Vector2(-210f, 175f), new Vector2(380f, 76f), bold: true);
        var bottom = UiKit.Bottom;
        UiKit.Box(t, "Replay Track", bottom, new Vector2(0f, 60f), new Vector2(960f, 18f), new Color(1f, 1f, 1f, 0.3f), Sprite.Rounded(9f));
        _bar = UiKit.Box(t, "Replay Progress", bottom, new Vector2(0f, 60f), new Vector2(960f, 18f), Color.White, Sprite.Rounded(9f));
        _bar.FillMethod = FillMethod.Horizontal;
        _bar.FillAmount = 0f;
        _detail = UiKit.Text(t, "Replay Keys", "", 34f, bottom, new Vector2(0f, 110f), new Vector2(1000f, 60f));
    }

    public bool Paused { get; private set; }
    public float Speed => Speeds[_speed];

    /// <summary>True once the window may close: the player asked, or the run's end has been shown long enough.</summary>
    public bool Finished => _engine.App.QuitRequested || (_playback.Done && _endedFor >= EndHold);

    /// <summary>The host's frame-time hook: reads the controls, catches up before the run, and gives the frame's game time.</summary>
    public float FrameTime(float measured)
    {
        ReadControls();
        if (_playback.Done)
        {
            _endedFor += measured;
            Show();
            return -1f;
        }
        if (!Paused) CatchUp();
        Show();
        if (Paused) return -1f;
        // The game is stepped in whole sixtieths of a second, as many as the window's time at the chosen speed has
        // come to, the last one drawn: a replay watched on any display plays the frames the recording is checked
        // against, and a display that cannot keep up falls behind rather than skipping.
        _owed = Math.Min(_owed + measured * Speed, MaxStepsPerFrame * Step);
        var steps = (int)(_owed / Step + 1e-4f);
        if (steps == 0) return -1f;
        _owed = Math.Max(0f, _owed - steps * Step);
        if (steps > 1) StepUnseen(steps - 1);
        return Step;
    }

    private const float Step = 1f / 60f;
    private const int MaxStepsPerFrame = 8;
    private float _owed;

    private void StepUnseen(int steps)
    {
        var renderer = _engine.Renderer;
        _engine.Renderer = _none;
        try
        {
            for (int i = 0; i < steps && !_playback.Done; i++)
            {
                _engine.Step(Step);
                _playback.AfterFrame();
            }
        }
        finally
        {
            _engine.Renderer = renderer;
        }
    }

    private void ReadControls()
    {
        _keys.BeginFrame();
        _window.Fill(_keys, ++_frame);
        _controls.OfferPresses(_keys);
    }

    public int Layer => InputLayers.Window;

    /// <summary>Tap (Space) or pause (P) pauses and goes on, 1 2 3 or left and right pick the speed, back (Escape) closes.</summary>
    public bool OnAction(in ActionPress press)
    {
        switch (press.Action)
        {
            case InputAction.Back: _engine.App.Quit(); return true;
            case InputAction.Tap or InputAction.Pause when !press.FromPointer: Paused = !Paused; return true;
            case InputAction.PageLeft: _speed = Math.Max(0, _speed - 1); return true;
            case InputAction.PageRight: _speed = Math.Min(Speeds.Length - 1, _speed + 1); return true;
        }
        if (press.Action != InputAction.None || press.Binding.Device != InputDevice.Key) return false;
        var speed = press.Binding.Key - Key.Alpha1;
        if ((uint)speed >= Speeds.Length) return false;
        _speed = speed;
        return true;
    }

    /// <summary>Until a second before the run's tap, what comes before it is played unseen, a little each frame.</summary>
    private void CatchUp()
    {
        var lead = _playback.Record.Result.StartTick - ReplayRecord.TicksPerSecond;
        if (_playback.Tick >= lead) return;
        var renderer = _engine.Renderer;
        _engine.Renderer = _none;
        _catchUp.Restart();
        try
        {
            while (_playback.Tick < lead && !_playback.Done && _catchUp.Elapsed.TotalSeconds < CatchUpBudget)
            {
                _engine.Step(1f / 60f);
                _playback.AfterFrame();
            }
        }
        finally
        {
            _engine.Renderer = renderer;
        }
    }

    private void Show()
    {
        _bar.FillAmount = _playback.Progress;
        var status = _playback.Divergence != null ? "DIFFERS"
            : _playback.Done ? "END"
            : _playback.Tick < _playback.Record.Result.StartTick - ReplayRecord.TicksPerSecond ? "GETTING THERE"
            : Paused ? "PAUSED"
            : Speed switch { 0.5f => "0.5x", 2f => "2x", _ => "1x" };
        if (status == _shownStatus) return;
        _shownStatus = status;
        _status.Text = status;
        var r = _playback.Record.Result;
        _detail.Text = _playback.Divergence != null
            ? "The replay went another way than the recording. Esc closes."
            : $"Level {r.Level}, {r.Outcome}, score {r.Score}  -  Space: pause   1 2 3: speed   Esc: close";
    }
}
