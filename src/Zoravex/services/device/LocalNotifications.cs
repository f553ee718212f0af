namespace Zoravex.services.device;

/// <summary>
/// The notification facility the game calls. Behind it sits the desktop's own (<see cref="DesktopNotifications"/>)
/// when the game runs in a window; with none (a headless run, a test) the calls do nothing.
/// </summary>
public static class LocalNotifications
{
    /// <summary>Kept on the services.</summary>
    public static DesktopNotifications? Facility
    {
        get => GameServices.Current.Notifications;
        set => GameServices.Change(s => s with { Notifications = value });
    }

    /// <summary>A pending reminder with the same id is replaced.</summary>
    public static void SendNotification(LocalNotification notification) => Facility?.Schedule(notification);

    public static void CancelNotification(int id) => Facility?.Cancel(id);

    public static void ClearShowedNotifications() => Facility?.ClearShown();
}
