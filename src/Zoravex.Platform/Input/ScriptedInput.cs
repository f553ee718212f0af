using System.Numerics;

namespace Zoravex.Platform.Input;

/// <summary>
/// Input for headless runs: events at given frames, or queued for the next frame by a bot. A tap is a press on
/// one frame and a release on the next, as a quick finger gives.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly SortedDictionary<long, List<InputEvent>> _atFrame = new();
    private readonly List<InputEvent> _next = new();
    private readonly List<InputEvent> _carry = new();
    private bool _pointerHeld;
    private Vector2 _pointer = new(270, 480);
    private readonly HashSet<Key> _heldKeys = new();

    public enum Kind { PointerDown, PointerUp, KeyDown, KeyUp, GamepadDown, GamepadUp }

    /// <param name="At">When in its frame a press happens, seconds after the frame's start.</param>
    public readonly record struct InputEvent(Kind Kind, Vector2 Position = default, Key Key = Key.None, GamepadButton Button = GamepadButton.South, float At = 0f);

    public void At(long frame, InputEvent e)
    {
        if (!_atFrame.TryGetValue(frame, out var list)) _atFrame[frame] = list = new List<InputEvent>();
        list.Add(e);
    }

    /// <summary>A pointer tap: down at <paramref name="frame"/>, up on the frame after.</summary>
    public void TapAt(long frame, Vector2? position = null)
    {
        var p = position ?? _pointer;
        At(frame, new InputEvent(Kind.PointerDown, p));
        At(frame + 1, new InputEvent(Kind.PointerUp, p));
    }

    public void KeyAt(long frame, Key key)
    {
        At(frame, new InputEvent(Kind.KeyDown, Key: key));
        At(frame + 1, new InputEvent(Kind.KeyUp, Key: key));
    }

    /// <summary>Queues a tap <paramref name="delaySeconds"/> after the end of the frame just run (the bot's way in):
    /// in the next frame, at that moment of it, or in a later one when the next is shorter.</summary>
    public void Tap(Vector2? position = null, float delaySeconds = 0f)
    {
        var p = position ?? _pointer;
        _tapDelay = float.IsFinite(delaySeconds) ? Math.Max(0f, delaySeconds) : 0f;
        _next.Add(new InputEvent(Kind.PointerDown, p));
        _carry.Add(new InputEvent(Kind.PointerUp, p));
    }

    private float _tapDelay;
    private float _pressAt;

    /// <summary>True while a queued tap has not been pressed yet.</summary>
    public bool TapWaiting => _next.Count > 0 && _carry.Count > 0;

    public void Fill(InputState state, long frame)
    {
        state.PointerHeld = _pointerHeld;
        state.PointerPosition = _pointer;
        if (_atFrame.Remove(frame, out var due)) Apply(state, due);
        // A tap due after this frame waits; the next frame starts where this one ends.
        if (TapWaiting && _tapDelay >= state.FrameSeconds && state.FrameSeconds > 0f) _tapDelay -= state.FrameSeconds;
        else if (_next.Count > 0)
        {
            _pressAt = _tapDelay;
            _tapDelay = 0f;
            Apply(state, _next);
            _pressAt = 0f;
            _next.Clear();
            _next.AddRange(_carry);
            _carry.Clear();
        }
        // Any frame the pointer is down, finger 0 is on the screen.
        if (state.PointerHeld || state.PointerWentUp)
        {
            var phase = state.PointerWentDown ? TouchPhase.Began : state.PointerWentUp ? TouchPhase.Ended : TouchPhase.Stationary;
            state.AddTouch(new Touch { FingerId = 0, Position = _pointer, Phase = phase });
        }
    }

    private void Apply(InputState state, List<InputEvent> events)
    {
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case Kind.PointerDown:
                    _pointer = e.Position;
                    _pointerHeld = true;
                    state.PointerWentDown = true;
                    state.PointerDownAt = Math.Min(Math.Max(e.At, _pressAt), state.FrameSeconds);
                    break;
                case Kind.PointerUp:
                    _pointer = e.Position;
                    _pointerHeld = false;
                    state.PointerWentUp = true;
                    break;
                case Kind.KeyDown:
                    _heldKeys.Add(e.Key);
                    state.SetKey(e.Key, pressedThisFrame: true, held: true, at: Math.Min(e.At, state.FrameSeconds));
                    break;
                case Kind.KeyUp:
                    _heldKeys.Remove(e.Key);
                    state.SetKey(e.Key, pressedThisFrame: false, held: false, releasedThisFrame: true);
                    break;
                case Kind.GamepadDown:
                    state.SetGamepad(e.Button, pressedThisFrame: true, held: true);
                    break;
                case Kind.GamepadUp:
                    state.SetGamepad(e.Button, pressedThisFrame: false, held: false);
                    break;
            }
        }
        state.PointerHeld = _pointerHeld;
        state.PointerPosition = _pointer;
    }
}
