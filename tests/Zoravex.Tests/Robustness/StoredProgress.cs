using Zoravex.Platform.Storage;

namespace Zoravex.Tests.Robustness;

/// <summary>
/// The progress keys at one moment, and the rules they keep between any two whole frames: the level only grows,
/// the track is 12 turns plus the completed levels, the end speed follows from the completed levels alone (up by
/// 0.5 to 7.0, then by 0.1, never lowered), the start speed never exceeds it nor falls below the first start's,
/// the difficulty is at least 1, and the scores only grow.
/// </summary>
internal readonly record struct StoredProgress(
    int Levels, int PreLevels, int SpiralLength, int Difficulty, float Speed, float EndSpeed, int TotalScore, int BestScore, int Gems)
{
    public static StoredProgress Read(IKeyValueStore s) => new(
        s.GetInt("Levels", 1), s.GetInt("Pre_Levels", 1), s.GetInt("Spiral_Length", 12), s.GetInt("Level_Difficulty", 1),
        s.GetFloat("Speed", 4.5f), s.GetFloat("End_Speed", 4.5f), s.GetInt("Total_Score", 0), s.GetInt("Hightest_Score", 0),
        s.GetInt("Gems", 0));

    public int Completed => Levels - 1;

    /// <summary>The end speed after <paramref name="completed"/> won levels, in the game's own 32-bit sums.</summary>
    public static float EndSpeedAfter(int completed)
    {
        var e = 4.5f;
        for (int i = 0; i < completed; i++) e = e <= 6.5f ? e + 0.5f : e + 0.1f;
        return e;
    }

    /// <summary>What is wrong with these keys on their own and since <paramref name="before"/> (null: nothing).</summary>
    public string? Problem(StoredProgress? before)
    {
        if (Levels < 1) return $"level {Levels}";
        if (SpiralLength != 12 + Completed) return $"track of {SpiralLength} turns at level {Levels} (expected {12 + Completed})";
        if (PreLevels != Levels && PreLevels != Levels - 1) return $"previous level {PreLevels} at level {Levels}";
        if (Difficulty < 1) return $"difficulty {Difficulty}";
        if (EndSpeed != EndSpeedAfter(Completed)) return $"end speed {EndSpeed} after {Completed} won levels (expected {EndSpeedAfter(Completed)})";
        if (!(Speed >= 4.5f - 1e-4f && Speed <= EndSpeed)) return $"start speed {Speed} outside 4.5 .. {EndSpeed}";
        if (BestScore > TotalScore) return $"best score {BestScore} above the total {TotalScore}";
        if (before is not { } b) return null;
        if (Levels < b.Levels) return $"the level fell from {b.Levels} to {Levels}";
        if (TotalScore < b.TotalScore) return $"the total score fell from {b.TotalScore} to {TotalScore}";
        if (BestScore < b.BestScore) return $"the best score fell from {b.BestScore} to {BestScore}";
        if (Gems < b.Gems) return $"the gems fell from {b.Gems} to {Gems}";
        return null;
    }
}
