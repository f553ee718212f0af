using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;

namespace Zoravex.game.characters;

/// <summary>
/// A character's input object: a tap (the left mouse button or a touch anywhere, Space, Enter, a gamepad's south
/// button, or whatever the player bound to it) becomes one call of <see cref="OnPress"/>, bound to the character's
/// tap in the scene. It stands last in the handlers: a press that a button, an overlay or the start of the run took
/// never reaches it. The tap is acted on as the press is handed over, at the start of the piece of the frame it
/// happened in, so the character changes at the press's own moment.
/// </summary>
public sealed class TapInput : Behaviour, IActionHandler
{
    /// <summary>The start control; presses before the run starts belong to it.</summary>
    public StartControl? Gate;

    public event Action? OnPress;

    public int Layer => InputLayers.Play;

    protected override void OnEnable() => Engine.Actions.Add(this);

    protected override void OnDisable() => Engine.Actions.Remove(this);

    public bool OnAction(in ActionPress press)
    {
        if (press.Action != InputAction.Tap || (Gate != null && !Gate.Started)) return false;
        OnPress?.Invoke();
        return true;
    }
}
