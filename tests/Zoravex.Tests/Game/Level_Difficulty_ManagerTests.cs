/*
 * Checks how Level_Difficulty_Manager turns stored values into hurdle spacing, and how wins and
 * failures change those values. Load seeds a MemoryStore through the harness and loads a scene
 * whose one object carries the manager. The tests then call its methods directly and read the
 * outcome from the store, the log or its members. Stored values and the static win counter both
 * carry over from one call to the next, so the order of calls within a test matters.
 */
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Storage;

namespace Zoravex.Tests.Game;

public class Level_Difficulty_ManagerTests
{
    private static (FlowHarness h, Level_Difficulty_Manager ldm) Load(Action<MemoryStore> seed)
    {
        var h = new FlowHarness(seed);
        Level_Difficulty_Manager? ldm = null;
        // The manager is created inside the scene callback, after the store is seeded; the return
        // below relies on that callback having run by the time h.Load comes back.
        h.Load(_ => ldm = new SceneObject("Difficulty").AddComponent<Level_Difficulty_Manager>());
        return (h, ldm!);
    }

    /// <summary>
    /// Up to 9 the step is 12 minus the difficulty, so 4 gives 8 and 9 gives 3. The rows for 10 and
    /// 25 both give 4, one more than at 9.
    /// </summary>
    [Theory]
    [InlineData(1, 11)]
    [InlineData(4, 8)]
    [InlineData(7, 5)]
    [InlineData(9, 3)]
    [InlineData(10, 4)]
    [InlineData(25, 4)]
    public void TheHurdleSpacingFallsWithDifficulty(int difficulty, int step)
    {
        var (_, ldm) = Load(s => s.SetInt("Level_Difficulty", difficulty));
        Assert.Equal(step, ldm.Level_Difficulty_Adjustment());
        Assert.Equal(difficulty - 1, ldm.Level_Diffulty);
    }

    [Fact]
    public void CreationLogsTheStoredDifficultyAndEndSpeed()
    {
        var (h, _) = Load(s => { s.SetInt("Level_Difficulty", 3); s.SetFloat("End_Speed", 5.5f); });
        Assert.Contains("Level_Diffulty 3", h.Engine.Log.Lines);
        // The label and the number are joined without a space, unlike the line above, and the
        // number is formatted by the same concatenation rules the log text has to match.
        Assert.Contains("End_Speed" + 5.5f, h.Engine.Log.Lines);
    }

    [Fact]
    public void WonLevelsRaiseDifficultyAndSpeedInBigStepsThenSmallOnes()
    {
        var (h, ldm) = Load(s => { s.SetFloat("Speed", 4.5f); s.SetFloat("End_Speed", 4.5f); s.SetInt("Level_Difficulty", 1); });
        // Five wins add 0.5 each, taking 4.5 to 7.0; the last two add 0.1 each.
        float[] expected = [5.0f, 5.5f, 6.0f, 6.5f, 7.0f, 7.1f, 7.2f];
        float speedBeforeSmallSteps = 0f;
        for (int i = 0; i < expected.Length; i++)
        {
            ldm.Make_It_Difficult();
            Assert.Equal(expected[i], h.Store.GetFloat("End_Speed", 0f), 5);
            Assert.Equal(2 + i, h.Store.GetInt("Level_Difficulty", 0));
            // Index 4 is the fifth win, the last big step; Speed is kept here to show that the two
            // small steps after it leave it at 7.0.
            if (i == 4) speedBeforeSmallSteps = h.Store.GetFloat("Speed", 0f);
        }
        // The manager leaves the start speed alone once the end speed is past 6.5; the controller copies it.
        Assert.Equal(7.0f, speedBeforeSmallSteps, 5);
        Assert.Equal(7.0f, h.Store.GetFloat("Speed", 0f), 5);
    }

    [Fact]
    public void FailuresLowerTheStartSpeedByHalfStepsWhileItIsAboveFive()
    {
        var (h, ldm) = Load(s => s.SetFloat("Speed", 7.1f));
        // 5.1 is still above five, so it drops once more to 4.6; the sixth call then changes
        // nothing.
        float[] expected = [6.6f, 6.1f, 5.6f, 5.1f, 4.6f, 4.6f];
        foreach (var speed in expected)
        {
            ldm.Reduce_Speed();
            Assert.Equal(speed, h.Store.GetFloat("Speed", 0f), 4);
        }
        // The key was not seeded, so its absence shows that lowering Speed does not write
        // End_Speed.
        Assert.False(h.Store.HasKey("End_Speed"));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(9, 8)]
    public void AFailureLowersTheDifficultyByOneButNeverBelowOne(int before, int after)
    {
        var (h, ldm) = Load(s => s.SetInt("Level_Difficulty", before));
        ldm.Reduce_Difficulty_Level();
        Assert.Equal(after, h.Store.GetInt("Level_Difficulty", 0));
    }

    [Fact]
    public void FromLevelEightTheTrackManagementCounterGrowsOnEverySecondWinOfTheSession()
    {
        var (h, ldm) = Load(s => { s.SetInt("Levels", 8); s.SetInt("Spiral_Management", 1); });
        // Wins one and three leave the counter as it is, wins two and four raise it, and each
        // raise logs one line.
        int[] expected = [1, 2, 2, 3];
        foreach (var value in expected)
        {
            ldm.Make_It_Difficult();
            Assert.Equal(value, h.Store.GetInt("Spiral_Management", 0));
        }
        Assert.Equal(2, h.Engine.Log.Lines.Count(l => l == "Increase Length"));

        // Up to level 7 every win counts.
        h.Store.SetInt("Levels", 7);
        ldm.Make_It_Difficult();
        Assert.Equal(4, h.Store.GetInt("Spiral_Management", 0));
    }

    [Fact]
    public void TheWinCounterSurvivesASceneLoadButNotAFreshStart()
    {
        var (h, ldm) = Load(s => s.SetInt("Levels", 9));
        ldm.Make_It_Difficult();
        h.Load(_ => new SceneObject("Difficulty").AddComponent<Level_Difficulty_Manager>());
        Assert.Equal(1, Level_Difficulty_Manager.Length_Perimeter_Count);
        // Constructing a harness is enough to reset the static counter; no scene has to be loaded.
        new FlowHarness();
        Assert.Equal(0, Level_Difficulty_Manager.Length_Perimeter_Count);
    }
}
