/*
 * Checks the tap cycle of Player_1Controller: pieces shrink one after another, stay small for a
 * hold, then return, with their colliders off meanwhile. Load builds a model with a body and
 * several pieces and runs two frames; a test then calls do_Input and either steps time or uses
 * Watch to record when things change. allowIt is true while a cycle runs, and a new tap is taken
 * only once it is false. Stagger and hold shrink as the synchronizer's speed grows, so expected
 * times are computed from it.
 */
using System.Numerics;
using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;

namespace Zoravex.Tests.Game;

public class Player_1ControllerTests
{
    /// <summary>
    /// A frame of about 0.0042 seconds is finer than the shortest stagger tested, 0.0111 seconds at
    /// speed 9, so neighbouring pieces can be told apart.
    /// </summary>
    private const float Frame = 1f / 240f;

    private sealed record Rig(FlowHarness H, Player_1Controller P, synchronizer Syn, MeshRenderer[] Pieces, Transform Body, FreezeReward Freeze);

    private static Rig Load(float speed, int pieces = 5, float pieceDepth = 1f)
    {
        var h = new FlowHarness();
        h.Runner.FrameTime = Frame;
        Player_1Controller? p = null;
        synchronizer? syn = null;
        FreezeReward? freeze = null;
        var renderers = new MeshRenderer[pieces];
        Transform? body = null;
        h.Load(_ =>
        {
            new SceneObject("Keys").AddComponent<Keys>();
            syn = new SceneObject("Synchronizer").AddComponent<synchronizer>();
            syn.speed = speed;
            freeze = new SceneObject("Freeze").AddComponent<FreezeReward>();
            var model = new SceneObject("Player 1");
            var bodyObj = new SceneObject("Body");
            bodyObj.Transform.SetParent(model.Transform, false);
            body = bodyObj.Transform;
            for (int i = 0; i < pieces; i++)
            {
                var piece = new SceneObject("Piece " + i);
                piece.Transform.SetParent(body, false);
                piece.Transform.LocalScale = new Vector3(1f, 1f, pieceDepth);
                renderers[i] = piece.AddComponent<MeshRenderer>();
                piece.AddComponent<MeshCollider>();
            }
            p = model.AddComponent<Player_1Controller>();
            // The references are set inside the load callback, so the controller has them before
            // its first frame.
            p.Childs = renderers;
            p.Syn = syn;
            p.F_R = freeze;
            p.ScaleFactor = new Vector3(0.4f, 0.4f, 0.4f);
            p.normalScale = Vector3.One;
            p.IncreaseScale = new Vector3(0.6f, 0.6f, 1.4f);
        });
        h.Run(2);
        return new Rig(h, p!, syn!, renderers, body!, freeze!);
    }

    /// <summary>Steps until <paramref name="seconds"/> after now, noting when each piece first shrinks and when colliders return.</summary>
    private static (double[] shrinkStarts, double collidersBack, double nextTapAccepted) Watch(Rig r, double seconds)
    {
        var t0 = r.H.Engine.Clock.Time;
        // NaN means not seen yet, and only the first sighting is stored. An event that never
        // happens stays NaN and fails the comparison with its expected time.
        var starts = Enumerable.Repeat(double.NaN, r.Pieces.Length).ToArray();
        double back = double.NaN, accepted = double.NaN;
        while (r.H.Engine.Clock.Time - t0 < seconds)
        {
            // Time is read after each step, so a recorded moment can be up to a frame late; the
            // callers allow two frames.
            r.H.Runner.Step();
            var t = r.H.Engine.Clock.Time - t0;
            for (int i = 0; i < r.Pieces.Length; i++)
                if (double.IsNaN(starts[i]) && r.Pieces[i].Transform.LocalScale.X < 0.999f) starts[i] = t;
            // Call Watch right after a tap: if the colliders were still enabled, the first step
            // would already be recorded as their return.
            if (double.IsNaN(back) && r.Pieces.All(p => p.GetComponent<MeshCollider>()!.Enabled)) back = t;
            if (double.IsNaN(accepted) && !r.P.allowIt) accepted = t;
        }
        return (starts, back, accepted);
    }

    [Theory]
    [InlineData(4.5f)]
    [InlineData(9f)]
    public void ATapShrinksThePiecesInAStaggeredWaveAndRestoresThemAfterTheHold(float speed)
    {
        var r = Load(speed);
        // Both times are inversely proportional to speed: 4.5 gives a stagger of 0.0222 and a hold
        // of 0.4 seconds, 9 gives 0.0111 and 0.2.
        var step = 0.1 / speed;
        var hold = 1.8 / speed;

        r.P.do_Input();
        Assert.True(r.P.allowIt);
        Assert.All(r.Pieces, p => Assert.False(p.GetComponent<MeshCollider>()!.Enabled));
        // The window runs one stagger and 0.2 seconds past the expected end at hold + 5 * step, so
        // a slightly late return is still recorded.
        var (starts, back, accepted) = Watch(r, hold + 6 * step + 0.2);

        // Piece i starts i staggers after the tap; at speed 4.5 the last of five starts at about
        // 0.089 seconds.
        for (int i = 0; i < starts.Length; i++) Assert.Equal(i * step, starts[i], 2 * Frame);
        // Colliders return and the next tap is taken once the restore wave (last piece first) has run its stagger.
        Assert.Equal(hold + 5 * step, back, 2 * Frame);
        Assert.Equal(hold + 5 * step, accepted, 2 * Frame);
        Assert.All(r.Pieces, p => Assert.Equal(Vector3.One, p.Transform.LocalScale));
        Assert.Equal(Vector3.One, r.Body.LocalScale);
        Assert.Equal(0f, r.P.timeCal);
    }

    [Fact]
    public void TheHoldAtTheReferenceSpeedMatchesTheTableOfTimings()
    {
        var r = Load(4.5f);
        r.P.do_Input();
        var (_, back, _) = Watch(r, 0.7);
        Assert.Equal(0.511, back, 0.01); // 0.4 s hold + 5 × 0.0222 s stagger
    }

    [Fact]
    public void ATapDuringACycleIsIgnoredNotQueued()
    {
        var r = Load(4.5f);
        r.P.do_Input();
        // 0.2 seconds lies inside the 0.4-second hold, so the second tap arrives while the pieces
        // are small.
        r.H.RunFor(0.2f);
        var shrunk = r.Pieces[0].Transform.LocalScale;
        r.P.do_Input();
        // At 0.7 seconds the first cycle, due to end at 0.511, is over. Had the second tap
        // restarted it, the end would be near 0.711; had it been queued, another cycle would now
        // be running. allowIt would be true in both cases.
        r.H.RunFor(0.5f);
        Assert.False(r.P.allowIt);
        Assert.Equal(Vector3.One, r.Pieces[0].Transform.LocalScale);
        // Nothing started a second cycle after the first one ended.
        r.H.RunFor(0.5f);
        Assert.Equal(Vector3.One, r.Pieces[0].Transform.LocalScale);
        // Confirms that the first tap really shrank the piece, without which the checks for full
        // size would prove nothing.
        Assert.True(shrunk.X < 0.5f);
    }

    [Fact]
    public void TimeSinceTheTapCountsWhileTheCycleRuns()
    {
        var r = Load(4.5f);
        r.P.do_Input();
        r.H.RunFor(0.25f);
        Assert.InRange(r.P.timeCal, 0.24f, 0.26f);
    }

    [Fact]
    public void APieceComesBackWithDepthOneWhateverItWasAuthoredWith()
    {
        // The piece starts at depth 0.5 while normalScale is one on each axis, and the restore
        // ends at the latter.
        var r = Load(4.5f, pieceDepth: 0.5f);
        r.P.do_Input();
        r.H.RunFor(0.8f);
        Assert.Equal(new Vector3(1f, 1f, 1f), r.Pieces[2].Transform.LocalScale);
    }

    [Fact]
    public void AFrozenCharacterIgnoresTapsAndSkipsAPendingRestore()
    {
        var r = Load(4.5f);
        r.P.do_Input();
        // The freeze comes during the hold, and the second that follows runs well past 0.4
        // seconds, when the restore was due.
        r.H.RunFor(0.1f);
        r.P.Freeze();
        r.H.RunFor(1f);
        Assert.True(r.Freeze.freezeBool_Input);
        Assert.True(r.Pieces[0].Transform.LocalScale.X < 0.5f);
        Assert.True(r.P.allowIt); // the skipped restore never cleared the cycle

        var hint = new SceneObject("hint");
        r.P.TaptoPlay = hint;
        r.P.do_Input();
        Assert.True(hint.ActiveSelf); // not even the hint reacts

        r.P.FreezeOut();
        // FreezeOut has to make up for the skipped restore: 0.3 seconds later the cycle is closed,
        // the first piece is at full size and the colliders are on again.
        r.H.RunFor(0.3f);
        Assert.False(r.Freeze.freezeBool_Input);
        Assert.False(r.P.allowIt);
        Assert.Equal(Vector3.One, r.Pieces[0].Transform.LocalScale);
        Assert.All(r.Pieces, p => Assert.True(p.GetComponent<MeshCollider>()!.Enabled));
    }
}
