using Raylib_cs;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>A short rumble on every connected gamepad; with none connected it does nothing.</summary>
public static class RaylibRumble
{
    public static void Pulse(int milliseconds)
    {
        var seconds = milliseconds / 1000f;
        for (int pad = 0; pad < RaylibInput.MaxGamepads; pad++)
            if (Raylib_cs.Raylib.IsGamepadAvailable(pad)) Raylib_cs.Raylib.SetGamepadVibration(pad, 1f, 1f, seconds);
    }
}
