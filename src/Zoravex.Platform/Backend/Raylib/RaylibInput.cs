using Zoravex.Platform.Backend.Raylib.X11;
using Zoravex.Platform.Input;
using Zoravex.Platform.Logging;
using static Raylib_cs.Raylib;
using RlButton = Raylib_cs.GamepadButton;
using RlKey = Raylib_cs.KeyboardKey;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// Fills each frame's input from the window: the left mouse button is the pointer and touch 0 (on the desktop
/// the mouse is the finger), the keys the game knows, and the buttons of gamepads 0 to 3 by position. Keys and the
/// mouse button come from the X server's own event stream where it can be had (<see cref="XInputListener"/>), so a
/// press shorter than a frame is still a press: each key or button changes at most once per frame, and a press and
/// release that came between two frames are a press this frame and a release the next. Gamepads are polled.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    public const int MaxGamepads = 4;

    // Our key codes are the window library's own, so each maps to itself.
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private static readonly (GamepadButton ours, RlButton theirs)[] Buttons =
    [
        (GamepadButton.South, RlButton.RightFaceDown),
        (GamepadButton.East, RlButton.RightFaceRight),
        (GamepadButton.West, RlButton.RightFaceLeft),
        (GamepadButton.North, RlButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RlButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RlButton.RightTrigger1),
        (GamepadButton.Back, RlButton.MiddleLeft),
        (GamepadButton.Start, RlButton.MiddleRight),
        (GamepadButton.DpadUp, RlButton.LeftFaceUp),
        (GamepadButton.DpadDown, RlButton.LeftFaceDown),
        (GamepadButton.DpadLeft, RlButton.LeftFaceLeft),
        (GamepadButton.DpadRight, RlButton.LeftFaceRight),
    ];

    private readonly XInputListener? _listener;
    private readonly Logger? _log;
    private readonly PressSequencer _sequencer = new();
    private System.Numerics.Vector2 _lastPointer;
    private System.Numerics.Vector2 _libraryPointer;

    public RaylibInput(Logger? log = null)
    {
        _log = log;
        if (log != null) _listener = XInputListener.Start(log);
    }

    public void Fill(InputState state, long frame)
    {
        var pointer = GetMousePosition();
        bool down, up, held;
        if (_listener != null)
        {
            // Until the pointer moves, the window library's idea of it may be older than the last click's.
            var moved = pointer != _libraryPointer;
            _libraryPointer = pointer;
            if (!moved) pointer = _lastPointer;
            if (_listener.Presses.TakeOverflow()) _log?.Warning("Input: presses came faster than the game could take them; the oldest were dropped.");
            var at = GetWindowPosition();
            var focused = (bool)IsWindowFocused();
            // Only while the window has the focus does the listener take the server's events at all.
            _listener.Listening = focused;
            _sequencer.Take(_listener.Presses, focused, IsCursorOnScreen(), ((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight()),
                PressClock.Now, state.FrameSeconds);
            // The window library knows the pointer only from its moves; a click without one is where the server said.
            if (_sequencer.PointerAt is { } p) pointer = p;
            down = _sequencer.PointerPressed;
            up = _sequencer.PointerReleased;
            held = _sequencer.PointerHeld;
        }
        else
        {
            down = IsMouseButtonPressed(Raylib_cs.MouseButton.Left);
            up = IsMouseButtonReleased(Raylib_cs.MouseButton.Left);
            held = IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        }
        state.PointerWentDown = down;
        if (down && _listener != null) state.PointerDownAt = _sequencer.PointerPressedAt;
        state.PointerWentUp = up;
        state.PointerHeld = held;
        state.PointerPosition = pointer;
        state.PointerDelta = pointer - _lastPointer;
        state.ScrollDelta = GetMouseWheelMove();
        if (held || up || down)
        {
            var phase = down ? TouchPhase.Began : up ? TouchPhase.Ended : pointer != _lastPointer ? TouchPhase.Moved : TouchPhase.Stationary;
            state.AddTouch(new Touch { FingerId = 0, Position = pointer, DeltaPosition = pointer - _lastPointer, Phase = phase });
        }
        _lastPointer = pointer;

        foreach (var key in Keys)
        {
            if (_listener != null)
            {
                var i = (int)key;
                state.SetKey(key, _sequencer.KeyPressed(i), _sequencer.KeyHeld(i), _sequencer.KeyReleased(i), _sequencer.KeyPressedAt(i));
                continue;
            }
            var k = (RlKey)(int)key;
            state.SetKey(key, IsKeyPressed(k), IsKeyDown(k), IsKeyReleased(k));
        }

        foreach (var (ours, theirs) in Buttons)
        {
            bool pressed = false, isHeld = false;
            for (int pad = 0; pad < MaxGamepads; pad++)
            {
                if (!IsGamepadAvailable(pad)) continue;
                pressed |= IsGamepadButtonPressed(pad, theirs);
                isHeld |= IsGamepadButtonDown(pad, theirs);
            }
            state.SetGamepad(ours, pressed, isHeld);
        }
        var stick = 0f;
        for (int pad = 0; pad < MaxGamepads && stick == 0f; pad++)
            if (IsGamepadAvailable(pad)) stick = GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftX);
        state.StickX = float.IsFinite(stick) ? stick : 0f;
    }

    public void Dispose() => _listener?.Dispose();
}
