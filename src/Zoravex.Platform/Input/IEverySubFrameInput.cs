namespace Zoravex.Platform.Input;

/// <summary>
/// An input source the engine asks at every sub-frame of a long frame, not only the first: one whose presses carry
/// the game time they belong to, such as a replay, hands each to the sub-frame it fell in.
/// </summary>
public interface IEverySubFrameInput : IInputSource
{
}
