using System.Numerics;

namespace Zoravex.Platform.Input;

/// <summary>
/// One press as the handlers are offered it: the action it means, the key or button it came from, where the pointer
/// was, and when it happened (seconds after the start of the frame it came in). A press that the table binds to nothing comes as <see cref="InputAction.None"/> with its binding, for
/// the few handlers that read a key of their own (the development time keys).
/// </summary>
public readonly record struct ActionPress(InputAction Action, InputBinding Binding, Vector2 Pointer, float At = 0f)
{
    public bool FromPointer => Binding.Device == InputDevice.Mouse && Binding.Code == (int)MouseButton.Left;
}

/// <summary>
/// Whatever takes presses: an overlay, a button layer, the run. The router offers each press to every handler in
/// turn, the highest <see cref="Layer"/> first; the first that says it took it consumes it, and nothing below hears of
/// it. A handler that only watches (counts taps, starts an animation) does its work and says it did not take it.
/// </summary>
public interface IActionHandler
{
    /// <summary>Where the handler stands in the list (see <see cref="InputLayers"/>); read at every press, so an overlay
    /// may rise as it opens.</summary>
    int Layer { get; }

    /// <summary>True when the handler took the press: nothing after it is offered it.</summary>
    bool OnAction(in ActionPress press);
}

/// <summary>Something that follows the input as it stands every frame, before any press is offered (the pointer's drag).</summary>
public interface IInputTracker
{
    void Track(Core.Engine engine);
}
