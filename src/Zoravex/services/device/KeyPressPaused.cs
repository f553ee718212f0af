using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Timing;

namespace Zoravex.services.device;

/// <summary>
/// A testing control on the desktop: digit keys 7, 8, 9 and 0 set the game's time scale to 0, 0.05, 0.3 and 1.
/// The keys are its own, not the player's actions: it takes them only while the table binds them to nothing.
/// </summary>
public sealed class KeyPressPaused : Behaviour, IActionHandler
{
    public Key motionSlow0 = Key.Alpha7;
    public Key motionSlow1 = Key.Alpha8;
    public Key motionMedium = Key.Alpha9;
    public Key motionFast = Key.Alpha0;

    protected override void OnEnable() => Engine.Actions.Add(this);

    protected override void OnDisable() => Engine.Actions.Remove(this);

    public int Layer => InputLayers.Game;

    // Presses are offered as they come, not on scaled time, so a time scale of 0 can still be left.
    public bool OnAction(in ActionPress press)
    {
        if (press.Action != InputAction.None || press.Binding.Device != InputDevice.Key) return false;
        var key = press.Binding.Key;
        if (key == motionSlow0) Time.TimeScale = 0f;
        else if (key == motionSlow1) Time.TimeScale = 0.05f;
        else if (key == motionMedium) Time.TimeScale = 0.3f;
        else if (key == motionFast) Time.TimeScale = 1f;
        else return false;
        return true;
    }
}
