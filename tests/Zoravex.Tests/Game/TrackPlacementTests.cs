using System.Numerics;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Random;
using Zoravex.Platform.Rendering;

namespace Zoravex.Tests.Game;

public class TrackPlacementTests
{
    // Spaced mode: a hurdle every (12 − d) slots, the track cut after the turn of the last hurdle from d = 3 on.
    [Theory]
    //          d   N  step count  total lastHurdle endSegment
    [InlineData(1, 12, 11, 10, 10, 110, 11)]   // new installation: 121 lies past the 120 slots and is skipped
    [InlineData(2, 13, 10, 12, 12, 120, 12)]
    [InlineData(1, 14, 11, 13, 12, 143, 13)]   // a hurdle on the very last slot is not counted
    [InlineData(3, 14, 9, 13, 13, 117, 9)]
    [InlineData(7, 20, 5, 19, 19, 95, 7)]      // 95 = 12·7 + 11: turns 8 to 19 are switched off
    public void SpacedModePlacesHurdlesEveryStepSlots(int d, int n, int step, int count, int total, int last, int endSegment)
    {
        var rig = new TrackRig(new TrackSetup(Difficulty: d, SpiralLength: n));
        rig.StartRun();

        Assert.Equal(12 * n - 24, rig.HM.OverAll_Hurdles.Length);
        var expected = Enumerable.Range(1, count).Select(k => k * step).ToList();
        Assert.Equal(expected, rig.Named("Hurdle"));
        Assert.Equal(total, rig.HM.Hurdles_Total);
        Assert.Equal(last, rig.HM.Get_Last_hurdle());
        Assert.Equal(count, rig.GC.Total_Steps);

        foreach (var i in expected)
        {
            var hurdle = rig.Slot(i);
            Assert.Equal("Hurdle", hurdle.Tag);
            Assert.Equal(TrackRig.HurdleSize, hurdle.Transform.LocalScale);
            var trigger = hurdle.Transform.Find("ScoreTrigger")!.SceneObject;
            Assert.True(trigger.ActiveInHierarchy);
            Assert.Equal(new Vector3(0f, 0.1f, 0f), trigger.Transform.LocalPosition);
        }
        Assert.All(Enumerable.Range(0, rig.HM.OverAll_Hurdles.Length).Except(expected),
            i => Assert.NotEqual("Hurdle", rig.Slot(i).Tag));

        // The end of the track hangs on the last slot of its last turn; turns after it are gone.
        Assert.Same(rig.Slot(endSegment, 11).Transform, rig.EndOfTrack.Transform.Parent);
        Assert.Equal(Vector3.Zero, rig.EndOfTrack.Transform.LocalPosition);
        Assert.True(rig.EndOfTrack.ActiveSelf);
        for (int s = 0; s < n; s++) Assert.Equal(s <= endSegment, rig.HM.Spirals[s].ActiveSelf);
    }

    [Fact]
    public void TheChainIsBuiltAtCreationAndStackedWhenTheRunStarts()
    {
        var rig = new TrackRig(new TrackSetup(SpiralLength: 12));

        Assert.Equal(12, rig.HM.Spirals.Length);
        Assert.Equal(120, rig.HM.OverAll_Hurdles.Length);
        Assert.Contains("before", rig.Log);
        Assert.Contains("after12", rig.Log);
        // Until the run, the copies wait unparented and switched off at the parking place.
        Assert.All(rig.HM.Spirals.Skip(1), s =>
        {
            Assert.Null(s.Transform.Parent);
            Assert.False(s.ActiveSelf);
            Assert.Equal(new Vector3(5f, 0f, 0f), s.Transform.Position);
        });

        rig.StartRun();
        var y0 = rig.HM.Spirals[0].Transform.LocalPosition.Y;
        for (int j = 0; j < 12; j++)
        {
            var t = rig.HM.Spirals[j].Transform;
            Assert.Same(rig.Track.Transform, t.Parent);
            Assert.Equal(j, t.GetSiblingIndex());
            Assert.Equal(y0 + TrackRig.IncrementY * j, t.LocalPosition.Y, 4);
            Assert.Equal(12, t.ChildCount);
        }
        // Entry 12·s + k of the slot list is slot k of turn s.
        Assert.Same(rig.Slot(3, 7), rig.Slot(12 * 3 + 7));
    }

    [Fact]
    public void TheVectorStepOffsetsEveryTurnOnceSidewaysAndClimbsInHeight()
    {
        var rig = new TrackRig(new TrackSetup(SpiralLength: 5));
        rig.HM.Increment_All_Bool = true;
        rig.HM.Increment_All = new Vector3(0.5f, -2f, 0.25f);
        rig.StartRun();

        var p0 = rig.HM.Spirals[0].Transform.LocalPosition;
        for (int j = 1; j < 5; j++)
            Assert.Equal(new Vector3(p0.X + 0.5f, p0.Y - 2f * j, p0.Z + 0.25f), rig.HM.Spirals[j].Transform.LocalPosition);
    }

    [Fact]
    public void ATrackLengthBelowThreeIsReadAsThreeTurns()
    {
        var rig = new TrackRig(new TrackSetup(SpiralLength: 1));
        Assert.Equal(3, rig.HM.Spirals.Length);
        Assert.Equal(12, rig.HM.OverAll_Hurdles.Length);
        rig.StartRun();
        Assert.Equal([11], rig.Named("Hurdle"));
    }

    public static TheoryData<int> Patterns => new() { 1, 2, 3 };

    /// <summary>A wall-clock millisecond whose reseeded draw picks <paramref name="pattern"/>.</summary>
    private static int MillisecondFor(int pattern)
    {
        var r = new RandomGenerator();
        for (int ms = 0; ms < 1000; ms++)
        {
            r.InitState(ms);
            if (r.Range(1, 4) == pattern) return ms;
        }
        throw new InvalidOperationException("no millisecond draws pattern " + pattern);
    }

    [Theory]
    [MemberData(nameof(Patterns))]
    public void PatternModeDrawsOnePatternWithOneHurdlePerTurn(int pattern)
    {
        // Hurdle slot per turn (even, odd), the gem slots of even and odd turns, the power-up offers and the
        // fourth hurdle after each power-up, disarmed (pattern 1's power-up has only three hurdles after it).
        var (evenHurdle, oddHurdle, evenGems, oddGems, powerUps, disarmed, line) = pattern switch
        {
            1 => (0, 0, new[] { 1, 6, 11 }, new[] { 1, 6, 11 }, new[] { (13, 4) }, new (int, int)[0], "combination1"),
            2 => (7, 7, new[] { 0, 5, 11 }, new[] { 0, 5, 11 }, new[] { (5, 3), (10, 8) }, new[] { (8, 7), (14, 7) }, "combination 2"),
            _ => (7, 2, new[] { 1, 5, 9 }, new[] { 0, 5, 9 }, new[] { (2, 2), (12, 8) }, new[] { (5, 2), (16, 7) }, "combination 3"),
        };
        const int n = 19;
        var h = new FlowHarness(new TrackSetup(Level: 8, Difficulty: 8, SpiralLength: n, AfterFailure: true).Seed);
        h.Wall.Now = new DateTime(2024, 5, 1, 12, 0, 0, MillisecondFor(pattern));
        var rig = new TrackRig(new TrackSetup(Level: 8, Difficulty: 8, SpiralLength: n, AfterFailure: true), h);
        // The gem handler and the power-up kind reseed from the same clock; only the pattern draw matters here.
        rig.StartRun();

        var log = rig.Log.ToList();
        var at = log.IndexOf("Chose_any_hurdle");
        Assert.True(at >= 0);
        Assert.Equal(line, log[at + 1]);

        for (int s = 0; s < n - 2; s++)
        {
            var hurdleSlot = s % 2 == 0 ? evenHurdle : oddHurdle;
            var gems = s % 2 == 0 ? evenGems : oddGems;
            for (int k = 0; k < 12; k++)
            {
                var slot = rig.Slot(s, k);
                var expectedTag = k != hurdleSlot ? "Untagged" : disarmed.Contains((s, k)) ? "Un" : "Hurdle";
                Assert.True(expectedTag == slot.Tag, $"turn {s} slot {k}: {slot.Name}, tagged {slot.Tag}");
                Assert.True(gems.Contains(k) == slot.Transform.GetChild(2).SceneObject.ActiveSelf, $"gem on turn {s} slot {k}");
            }
        }
        Assert.Equal(n - 2, rig.HM.Hurdles_Total);
        Assert.Equal(2 * (n - 2), rig.GC.Total_Steps);
        // Difficulty 8 keeps every turn and ends the track on the last one.
        Assert.All(rig.HM.Spirals, s => Assert.True(s.ActiveSelf));
        Assert.Same(rig.Slot(n - 1, 11).Transform, rig.EndOfTrack.Transform.Parent);

        // After a failure, each offer of the pattern places a power-up, each kind drawn anew.
        foreach (var (s, k) in powerUps)
        {
            var slot = rig.Slot(s, k);
            Assert.Equal("Reward", slot.Name);
            Assert.True(slot.Transform.GetChild(3).SceneObject.ActiveSelf || slot.Transform.GetChild(4).SceneObject.ActiveSelf);
        }
        Assert.Equal(powerUps.Length, rig.HM.Gems_Rewards_Count);
        Assert.Equal(0, rig.H.Store.GetInt("Freeze_Bool", -1));
    }

    [Fact]
    public void APatternPowerUpOnATurnTheTrackDoesNotHaveIsLeftOut()
    {
        var rig = new TrackRig(new TrackSetup(Level: 8, Difficulty: 8, SpiralLength: 12, AfterFailure: true));
        rig.H.Wall.Now = new DateTime(2024, 5, 1, 12, 0, 0, MillisecondFor(1));
        rig.StartRun();
        Assert.Equal(10, rig.HM.Hurdles_Total);
        Assert.Empty(rig.Named("Reward"));
    }

    [Fact]
    public void CharacterThreeMeetsTheFilledVariantOfEachHurdlesRing()
    {
        var rig = new TrackRig(new TrackSetup(Difficulty: 1, SpiralLength: 12, SelectedPlayer: 3));
        var filled = Enumerable.Range(1, 12).Select(k => new Mesh("filled" + k)).ToArray();
        rig.HM.Filled_Meshes_Player_3 = filled;
        rig.StartRun();

        // Slot-list entry 11 is slot "12", entry 22 is slot "11", entry 33 is slot "10".
        Assert.Same(filled[11], rig.Slot(11).GetComponent<MeshFilter>()!.Mesh);
        Assert.Same(filled[10], rig.Slot(22).GetComponent<MeshFilter>()!.Mesh);
        Assert.Same(filled[9], rig.Slot(33).GetComponent<MeshFilter>()!.Mesh);
        Assert.Null(rig.Slot(12).GetComponent<MeshFilter>()!.Mesh);

        // Only a slot's number picks a mesh; a renamed slot keeps its own.
        var renamed = rig.Slot(13);
        renamed.Name = "13";
        rig.HM.Player_3_mesh_replace(renamed);
        rig.HM.Player_3_mesh_replace(rig.Slot(11));
        Assert.Null(renamed.GetComponent<MeshFilter>()!.Mesh);
        Assert.Same(filled[11], rig.Slot(11).GetComponent<MeshFilter>()!.Mesh);
    }

    [Fact]
    public void WithConvexMeshesEachHurdleGetsItsOwnConvexTrigger()
    {
        var rig = new TrackRig(new TrackSetup(Difficulty: 1, SpiralLength: 12));
        rig.HM.meshConvex = true;
        rig.StartRun();
        var collider = rig.Slot(11).GetComponent<MeshCollider>();
        Assert.NotNull(collider);
        Assert.True(collider.Convex && collider.IsTrigger);
        Assert.Null(rig.Slot(12).GetComponent<MeshCollider>());
    }

    [Fact]
    public void AnUnknownCharacterLeavesTheTrackUnbuiltWithoutHurdles()
    {
        var rig = new TrackRig(new TrackSetup(Difficulty: 4, SpiralLength: 12, SelectedPlayer: Zoravex.game.flow.StoredKeys.MaxCharacters + 1));
        rig.StartRun();
        Assert.Equal(0, rig.HM.Hurdles_Total);
        Assert.All(rig.HM.OverAll_Hurdles, Assert.Null);
        Assert.Same(rig.Slot(11, 11).Transform, rig.EndOfTrack.Transform.Parent);
    }
}
