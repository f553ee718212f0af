/*
 * Checks how passing a ring turns into points. LoopRig supplies the rings and the player's
 * collider, and Pass sends the collider through with a given time since the last tap. That time is
 * compared with a window that narrows as the speed grows; a pass inside it lengthens the streak
 * and scores the streak's length, and one outside scores a single point and resets it. The last
 * tests cover repeated touches and wrong tags.
 */
using Zoravex.game.flow;

namespace Zoravex.Tests.Game;

public class ScoringTests
{
    /// <summary>
    /// The rows fit the base window times 4.5 / speed: 0.27 × 4.5 / 9 = 0.135, and 0.2 × 4.5 / 6 =
    /// 0.15. At 4.5 the base window is unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.27f, 4.5f, 0.27f)]
    [InlineData(0.27f, 9f, 0.135f)]
    [InlineData(0.2f, 4.5f, 0.2f)]
    [InlineData(0.2f, 6f, 0.15f)]
    public void ThePerfectWindowShrinksWithSpeed(float baseWindow, float speed, float expected) =>
        Assert.Equal(expected, Add_Score.Window(baseWindow, speed), 5);

    [Theory]
    [InlineData(4.5f, 0f, false)]      // no tap timed: never perfect
    [InlineData(4.5f, 0.001f, true)]
    [InlineData(4.5f, 0.27f, true)]    // the window's edge counts
    [InlineData(4.5f, 0.28f, false)]
    [InlineData(9f, 0.13f, true)]
    [InlineData(9f, 0.14f, false)]     // perfect at the start speed, too late at twice the speed
    public void APassIsPerfectWithinTheWindowAfterATap(float speed, float timeCal, bool perfect)
    {
        var r = new LoopRig();
        r.Syn.speed = speed;
        r.Pass(timeCal);
        Assert.Equal(perfect ? 1 : 0, r.PH.Perfect_Count);
        // The total is one in both cases, since a first perfect pass is a streak of length one and
        // a miss is also worth one.
        Assert.Equal(1, Scoring.total);
    }

    [Fact]
    public void AStreakScoresItsLengthAndAMissScoresOneAndEndsIt()
    {
        // A streak longer than the fever's start, so no fever interrupts the count.
        var r = new LoopRig(s => s.SetInt("Fever_Given", 9));
        var streak = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            r.Pass(0.1f);
            streak.Add(r.H.Store.GetInt("Score_Count"));
        }
        Assert.Equal(new[] { 1, 2, 3, 4 }, streak);
        // The four perfect passes add 1 + 2 + 3 + 4 = 10, and the late pass below adds one more
        // for 11.
        Assert.Equal(10, Scoring.total);

        r.Pass(0.5f);
        Assert.Equal(11, Scoring.total);
        Assert.Equal(0, r.PH.Perfect_Count);
        Assert.Equal(1, r.H.Store.GetInt("Score_Count"));
    }

    [Fact]
    public void ARingScoresOnceAndTheTotalGrowsFromTheStoredTotal()
    {
        var r = new LoopRig(s => s.SetInt("Total_Score", 40));
        var ring = r.Pass(0f);
        // The second pass uses a time that would count as perfect, so an unchanged total and a
        // Perfect_Count of 0 show that the ring ignored it altogether.
        r.Pass(ring, 0.1f);
        Assert.Equal(1, Scoring.total);
        Assert.Equal(41, Scoring.OverAll_Score);
        Assert.Equal(0, r.PH.Perfect_Count);
        Assert.Equal(1f, r.GC.level_complete_count);
    }

    [Fact]
    public void AnotherTagDoesNotScore()
    {
        var r = new LoopRig();
        var ring = r.Ring();
        LoopRig.Touch(ring, new Zoravex.Platform.Core.SceneObject("Gem") { Tag = "Gem" });
        Assert.False(ring.allow);
        Assert.Equal(0, Scoring.total);
    }

    [Fact]
    public void AOneShotTriggerFiresOnceForItsTag()
    {
        var r = new LoopRig();
        var trigger = new Zoravex.Platform.Core.SceneObject("Trigger").AddComponent<Progression>();
        var calls = 0;
        trigger.Call += () => calls++;
        // The wrong tag comes first to show that it does not use up the single shot; the two
        // matching touches after it then raise one call.
        LoopRig.Touch(trigger, new Zoravex.Platform.Core.SceneObject("Gem") { Tag = "Gem" });
        LoopRig.Touch(trigger, r.ScoreCollider);
        LoopRig.Touch(trigger, r.ScoreCollider);
        Assert.Equal(1, calls);
    }
}
