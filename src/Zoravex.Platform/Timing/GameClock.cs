namespace Zoravex.Platform.Timing;

/// <summary>
/// The game's time, advanced only by the engine's frame call with the caller's frame time. Nothing in the game
/// reads the system clock for game time; a headless run is the same run every time.
/// </summary>
public sealed class GameClock
{
    /// <summary>Frames longer than this are cut short, so a hitch does not spiral into ever longer catch-up.</summary>
    public const float MaxFrameTime = 0.25f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start-up.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>Length of one physics step, in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>0 stops everything that runs on scaled time; unscaled time and input still run.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value is >= 0f and < float.PositiveInfinity ? value : 0f;
    }

    /// <summary>The frame rate the game asks for; the window honours it, the headless runner ignores it.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Inside FixedUpdate, DeltaTime reads as the fixed step, as game code expects.</summary>
    internal bool InFixedStep;

    public float FrameDeltaTime => InFixedStep ? FixedDeltaTime : DeltaTime;

    /// <param name="paused">A paused frame: real time passes, game time does not.</param>
    internal void Advance(float unscaledSeconds, bool paused = false)
    {
        if (!(unscaledSeconds >= 0f)) unscaledSeconds = 0f;
        if (unscaledSeconds > MaxFrameTime) unscaledSeconds = MaxFrameTime;
        UnscaledDeltaTime = unscaledSeconds;
        DeltaTime = paused ? 0f : unscaledSeconds * _timeScale;
        UnscaledTime += unscaledSeconds;
        Time += DeltaTime;
        FrameCount++;
    }
}
