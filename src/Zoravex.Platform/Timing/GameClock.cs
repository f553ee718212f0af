namespace Zoravex.Platform.Timing;

/// <summary>
/// The game's time, advanced only by the engine's frame call with the caller's frame time. Nothing in the game
/// reads the system clock for game time; a headless run is the same run every time.
/// </summary>
public sealed class GameClock
{
    /// <summary>Frames longer than this are cut short, so a hitch does not spiral into ever longer catch-up.</summary>
    public const float MaxFrameTime = 0.25f;

    /// <summary>The longest piece of game time one pass of the game's updates covers; a longer frame is cut into sub-frames.</summary>
    public const float MaxSubFrameTime = 1f / 60f;

    /// <summary>The frame time the engine runs: negative or not a number is 0, longer than <see cref="MaxFrameTime"/> is cut to it.</summary>
    public static float Clamp(float seconds) => !(seconds >= 0f) ? 0f : Math.Min(seconds, MaxFrameTime);

    /// <summary>How many equal sub-frames a frame of <paramref name="seconds"/> runs as (a hair over the limit, from rounding, is still one).</summary>
    public static int SubFrames(float seconds) =>
        seconds <= MaxSubFrameTime * 1.001f ? 1 : (int)MathF.Ceiling(seconds / MaxSubFrameTime - 0.001f);

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start-up.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }
    /// <summary>Frames and sub-frames run so far: what a piece of a long frame counts as a frame by (animations).</summary>
    public long PieceCount { get; private set; }

    /// <summary>Length of one physics step, in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>0 stops everything that runs on scaled time; unscaled time and input still run.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value is >= 0f and < float.PositiveInfinity ? value : 0f;
    }

    /// <summary>
    /// How fast the game runs for the player, apart from the time scale the game itself sets: 1 as designed, less
    /// for a player who asked for an easier pace. Everything on scaled time (motion, physics, delays, animations)
    /// runs that much slower; the interface's unscaled time does not.
    /// </summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value is > 0f and <= 4f ? value : 1f;
    }

    private float _speed = 1f;

    /// <summary>The frame rate the game asks for; the window honours it, the headless runner ignores it.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Inside FixedUpdate, DeltaTime reads as the fixed step, as game code expects.</summary>
    internal bool InFixedStep;

    public float FrameDeltaTime => InFixedStep ? FixedDeltaTime : DeltaTime;

    /// <summary>Moves time on by one frame or sub-frame; only the first sub-frame of a frame counts as a frame.</summary>
    /// <param name="paused">A paused frame: real time passes, game time does not.</param>
    internal void Advance(float unscaledSeconds, bool paused = false, bool countsAsFrame = true)
    {
        unscaledSeconds = Clamp(unscaledSeconds);
        UnscaledDeltaTime = unscaledSeconds;
        DeltaTime = paused ? 0f : unscaledSeconds * _timeScale * _speed;
        UnscaledTime += unscaledSeconds;
        Time += DeltaTime;
        if (countsAsFrame) FrameCount++;
        PieceCount++;
    }
}
