using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;

namespace Zoravex.replay;

/// <summary>
/// Plays a replay's presses and releases back at their ticks. Asked at every sub-frame, it hands each event to the
/// first (sub-)frame that reaches its moment, so the game sees it at the same game time at 30 frames a second as
/// at 60. As the window's own input does, each key and the pointer change at most once a frame: a second change
/// waits for the next frame.
/// </summary>
public sealed class ReplayInputSource : IEverySubFrameInput
{
    private readonly IReadOnlyList<ReplayInput> _events;
    private readonly Engine _engine;
    private readonly double _start;
    private readonly bool[] _keyChanged = new bool[InputState.MaxKeys];
    private readonly bool[] _padHeld = new bool[InputState.MaxGamepadButtons];
    private int _next;
    private long _frame = -1;
    private bool _pointerChanged;
    private bool _pointerHeld;
    private Vector2 _pointer = new(270, 480);

    public ReplayInputSource(IReadOnlyList<ReplayInput> events, Engine engine, double sessionStart)
    {
        _events = events;
        _engine = engine;
        _start = sessionStart;
    }

    /// <summary>
    /// Where the recorded screen size goes: by default straight to the engine (headless); a window sets its own
    /// size instead, which the engine then reads from it.
    /// </summary>
    public Action<int, int>? ScreenChanged { get; set; }

    /// <summary>True once every recorded event has been handed over.</summary>
    public bool Finished => _next >= _events.Count;

    public void Fill(InputState state, long frame)
    {
        // Half a tick of slack: a press recorded at a frame's time lands in that same frame, whatever the rounding.
        var now = (_engine.Clock.UnscaledTime - _start) * ReplayRecord.TicksPerSecond + 0.5;
        // Once a frame, not a sub-frame: the game counts frames, and a press and its release inside one frame
        // would be a click no frame of the recording saw.
        if (frame != _frame)
        {
            _frame = frame;
            Array.Clear(_keyChanged);
            _pointerChanged = false;
        }
        bool wentDown = false, wentUp = false;
        while (_next < _events.Count && _events[_next].Tick <= now)
        {
            var e = _events[_next];
            switch (e.Kind)
            {
                case ReplayInputKind.PointerDown or ReplayInputKind.PointerUp:
                    if (_pointerChanged) goto done;
                    _pointerChanged = true;
                    _pointer = new Vector2(e.X, e.Y);
                    _pointerHeld = e.Kind == ReplayInputKind.PointerDown;
                    if (_pointerHeld) state.PointerWentDown = wentDown = true; else state.PointerWentUp = wentUp = true;
                    break;
                case ReplayInputKind.PointerMove:
                    _pointer = new Vector2(e.X, e.Y);
                    break;
                case ReplayInputKind.KeyDown or ReplayInputKind.KeyUp:
                    if (_keyChanged[e.Code]) goto done;
                    _keyChanged[e.Code] = true;
                    var down = e.Kind == ReplayInputKind.KeyDown;
                    state.SetKey((Key)e.Code, pressedThisFrame: down, held: down, releasedThisFrame: !down);
                    break;
                case ReplayInputKind.PadDown:
                    _padHeld[e.Code] = true;
                    state.SetGamepad((GamepadButton)e.Code, pressedThisFrame: true, held: true);
                    break;
                case ReplayInputKind.PadUp:
                    _padHeld[e.Code] = false;
                    state.SetGamepad((GamepadButton)e.Code, pressedThisFrame: false, held: false);
                    break;
                case ReplayInputKind.Focus:
                    _engine.ReplayApplicationFocus(e.Code == 1);
                    break;
                case ReplayInputKind.Minimise:
                    _engine.ReplayApplicationPause(e.Code == 1);
                    break;
                case ReplayInputKind.Speed:
                    _engine.Clock.Speed = e.X;
                    break;
                case ReplayInputKind.Screen:
                    var (w, h) = ((int)e.X, (int)e.Y);
                    if (ScreenChanged is { } resize) resize(w, h);
                    else
                    {
                        _engine.ScreenWidth = w;
                        _engine.ScreenHeight = h;
                    }
                    break;
            }
            _next++;
        }
        done:
        state.PointerHeld = _pointerHeld;
        state.PointerPosition = _pointer;
        if (_pointerHeld || wentUp)
        {
            var phase = wentDown ? TouchPhase.Began : wentUp ? TouchPhase.Ended : TouchPhase.Stationary;
            state.AddTouch(new Touch { FingerId = 0, Position = _pointer, Phase = phase });
        }
    }
}
