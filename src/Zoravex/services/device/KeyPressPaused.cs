using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Timing;

namespace Zoravex.services.device;

/// <summary>A testing control on the desktop: digit keys 7, 8, 9 and 0 set the game's time scale to 0, 0.05, 0.3 and 1.</summary>
public sealed class KeyPressPaused : Behaviour
{
    public Key motionSlow0 = Key.Alpha7;
    public Key motionSlow1 = Key.Alpha8;
    public Key motionMedium = Key.Alpha9;
    public Key motionFast = Key.Alpha0;

    protected override void Update()
    {
        // The first key in this order wins when several go down in one frame. Keys are read from the input
        // snapshot, not from scaled time, so a time scale of 0 can still be left.
        if (GameInput.KeyPressed(motionSlow0)) Time.TimeScale = 0f;
        else if (GameInput.KeyPressed(motionSlow1)) Time.TimeScale = 0.05f;
        else if (GameInput.KeyPressed(motionMedium)) Time.TimeScale = 0.3f;
        else if (GameInput.KeyPressed(motionFast)) Time.TimeScale = 1f;
    }
}
