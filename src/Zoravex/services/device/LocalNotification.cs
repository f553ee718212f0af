namespace Zoravex.services.device;

/// <summary>Picks up a reminder's action when the player chooses it.</summary>
public interface INotificationActionHandler
{
    void OnAction(string identifier);
}

/// <summary>A button on a reminder: its identifier, its title, who hears of it, and whether it brings the game forward.</summary>
public sealed record NotificationAction(string Identifier, string Title, INotificationActionHandler? Handler)
{
    public bool Foreground { get; init; } = true;
}

/// <summary>
/// One reminder as the game asks for it: id, delay, texts, look (colour, icon, sound, vibration, lights, channel),
/// actions, and for a repeating one the time between repeats.
/// </summary>
public sealed record LocalNotification(int Id, long DelayMs, string Title, string Message)
{
    public byte[] Colour { get; init; } = [255, 68, 68, 255];
    public bool Sound { get; init; } = true;
    public bool Vibrate { get; init; } = true;
    public bool Lights { get; init; } = true;
    public string BigIcon { get; init; } = "";
    /// <summary>Null for the default sound.</summary>
    public string? SoundName { get; init; }
    public string Channel { get; init; } = "default";
    public IReadOnlyList<NotificationAction> Actions { get; init; } = [];
    /// <summary>For a repeating reminder, the time between repeats; null for a one-time one.</summary>
    public long? RepeatMs { get; init; }
}
