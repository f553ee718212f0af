using Zoravex.Platform.Core;

namespace Zoravex.Platform.Timing;

/// <summary>The current engine's clock, for game code.</summary>
public static class Time
{
    private static GameClock Clock => Engine.Current.Clock;

    /// <summary>Seconds of this frame in scaled time; the physics step inside FixedUpdate.</summary>
    public static float DeltaTime => Clock.FrameDeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    public static float TimeSinceStart => (float)Clock.Time;
    public static float UnscaledTimeSinceStart => (float)Clock.UnscaledTime;
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static long FrameCount => Clock.FrameCount;
    public static int TargetFrameRate { get => Clock.TargetFrameRate; set => Clock.TargetFrameRate = value; }

    /// <summary>The local wall-clock time (settable in tests).</summary>
    public static DateTime Now => Engine.Current.WallClock.Now;

    /// <summary>The milliseconds part (0..999) of the local wall-clock time, which the game uses to reseed its random generator.</summary>
    public static int NowMillisecond => Now.Millisecond;
}
