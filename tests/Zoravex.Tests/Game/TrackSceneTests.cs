using System.Numerics;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.scenes;

namespace Zoravex.Tests.Game;

/// <summary>The real game scene, stepped headless: the track it builds and how the run takes it over from the intro.</summary>
public class TrackSceneTests
{
    private static FlowHarness LoadGamePlay(Action<Zoravex.Platform.Storage.MemoryStore>? seed = null)
    {
        return FlowHarness.LoadGamePlay(seed);
    }

    private static T Find<T>() where T : class => SceneObject.FindObjectOfType<T>(includeInactive: true)!;

    [Fact]
    public void TheLevelTrackIsAHelixOfTwelveSlotsPerTurnTakingOverFromTheIntro()
    {
        var h = LoadGamePlay();
        var intro = Find<Fake_Spiral>();
        var hm = Find<HurdlesManagement>();
        var replaced = intro.Fake_Spiral_Parent!.Transform.GetChild(intro.Fake_Spiral_Parent.Transform.ChildCount - 2);
        var replacedAt = replaced.Position;

        intro.LetsPLay();
        h.Run(2);

        Assert.Equal(12, hm.Spirals.Length);
        Assert.Equal(10, hm.Hurdles_Total);
        Assert.Equal(replacedAt, hm.Player_1EnvPrefab!.Transform.Position);

        // Slot k of turn s sits on a circle of radius 3 about the vertical axis, 30 degrees after slot k − 1, and
        // one twelfth of the turn's step lower; each turn is one step below the one before.
        var axis = hm.Parent!.Position;
        var first = hm.Slot0Position();
        for (int s = 0; s < hm.Spirals.Length; s++)
        {
            for (int k = 0; k < 12; k++)
            {
                var p = hm.Spirals[s].Transform.GetChild(k).Position - axis;
                Assert.Equal(3f, new Vector2(p.X, p.Z).Length(), 2);
                var expectedY = first.Y + TrackLayout.IncrementY * (s + k / 12f);
                Assert.Equal(expectedY, p.Y, 2);
            }
        }
        var a0 = hm.Spirals[2].Transform.GetChild(4).Position - axis;
        var a1 = hm.Spirals[2].Transform.GetChild(5).Position - axis;
        var angle = MathF.Acos(Vector2.Dot(Vector2.Normalize(new Vector2(a0.X, a0.Z)), Vector2.Normalize(new Vector2(a1.X, a1.Z))));
        Assert.Equal(30f, angle * 180f / MathF.PI, 1);

        // Hurdles: hurdle-sized, tagged, carrying the collider they were authored with and a scoring trigger.
        foreach (var hurdle in hm.OverAll_Hurdles)
        {
            if (hurdle!.Name != "Hurdle") continue;
            Assert.Equal(TrackLayout.HurdleSize, hurdle.Transform.LocalScale);
            Assert.NotNull(hurdle.GetComponent<Zoravex.Platform.Physics.MeshCollider>());
            Assert.NotNull(hurdle.Transform.Find("Add_Score"));
        }
        Assert.DoesNotContain(h.Engine.Log.Entries, e => e.level >= LogLevel.Error);
    }

    [Fact]
    public void TheIntroKeepsExtendingAndRecyclingWhileTheStartScreenWaits()
    {
        var h = LoadGamePlay();
        var intro = Find<Fake_Spiral>();
        var chain = intro.Fake_Spiral_Parent!.Transform;

        // At the start screen's speed the track turns 20 degrees a second: 150 seconds pass some eight turns.
        h.RunFor(150f);

        Assert.True(h.Engine.Log.Lines.Count(l => l.StartsWith("arha hun")) >= 6, "turns reach the recycler");
        // The chain's far end stays ahead of the character by the same number of turns.
        var lowest = float.MaxValue;
        for (int i = 0; i < chain.ChildCount; i++)
            if (chain.GetChild(i).SceneObject.ActiveSelf) lowest = MathF.Min(lowest, chain.GetChild(i).Position.Y);
        var rigY = Find<Fake_Spiral>().Transform.Position.Y;
        Assert.True(lowest < rigY + 4 * TrackLayout.IncrementY, $"chain end {lowest} is too close to the trigger at {rigY}");
        Assert.DoesNotContain(h.Engine.Log.Entries, e => e.level >= LogLevel.Error);
    }
}

internal static class TrackSceneProbe
{
    /// <summary>Slot 0 of turn 0, relative to the track's container, as the reference for the helix.</summary>
    public static Vector3 Slot0Position(this HurdlesManagement hm) =>
        hm.Spirals[0].Transform.GetChild(0).Position - hm.Parent!.Position;
}
