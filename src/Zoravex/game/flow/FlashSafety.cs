namespace Zoravex.game.flow;

/// <summary>
/// The player's reduced-flashing choice, as the effects read it: with it on, nothing that covers much of the
/// screen changes brightness sharply or often (the failure flash is a soft, faint glow, fever's edge glow fades in
/// and out, bursts throw fewer sparks, a blink is slow), well under three flashes a second over a quarter of it.
/// </summary>
public static class FlashSafety
{
    public static bool Reduced => settings.PlayerSettingsApplier.Current.ReducedFlashing;

    /// <summary>Sparks a burst throws when flashing is reduced, against its full count.</summary>
    public static int Sparks(int count) => Reduced ? Math.Max(1, count / 3) : count;
}
