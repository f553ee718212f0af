using System.Numerics;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Tweening;

namespace Zoravex.services.device;

/// <summary>
/// What a vibration pulse does in the window: a gamepad rumble where one is connected, and a small jolt of the view
/// so that a player on a keyboard feels it too. A headless run installs nothing: there is nobody to feel it.
/// </summary>
public static class WindowVibration
{
    /// <summary>The jolt lasts long enough to be seen, however short the pulse; a 7 ms pulse would be under a frame.</summary>
    private const float JoltSeconds = 0.12f;
    private static readonly Vector3 JoltStrength = new(1.2f, 1.2f, 0f);

    /// <summary>Makes <see cref="My_Vibration"/> reach this machine, through <paramref name="rumble"/> and the view.</summary>
    public static void Install(Action<int> rumble) => My_Vibration.Device = ms =>
    {
        rumble(ms);
        // Said on the camera's own rotation and finished in place, so a jolt during the failure's shake adds to it.
        Camera.Main?.Transform.DoShakeRotation(JoltSeconds, JoltStrength, vibrato: 12, randomness: 20f, fadeOut: true);
    };

    public static void Uninstall() => My_Vibration.Device = null;
}
