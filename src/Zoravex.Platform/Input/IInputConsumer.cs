using Zoravex.Platform.Core;

namespace Zoravex.Platform.Input;

/// <summary>
/// Gets the frame's input before any behaviour does (the user interface), so a press on a button can be marked as
/// used and is not also taken as a tap by the game.
/// </summary>
public interface IInputConsumer
{
    void Process(Engine engine);
}
