using Zoravex.services.analytics;
using Zoravex.services.crash;
using Zoravex.services.device;
using Zoravex.services.monetisation;
using Zoravex.services.monetisation.sandbox;
using Zoravex.settings;

namespace Zoravex.services;

/// <summary>
/// The services that outlive scenes, on one record: made at the composition root (the session, or a test rig that
/// names the fakes it puts in) and handed to the scenes. The class-wide slots the game's components know by name
/// (<see cref="AdSandbox.Current"/>, <see cref="CrashReporter.Current"/>, <see cref="LocalNotifications.Facility"/>,
/// <see cref="My_Vibration.Device"/>, <see cref="QuarnSdk.Instance"/>, <see cref="QuarnServerAds.Instance"/>, <see cref="CrossPromo.Instance"/>, the
/// analytics clients of <see cref="AnalyticsServices"/>, the player's settings) point into it.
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
    /// <summary>Where the analytics events go: the session's files, or memory where a rig names none.</summary>
    public SessionAnalytics Analytics { get; init; } = SessionAnalytics.Memory();
    /// <summary>The monetisation layer, made by the first scene that holds it and kept across scene loads; none before.</summary>
    public QuarnSdk? Monetisation { get; init; }
    /// <summary>The remote ads switch, kept across scene loads once a scene made it; none before.</summary>
    public QuarnServerAds? AdsSwitch { get; init; }
    /// <summary>The live cross-promotion overlay, for the ad mediation's own source; none until one is made.</summary>
    public CrossPromo? CrossPromotion { get; init; }
    /// <summary>The sound every button of the interface makes when clicked; none for silent buttons.</summary>
    public string? ClickSound { get; init; } = game.audio.GameSounds.Button;

    /// <summary>Puts <paramref name="services"/> in play.</summary>
    public static void Use(GameServices services) => Current = services ?? throw new ArgumentNullException(nameof(services));

    /// <summary>Changes one service of those in play (the slots' setters come here).</summary>
    internal static void Change(Func<GameServices, GameServices> change) => Current = change(Current);
}
