/*
 * Checks how FreezeReward picks a power-up kind, spaces its offers and runs an effect from start
 * to end. The tests of creation, spacing and drawing use a bare scene from Load, which prepares
 * the store and the clock before the component exists, because creation reads both. The last test
 * needs the partners that an effect switches on and off, so it hangs labels, indicators, a blocker
 * and a trigger on a TrackRig. Results are read from the component's fields and from the store
 * keys it writes.
 */
using Zoravex.game.boosts;
using Zoravex.Platform.Core;
using Zoravex.Platform.Random;
using Zoravex.Platform.Ui;

namespace Zoravex.Tests.Game;

public class FreezeRewardTests
{
    private static (FlowHarness h, FreezeReward fr) Load(int freezeBool, int selected = 1, int millisecond = 250)
    {
        var h = new FlowHarness(s => { s.SetInt("Freeze_Bool", freezeBool); s.SetInt("Selected_Player", selected); });
        // The clock must be set before the scene is built: creation already draws a kind, and the
        // draw is seeded with the clock's millisecond.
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
        // The stored selection counts from 1 and the field from 0, so a stored 2 is read as 1.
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
        // One instance answers the three calls in a row. The alternation 1, 0, 1 depends on what
        // that instance remembers between calls.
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
            // The upper bound of Range is exclusive, so the draw is 1 to 9 and just 8 and 9 give a
            // ghost. Over 1000 milliseconds that is about 222 ghosts, well inside the band checked
            // after the loop.
            Assert.Equal(r.Range(1, 10) > 7 ? 4 : 3, kind);
            if (kind == 4) ghosts++;
        }
        Assert.InRange(ghosts, 170, 280);
    }

    [Theory]
    [InlineData(3, "FREEZE")]
    [InlineData(4, "GHOST")]
    public void APowerUpRunsFromItsStartToItsEndAndLetsTheTriggerPickUpAgain(int kind, string text)
    {
        var rig = new TrackRig(new TrackSetup(AfterFailure: true));
        var fr = rig.F_R;
        var label = new SceneObject("RewardText").AddComponent<Label>();
        fr.Reward_Text = [label];
        fr.Freeze_Text = new SceneObject("FreezeIndicator").AddComponent<Image>();
        fr.Ghost_Text = new SceneObject("GhostIndicator").AddComponent<Image>();
        fr.Freeze_Text.SceneObject.SetActive(false);
        fr.Ghost_Text.SceneObject.SetActive(false);
        var blocker = new SceneObject("InputBlocker");
        rig.GC.Iput_Blocker = blocker;
        var trigger = new SceneObject("PickUpTrigger").AddComponent<Freeze_Trigger>();
        rig.HM.F_T = trigger;
        rig.H.Run(1);

        // Written after the rig has run a frame, since creating a FreezeReward stores a drawn kind
        // that would otherwise replace this one.
        rig.H.Store.SetInt("Reward_No", kind);
        trigger.allow = true;
        rig.H.Store.SetInt("Freeze_On", 1);
        fr.freeze_count = 3;
        fr.FreezeIt();

        Assert.True(fr.get_reward_Bool());
        Assert.Equal(text, label.Text);
        Assert.Equal(kind == 3, fr.Freeze_Text.SceneObject.ActiveSelf);
        Assert.Equal(kind == 4, fr.Ghost_Text.SceneObject.ActiveSelf);

        fr.FreezeOutIt();

        Assert.False(fr.get_reward_Bool());
        Assert.False(fr.freezeBool);
        Assert.False(blocker.ActiveSelf);
        Assert.False(fr.Freeze_Text.SceneObject.ActiveSelf);
        Assert.False(fr.Ghost_Text.SceneObject.ActiveSelf);
        Assert.Equal("", label.Text);
        Assert.Equal(0, fr.freeze_count);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, rig.H.Store.GetInt("Freeze_On", -1));
        Assert.Equal(0, rig.H.Store.GetInt("Freeze_Show", -1));
        Assert.False(trigger.allow);
    }
}
