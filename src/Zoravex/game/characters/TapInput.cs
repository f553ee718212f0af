using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Timing;

namespace Zoravex.game.characters;

/// <summary>
/// A character's input object: any press of the tap's bindings (by default the left mouse button or a touch
/// anywhere, Space, Enter, a gamepad's south button; the player may remap them) becomes one call of
/// <see cref="OnPress"/>, bound to the character's tap in the scene. A press that a button used, or that started the
/// run, is not also a tap.
/// </summary>
public sealed class TapInput : Behaviour
{
    /// <summary>The start control; presses before the run starts, and the one that starts it, belong to it.</summary>
    public StartControl? Gate;

    public event Action? OnPress;

    protected override void Update()
    {
        if (!Pressed()) return;
        if (Gate != null && (!Gate.Started || Gate.StartedFrame == Time.FrameCount)) return;
        OnPress?.Invoke();
    }

    /// <summary>True when this frame holds a press meant for the game.</summary>
    public static bool Pressed()
    {
        var input = Engine.Current.Input;
        if (input.BlockedByModal) return false;
        return input.AnyPressed(settings.PlayerSettingsApplier.Current.Keys.For(InputAction.Tap));
    }
}
