using System.Numerics;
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
    private readonly ScriptedInput _taps = new();
    private readonly InputState _botFrame = new();

    public BotInput(IInputSource inner) => _inner = inner;

    /// <summary>Queues a tap (pointer down, then up on the next frame) at <paramref name="position"/> or the middle of the screen.</summary>
    public void Tap(Vector2? position = null) => _taps.Tap(position);

    public void Fill(InputState state, long frame)
    {
        _inner.Fill(state, frame);
        _botFrame.BeginFrame();
        _taps.Fill(_botFrame, frame);
        if (_botFrame.PointerWentDown)
        {
            state.PointerWentDown = true;
            state.PointerPosition = _botFrame.PointerPosition;
            state.PointerHeld = true;
            state.AddTouch(new Touch { FingerId = 0, Position = _botFrame.PointerPosition, Phase = TouchPhase.Began });
        }
        if (_botFrame.PointerWentUp)
        {
            // Lifted where it was pressed: a button clicks only when the release is over it, and the real mouse
            // may be anywhere.
            state.PointerWentUp = true;
            state.PointerHeld = false;
            state.PointerPosition = _botFrame.PointerPosition;
            state.AddTouch(new Touch { FingerId = 0, Position = _botFrame.PointerPosition, Phase = TouchPhase.Ended });
        }
    }
}
