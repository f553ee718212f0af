namespace Zoravex.replay;

/// <summary>What a press or release was: the pointer (with where), a key, or a gamepad button.</summary>
public enum ReplayInputKind
{
    PointerDown = 0,
    PointerUp = 1,
    /// <summary>The pointer moved while held (a drag on a list).</summary>
    PointerMove = 2,
    KeyDown = 3,
    KeyUp = 4,
    PadDown = 5,
    PadUp = 6,
    /// <summary>The game's screen became <see cref="ReplayInput.X"/> by <see cref="ReplayInput.Y"/> pixels: where a press lands on the interface depends on it.</summary>
    Screen = 7,
    /// <summary>The game's speed (<see cref="ReplayInput.X"/>) changed: the player chose an assist speed.</summary>
    Speed = 8,
    /// <summary>The window lost (<see cref="ReplayInput.Code"/> 0) or took back (1) the focus: the game pauses a run it loses it in.</summary>
    Focus = 9,
    /// <summary>The window was minimised (1) or restored (0).</summary>
    Minimise = 10,
}

/// <summary>One press or release at <see cref="Tick"/> (milliseconds of the session's game time): a key or button code, or a pointer position.</summary>
public readonly record struct ReplayInput(long Tick, ReplayInputKind Kind, int Code = 0, float X = 0f, float Y = 0f);

public enum CheckKind { Start = 0, Ring = 1, Complete = 2, Fail = 3 }

/// <summary>
/// The state of the session at one moment of its runs: where (which run, how many rings) and what (score, gems,
/// perfect passes). Playback compares these in order, so a replay that goes another way is caught where it first does.
/// </summary>
public readonly record struct ReplayCheck(long Tick, CheckKind Kind, int Run, int Rings, int Score, int Gems, int Perfect)
{
    /// <summary>A checksum of what is compared (the moment itself may fall a frame apart at another frame rate).</summary>
    public uint Checksum => Fnv.Of((int)Kind, Run, Rings, Score, Gems, Perfect);
}

/// <summary>What the recorded run came to.</summary>
public sealed record ReplayResult(
    int Run,
    int Level,
    bool Completed,
    int Score,
    int Gems,
    int Passes,
    int PerfectPasses,
    /// <summary>The ring the run failed after (its count of scored rings); -1 for a completed level.</summary>
    int FailedAtRing,
    long StartTick,
    long EndTick,
    /// <summary>The game's speed at the result: 1, or the assist speed the run was played at.</summary>
    float Speed = 1f)
{
    public uint Checksum => Fnv.Of(Run, Level, Completed ? 1 : 0, Score, Gems, Passes, PerfectPasses, FailedAtRing, SpeedPermille);

    /// <summary>The speed in thousandths, as files and checks keep it.</summary>
    public int SpeedPermille => (int)MathF.Round(Speed * 1000f);

    /// <summary>True when the run was played slower than designed.</summary>
    public bool Assisted => SpeedPermille < 1000;

    public string Outcome => Completed ? "complete" : "failed";
}

/// <summary>One stored value of the progress the session started from.</summary>
public readonly record struct ReplayStoreEntry(string Key, object Value);

/// <summary>
/// A whole replay: the session it belongs to from its first frame (the stored progress, the ads' settings, the
/// scene it opened on, the wall-clock time, the character), the seeds the game drew, every press and release, the
/// checks along the way and the run it was kept for.
/// </summary>
public sealed class ReplayRecord
{
    public const string FormatName = "zoravex-replay";
    public const int FormatVersion = 1;
    /// <summary>Game time is counted in whole milliseconds.</summary>
    public const int TicksPerSecond = 1000;

    /// <summary>The version of the running game, as its engine reports it: a replay plays only on the one that made it.</summary>
    public static string RunningVersion => Platform.Services.AppInfo.ReadVersion(System.Reflection.Assembly.GetEntryAssembly());

    public string GameVersion { get; init; } = "";
    public DateTime StartedAt { get; init; }
    /// <summary>The scene the session opened on, by name; null for the consent screen (index 0).</summary>
    public string? StartScene { get; init; }
    /// <summary>The speed the game ran at for the player (1 normally; an assist speed below it).</summary>
    public float Speed { get; init; } = 1f;
    public List<ReplayStoreEntry> Store { get; init; } = new();
    /// <summary>
    /// What each action was bound to as the session began, by action: a key means what the player had made it
    /// mean (a remapped tap key), not what the watcher's own choice says. Null: the defaults.
    /// </summary>
    public Platform.Input.KeyBindings? Keys { get; init; }
    /// <summary>The data folder's ads settings file, as it was, or null for none.</summary>
    public string? AdsSettings { get; init; }
    public List<int> Seeds { get; init; } = new();
    public List<ReplayInput> Inputs { get; init; } = new();
    public List<ReplayCheck> Checks { get; init; } = new();
    public ReplayResult Result { get; init; } = new(0, 0, false, 0, 0, 0, 0, -1, 0, 0);
}

/// <summary>32-bit FNV-1a over whole numbers: a small, stable checksum of a handful of values.</summary>
internal static class Fnv
{
    public static uint Of(params ReadOnlySpan<int> values)
    {
        uint h = 2166136261;
        foreach (var v in values)
            for (int b = 0; b < 4; b++)
            {
                h ^= (byte)(v >> (8 * b));
                h *= 16777619;
            }
        return h;
    }
}
