/*
 * Checks how SpeedController picks its speed from the stored level and how it answers presses.
 * Load seeds the level, then builds a scene with a synchronizer, a hint object and three pieces
 * under the controller. One test runs frames to let the speed climb to its limit; the other calls
 * Input1 directly, first to dismiss the hint and then to squeeze the pieces, and runs time on
 * until they are restored.
 */
using System.Numerics;
using Zoravex.game.characters;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;

namespace Zoravex.Tests.Game;

public class SpeedControllerTests
{
    private static (FlowHarness h, SpeedController c, SceneObject hint, MeshRenderer[] pieces) Load(int level, int gameplay = 2)
    {
        var h = new FlowHarness(s => s.SetInt("Levels", level));
        SpeedController? c = null;
        SceneObject? hint = null;
        var pieces = new MeshRenderer[3];
        h.Load(_ =>
        {
            var syn = new SceneObject("Synchronizer").AddComponent<synchronizer>();
            syn.speed = 4.5f;
            hint = new SceneObject("Tap To Play");
            var obj = new SceneObject("Speed Controller");
            for (int i = 0; i < pieces.Length; i++)
            {
                var piece = new SceneObject("Piece " + i);
                piece.Transform.SetParent(obj.Transform, false);
                // Width and depth differ from each other and from 1, so a restore that used a
                // fixed or uniform scale would be noticed.
                piece.Transform.LocalScale = new Vector3(1.2f, 1f, 1.1f);
                pieces[i] = piece.AddComponent<MeshRenderer>();
                piece.AddComponent<MeshCollider>();
            }
            c = obj.AddComponent<SpeedController>();
            c.Childs = pieces;
            c.Syn = syn;
            c.TaptoPlay = hint;
            c.gameplay = gameplay;
        });
        return (h, c!, hint!, pieces);
    }

    /// <summary>
    /// Levels 1 and 2 have their own speeds; the rows for 7 and 0 share the same pair of values.
    /// </summary>
    [Theory]
    [InlineData(1, 3f, 4f)]
    [InlineData(2, 3.5f, 4.5f)]
    [InlineData(7, 4f, 5f)]
    [InlineData(0, 4f, 5f)]
    public void TheLevelSetsTheSpeedWhichRisesByAThousandthAFrameUpToItsLimit(int level, float speed, float limit)
    {
        var (h, c, _, _) = Load(level);
        Assert.Equal(speed, c.Speed, 3);
        Assert.Equal(limit, c.speedlimit);
        h.Run(1500);
        // Each row has one unit to climb, about 1000 steps of 0.001, so 1500 frames are enough.
        // The upper bound leaves room for the one step that may carry the speed past its limit.
        Assert.InRange(c.Speed, limit, limit + 0.0011f);
        c.hold = true;
        var held = c.Speed;
        h.Run(10);
        Assert.Equal(held, c.Speed);
    }

    [Fact]
    public void TheFirstTapOnlyHidesTheHintAndTheNextShrinksAndRestoresThePieces()
    {
        var (h, c, hint, pieces) = Load(1);
        h.Run(1);
        c.Input1();
        Assert.False(hint.ActiveSelf);
        Assert.False(c.allowIt);
        c.Input1();
        Assert.True(c.allowIt);
        // No frame has run since the second press, so the colliders must go off within Input1
        // itself, before the shrinking is visible.
        Assert.All(pieces, p => Assert.False(p.GetComponent<MeshCollider>()!.Enabled));
        h.RunFor(0.3f);
        Assert.Equal(0.95f, pieces[2].Transform.LocalScale.X, 3);
        h.RunFor(1.2f);
        // Back to the captured width and depth, height 1.
        Assert.All(pieces, p => Assert.Equal(new Vector3(1.2f, 1f, 1.1f), p.Transform.LocalScale));
        Assert.All(pieces, p => Assert.True(p.GetComponent<MeshCollider>()!.Enabled));
    }
}
