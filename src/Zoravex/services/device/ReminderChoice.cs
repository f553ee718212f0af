namespace Zoravex.services.device;

/// <summary>
/// Whether the player wants reminders to come back: only when asked for (the consent screen's choice or the
/// settings), and never in a run started with --no-reminders, whatever the setting says.
/// </summary>
public static class ReminderChoice
{
    /// <summary>Set from the command line for one run; the player's setting is left as it is.</summary>
    public static bool RefusedForThisRun { get; set; }

    public static bool Wanted => !RefusedForThisRun && settings.PlayerSettingsApplier.Current.Reminders;
}
