namespace Zoravex.services.device;

/// <summary>
/// A short haptic pulse (7 ms) when a run fails, a hurdle bursts or a character unlocks. The desktop has no motor
/// of its own: whoever runs the game sets <see cref="Device"/> (a small jolt of the view, a gamepad rumble), and a
/// missing device is simply no vibration.
/// </summary>
public static class My_Vibration
{
    public const int Milliseconds = 7;

    /// <summary>What a pulse does on this machine; called with the pulse's length in milliseconds. Kept on the services.</summary>
    public static Action<int>? Device
    {
        get => GameServices.Current.Vibration;
        set => GameServices.Change(s => s with { Vibration = value });
    }

    /// <summary>Pulses since start-up (or the last reset), for the summary and the tests.</summary>
    public static int Count { get; private set; }

    public static void VibrateIt()
    {
        Count++;
        Device?.Invoke(Milliseconds);
    }

    internal static void ResetStatics() => Count = 0;
}
