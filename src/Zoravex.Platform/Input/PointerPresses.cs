using Zoravex.Platform.Core;

namespace Zoravex.Platform.Input;

/// <summary>
/// A watcher for a component that reacts to the pointer's presses that reach the game without taking them (an
/// animation that starts at the first touch, a swipe): it notes each such press until the component takes the note.
/// </summary>
public sealed class PointerPresses : IActionHandler
{
    private PointerPresses() { }

    /// <summary>Starts watching on <paramref name="engine"/>; <see cref="Stop"/> when the component goes.</summary>
    public static PointerPresses Watch(Engine engine)
    {
        var watch = new PointerPresses();
        engine.Actions.Add(watch);
        return watch;
    }

    public int Layer => InputLayers.Watch;

    /// <summary>True once a pointer press came, until <see cref="Take"/>.</summary>
    public bool Pressed { get; private set; }

    public bool OnAction(in ActionPress press)
    {
        if (press.FromPointer) Pressed = true;
        return false;
    }

    /// <summary>Whether a press came since the last call.</summary>
    public bool Take()
    {
        var pressed = Pressed;
        Pressed = false;
        return pressed;
    }

    public void Stop(Engine engine)
    {
        engine.Actions.Remove(this);
        Pressed = false;
    }
}
