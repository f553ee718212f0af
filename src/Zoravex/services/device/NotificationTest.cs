using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;

namespace Zoravex.services.device;

/// <summary>
/// Reminders to come back, only for a player who asked for them (<see cref="ReminderChoice"/>): when the player
/// leaves (closes the window, switches away from it or minimises it) four are set, one, two, 24 and 48 hours ahead;
/// when the game starts or gets the focus back they are withdrawn and those already shown are cleared. Every
/// schedule uses ids 1 to 4, the ids the withdrawal cancels, so leaving twice never stacks a second set. The start
/// withdraws whatever an earlier run left whatever the choice, so a player who took it back has none pending; taking
/// it back during a run withdraws them at once.
/// </summary>
public sealed class NotificationTest : Behaviour, INotificationActionHandler
{
    public const string Title = "Zoravex!";
    public const string ComeBackMessage = "Come back and enjoy Zoravex Amazing Gameplay.";
    public const string Message = "Come and enjoy Zoravex Amazing Gameplay.";

    private Action<settings.PlayerSettings>? _onSettingsChanged;
    private settings.PlayerSettings? _watched;

    protected override void Awake() => ComeBack();

    protected override void OnEnable()
    {
        _onSettingsChanged ??= OnSettingsChanged;
        _watched = settings.PlayerSettingsApplier.Current;
        _watched.Changed += _onSettingsChanged;
    }

    protected override void OnDisable()
    {
        if (_watched != null && _onSettingsChanged != null) _watched.Changed -= _onSettingsChanged;
        _watched = null;
    }

    private void OnSettingsChanged(settings.PlayerSettings changed)
    {
        if (!ReminderChoice.Wanted) Stop();
    }

    /// <summary>
    /// On the desktop the focus says whether the player is here: losing it is leaving, getting it back is coming
    /// back. A minimised window has lost the focus first, and the quit sets the reminders once more.
    /// </summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) ComeBack();
        else ScheduleReminders();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) ScheduleReminders();
    }

    protected override void OnApplicationQuit() => ScheduleReminders();

    private void ComeBack()
    {
        LocalNotifications.ClearShowedNotifications();
        Stop();
    }

    private void ScheduleReminders()
    {
        if (!ReminderChoice.Wanted) return;
        OneTimeBigIcon(1, 3_600_000, ComeBackMessage);
        OneTimeWithActions(2, Title, 7_200_000, Message);
        OneTimeWithActions(3, Title, 86_400_000, Message);
        OneTimeWithActions(4, Title, 172_800_000, Message);
        Log.Debug("Notification");
    }

    public void Stop()
    {
        for (int id = 1; id <= 4; id++) LocalNotifications.CancelNotification(id);
    }

    private static LocalNotification Standard(int id, long ms, string title, string message) =>
        new(id, ms, title, message) { BigIcon = "app_icon", Channel = "default" };

    public void OneTimeBigIcon(int id, long MiliSeconds, string Message) =>
        LocalNotifications.SendNotification(Standard(id, MiliSeconds, Title, Message));

    public void OneTimeBigIcon(int id, long MiliSeconds) => OneTimeBigIcon(id, MiliSeconds, Message);

    public void OneTimeBigIcon(int id, string title, long MiliSeconds, string Message) =>
        LocalNotifications.SendNotification(Standard(id, MiliSeconds, title, Message));

    public void OneTimeWithActions(int id, string title, long MiliSeconds, string Message) =>
        LocalNotifications.SendNotification(Standard(id, MiliSeconds, title, Message) with
        {
            SoundName = "boing",
            Actions = [new("background", "In Background", this) { Foreground = false }, new("foreground", "In Foreground", this)],
        });

    public void OnAction(string identifier) => Log.Debug("Got action " + identifier);

    /// <summary>Tries the facility by hand: always notification 1 in 15 s, whatever is passed.</summary>
    public void OneTime(int id, string title, long MiliSeconds, string Message) =>
        LocalNotifications.SendNotification(new LocalNotification(1, 15_000, "Title", "Long message text"));

    /// <summary>Tries a repeating reminder by hand: id 1 after 5 s, then every minute.</summary>
    public void Repeating() =>
        LocalNotifications.SendNotification(new LocalNotification(1, 5_000, "Title", "Long message text") { RepeatMs = 60_000 });
}
