using Zoravex.game.track;

namespace Zoravex.Tests.Game;

public class TrackRewardTests
{
    [Fact]
    public void WithoutAFailureEveryFreeHalfwaySlotGetsAGemAndNoPowerUpIsPlaced()
    {
        var rig = new TrackRig(new TrackSetup(Difficulty: 1, SpiralLength: 12));
        rig.StartRun();

        // Hurdles at 11k; halfway slots 5, 16, 27, ... are free, 11, 22, ... are hurdles themselves.
        Assert.Equal([5, 16, 27, 38, 49], rig.WithPickUp(2));
        Assert.Empty(rig.Named("Reward"));
        Assert.Empty(rig.WithPickUp(3).Concat(rig.WithPickUp(4)));
        Assert.Equal(10, rig.HM.Count_Hurdle_Try);
        Assert.Equal(5, rig.HM.Infinite_Counter);
    }

    [Fact]
    public void OnTheFirstLevelsAFailureBringsOnePowerUpOnTheFirstFreeSlot()
    {
        var rig = new TrackRig(new TrackSetup(Level: 1, Difficulty: 1, SpiralLength: 12, AfterFailure: true));
        rig.StartRun();

        Assert.Equal(1, rig.HM.RatioOfReward);
        Assert.Equal([5], rig.Named("Reward"));
        var kind = rig.H.Store.GetInt("Reward_No", 0);
        Assert.Contains(kind, new[] { 3, 4 });
        Assert.Equal([5], rig.WithPickUp(kind));
        Assert.Equal([16, 27, 38, 49], rig.WithPickUp(2));
        // "Freeze_Show" keeps a second one off this level; the failure's permission is spent.
        Assert.Equal(1, rig.H.Store.GetInt("Freeze_Show", 0));
        Assert.Equal(0, rig.H.Store.GetInt("Freeze_Bool", -1));
        Assert.Equal(1, rig.HM.Gems_Rewards_Count);
        Assert.Single(rig.Log, "shown");
    }

    [Fact]
    public void FromLevelThreeTheFourthAndEighthFreeSlotsGetPowerUpsAndEachDisarmsTheFourthHurdleAfterIt()
    {
        // Difficulty 7, 20 turns: hurdles every 5 slots; free halfway slots 2, 7, 12, 17, 22, 27, 32, 37, 42, 47.
        var rig = new TrackRig(new TrackSetup(Level: 3, Difficulty: 7, SpiralLength: 20, AfterFailure: true));
        rig.StartRun();

        Assert.Equal(4, rig.HM.RatioOfReward);
        Assert.Equal([17, 37], rig.Named("Reward"));
        Assert.Equal([2, 7, 12, 22, 27, 32, 42, 47], rig.WithPickUp(2));
        Assert.Equal(0, rig.H.Store.GetInt("Freeze_Show", -1));
        Assert.Equal(2, rig.HM.Gems_Rewards_Count);

        // After 17 the hurdles are 20, 25, 30, 35; after 37 they are 40, 45, 50, 55.
        Assert.Equal([35, 55], rig.Named("Skip"));
        foreach (var i in new[] { 35, 55 })
        {
            Assert.Equal("Un", rig.Slot(i).Tag);
            Assert.NotNull(rig.Slot(i).Transform.Find("ScoreTrigger"));
        }
        // Disarmed hurdles were counted before they were disarmed, so passing them still counts.
        Assert.Equal(19, rig.HM.Hurdles_Total);

        // The plain ring's size comes back a second later, after the hurdle size was applied.
        Assert.Equal(TrackRig.HurdleSize, rig.Slot(35).Transform.LocalScale);
        rig.H.RunFor(0.9f);
        Assert.Equal(TrackRig.HurdleSize, rig.Slot(35).Transform.LocalScale);
        rig.H.RunFor(0.2f);
        Assert.Equal(TrackRig.RingSize, rig.Slot(35).Transform.LocalScale);
        Assert.Equal(TrackRig.RingSize, rig.Slot(55).Transform.LocalScale);
        Assert.Equal(TrackRig.HurdleSize, rig.Slot(30).Transform.LocalScale);
    }

    [Fact]
    public void APowerUpScanThatRunsOffTheEndCarriesItsCountIntoTheNextPowerUp()
    {
        var rig = new TrackRig(new TrackSetup(Difficulty: 1, SpiralLength: 12));
        rig.StartRun();
        var hm = rig.HM;
        // Hand-made track: two hurdles after the first power-up, then a second power-up with two more hurdles.
        foreach (var i in rig.Named("Hurdle")) hm.OverAll_Hurdles[i]!.Name = "1";
        hm.OverAll_Hurdles[10]!.Name = "Reward";
        hm.OverAll_Hurdles[20]!.Name = "Hurdle";
        hm.OverAll_Hurdles[30]!.Name = "Hurdle";
        hm.OverAll_Hurdles[40]!.Name = "Reward";
        hm.OverAll_Hurdles[50]!.Name = "Hurdle";
        hm.OverAll_Hurdles[60]!.Name = "Hurdle";

        hm.Reward_empty_Spiral_adjustment();

        // The first scan counts 20, 30, 50, 60 and disarms 60; the second starts from 0 and runs out at 3.
        Assert.Equal([60], rig.Named("Skip"));
    }
}
