using Zoravex.game.boosts;
using Zoravex.Platform.Core;
using Zoravex.Platform.Random;

namespace Zoravex.Tests.Game;

public class FreezeRewardTests
{
    private static (FlowHarness h, FreezeReward fr) Load(int freezeBool, int selected = 1, int millisecond = 250)
    {
        var h = new FlowHarness(s => { s.SetInt("Freeze_Bool", freezeBool); s.SetInt("Selected_Player", selected); });
        h.Wall.Now = new DateTime(2024, 5, 1, 12, 0, 0, millisecond);
        FreezeReward? fr = null;
        h.Load(_ => fr = new SceneObject("PowerUps").AddComponent<FreezeReward>());
        return (h, fr!);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void CreationReadsWhetherThisRunMayOfferAPowerUp(int stored, bool allowed)
    {
        var (h, fr) = Load(stored, selected: 2);
        Assert.Equal(allowed, fr.freezeBool);
        Assert.Equal(1, fr.selected_Player);
        Assert.False(fr.get_reward_Bool());
        // Creation draws a kind at once, so "Reward_No" is always one of the two.
        Assert.Contains(h.Store.GetInt("Reward_No", 0), new[] { 3, 4 });
    }

    [Theory]
    [InlineData(1, new[] { 1, 0, 1 })]
    [InlineData(2, new[] { 1, 0, 1 })]
    [InlineData(3, new[] { 4, 4, 4 })]
    [InlineData(12, new[] { 4, 4, 4 })]
    public void TheOfferSpacingAlternatesOnTheFirstLevelsAndIsFourLater(int level, int[] answers)
    {
        var (_, fr) = Load(0);
        foreach (var expected in answers) Assert.Equal(expected, fr.Decider(level));
    }

    [Fact]
    public void TheKindIsAGhostTwoTimesInNineDrawnFromTheClocksMillisecond()
    {
        var (h, fr) = Load(1);
        var r = new RandomGenerator();
        int ghosts = 0;
        for (int ms = 0; ms < 1000; ms++)
        {
            h.Wall.Now = new DateTime(2024, 5, 1, 12, 0, 0, ms);
            fr.Reward_Decider();
            var kind = h.Store.GetInt("Reward_No", 0);
            r.InitState(ms);
            Assert.Equal(r.Range(1, 10) > 7 ? 4 : 3, kind);
            if (kind == 4) ghosts++;
        }
        Assert.InRange(ghosts, 170, 280);
    }
}
