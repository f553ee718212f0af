using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;

namespace Zoravex.bot;

/// <summary>
/// The bot's way into the input path a person uses: it wraps the window's (or any) input source and adds the
/// bot's taps to what that source reports, so a player can still press keys while the bot plays. Headless runs
/// can use <see cref="ScriptedInput"/> directly instead.
/// </summary>
public sealed class BotInput : IInputSource
{
    private readonly IInputSource _inner;
    private static readonly Vector2 Middle = new(270, 480);
    private bool _downQueued, _upQueued;
    private Vector2 _downAt, _upAt;
    private float _delay;

    private readonly Engine? _engine;

    /// <param name="engine">The engine the taps go to: while it is paused, a press chosen for a moment of the run
    /// waits, neither counted down nor pressed on the pause menu.</param>
    public BotInput(IInputSource inner, Engine? engine = null)
    {
        _inner = inner;
        _engine = engine;
    }

    /// <summary>Queues a tap (pointer down, then up on the next frame) at <paramref name="position"/> or the middle of
    /// the screen, <paramref name="delaySeconds"/> after the end of the frame just run: the press carries that moment,
    /// as a person's press carries the moment the server saw it.</summary>
    public void Tap(Vector2? position = null, float delaySeconds = 0f)
    {
        _downAt = position ?? Middle;
        _downQueued = true;
        _delay = float.IsFinite(delaySeconds) ? Math.Max(0f, delaySeconds) : 0f;
    }

    public void Fill(InputState state, long frame)
    {
        _inner.Fill(state, frame);
        if (_upQueued)
        {
            // Lifted where it was pressed: a button clicks only when the release is over it, and the real mouse
            // may be anywhere.
            _upQueued = false;
            state.PointerWentUp = true;
            state.PointerHeld = false;
            state.PointerPosition = _upAt;
            state.AddTouch(new Touch { FingerId = 0, Position = _upAt, Phase = TouchPhase.Ended });
            // A press due in the frame of a release waits for the next frame's start.
            if (_downQueued) _delay = Math.Max(0f, _delay - state.FrameSeconds);
            return;
        }
        if (!_downQueued || _engine is { Paused: true }) return;
        if (_delay >= state.FrameSeconds && state.FrameSeconds > 0f)
        {
            // Due after this frame: it waits, and the next frame starts where this one ends.
            _delay -= state.FrameSeconds;
            return;
        }
        _downQueued = false;
        state.PointerDownAt = _delay;
        _upQueued = true;
        _upAt = _downAt;
        state.PointerWentDown = true;
        state.PointerPosition = _downAt;
        state.PointerHeld = true;
        state.AddTouch(new Touch { FingerId = 0, Position = _downAt, Phase = TouchPhase.Began });
    }
}
