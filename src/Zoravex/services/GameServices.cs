using Zoravex.services.crash;
using Zoravex.services.device;
using Zoravex.services.monetisation.sandbox;
using Zoravex.settings;

namespace Zoravex.services;

/// <summary>
/// The services that outlive scenes, on one record: made at the composition root (the session, or a test rig that
/// names the fakes it puts in) and handed to the scenes. The class-wide slots the game's components know by name
/// (<see cref="AdSandbox.Current"/>, <see cref="CrashReporter.Current"/>, <see cref="LocalNotifications.Facility"/>,
/// <see cref="My_Vibration.Device"/>, the player's settings) point into it. A record, so two with the same
/// services are equal and the class-wide reset can tell the defaults back.
/// </summary>
public sealed record GameServices
{
    /// <summary>The services in play.</summary>
    public static GameServices Current { get; private set; } = new();

    /// <summary>What the player chose; the defaults where none were read.</summary>
    public PlayerSettings Settings { get; init; } = new();
    /// <summary>The ad networks' sandbox, made with the first scene's services object; none before it.</summary>
    public AdSandbox? Ads { get; init; }
    /// <summary>Where a crash is written; none where the run installed no reporter.</summary>
    public CrashReporter? Crash { get; init; }
    /// <summary>The desktop's reminders; none headless, where the game leaves the desktop alone.</summary>
    public DesktopNotifications? Notifications { get; init; }
    /// <summary>What a vibration pulse does here (a jolt of the view, a pad's rumble); none is no vibration.</summary>
    public Action<int>? Vibration { get; init; }

    /// <summary>Puts <paramref name="services"/> in play.</summary>
    public static void Use(GameServices services) => Current = services ?? throw new ArgumentNullException(nameof(services));

    /// <summary>Changes one service of those in play (the slots' setters come here).</summary>
    internal static void Change(Func<GameServices, GameServices> change) => Current = change(Current);
}
