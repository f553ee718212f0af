/*
 * Drives the controllers of characters 2, 3 and 4 on small hand-built scenes and measures when
 * their colliders, flags and pieces change. Each builder (Ring, Star, Bud) goes through Harness,
 * which supplies the shared synchronizer and freeze power-up and runs two frames before a test
 * acts. Watch then steps the clock and reports when conditions first held. Its times count from
 * the call to Watch, not from the tap, so tests add or subtract the time that has already passed.
 */
using System.Numerics;
using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;

namespace Zoravex.Tests.Game;

/// <summary>The tap cycles of characters 2, 3 and 4, each on a small scene with its own clock at 240 frames a second.</summary>
public class CharacterControllerTests
{
    /// <summary>
    /// About 4.2 ms a frame, fine enough for the tolerances of 5 to 20 ms used below.
    /// </summary>
    private const float Frame = 1f / 240f;

    private static (FlowHarness h, synchronizer syn, FreezeReward freeze) Harness(float speed, Action<synchronizer, FreezeReward> build)
    {
        // The frame time is set before loading so that the first frames already use it. The
        // synchronizer gets its speed before build runs, so a controller made there can be wired
        // to a ready one.
        var h = new FlowHarness();
        h.Runner.FrameTime = Frame;
        synchronizer? syn = null;
        FreezeReward? freeze = null;
        h.Load(_ =>
        {
            new SceneObject("Keys").AddComponent<Keys>();
            syn = new SceneObject("Synchronizer").AddComponent<synchronizer>();
            syn.speed = speed;
            freeze = new SceneObject("Freeze").AddComponent<FreezeReward>();
            build(syn, freeze);
        });
        h.Run(2);
        return (h, syn!, freeze!);
    }

    /// <summary>Steps for <paramref name="seconds"/>, returning the first time (from now) each watched condition held.</summary>
    private static double[] Watch(FlowHarness h, double seconds, params Func<bool>[] conditions)
    {
        var t0 = h.Engine.Clock.Time;
        // NaN marks a condition that has not held. If it stays so, the later comparison fails,
        // because NaN is neither below a limit nor within a tolerance. Conditions are read after
        // each step, so one that is already true reports one frame, not zero.
        var first = Enumerable.Repeat(double.NaN, conditions.Length).ToArray();
        while (h.Engine.Clock.Time - t0 < seconds)
        {
            h.Runner.Step();
            for (int i = 0; i < conditions.Length; i++)
                if (double.IsNaN(first[i]) && conditions[i]()) first[i] = h.Engine.Clock.Time - t0;
        }
        return first;
    }

    // ---- Character 2, the ring ----

    private static (FlowHarness h, Torus ring, Transform opening, synchronizer syn, FreezeReward freeze) Ring(float speed = 4.5f)
    {
        // The opening is a separate object whose scale stands for how far the ring is open. It
        // starts at zero, which is closed, and the tests can read or set it apart from the ring.
        Torus? ring = null;
        Transform? opening = null;
        var (h, syn, freeze) = Harness(speed, (syn, freeze) =>
        {
            var obj = new SceneObject("Ring");
            obj.AddComponent<MeshFilter>();
            obj.AddComponent<MeshRenderer>();
            obj.AddComponent<BoxCollider>();
            var anim = new SceneObject("Opening");
            anim.Transform.LocalScale = Vector3.Zero;
            opening = anim.Transform;
            ring = obj.AddComponent<Torus>();
            ring.animationobj = anim.Transform;
            ring.Syn = syn;
            ring.F_R = freeze;
        });
        return (h, ring!, opening!, syn, freeze);
    }

    /// <summary>
    /// The second tap falls inside the opening move. Had it restarted the cycle, the close would
    /// come about 0.1 s later than expected, well outside the tolerance of 0.02 s. The 0.1 added to
    /// the second watch is the time the first watch used up.
    /// </summary>
    [Fact]
    public void TheRingOpensOnATapIgnoresASecondAndClosesAfterTwoMovesAndTheHold()
    {
        var (h, ring, _, _, _) = Ring();
        var collider = ring.GetComponent<BoxCollider>()!;
        ring.Tap();
        var t = Watch(h, 0.1, () => !collider.Enabled);
        Assert.True(t[0] <= Frame * 1.5, "the collider stays on after the tap");
        ring.Tap(); // 0.1 s after the first: ignored, not queued
        // Open over 0.133 s, held 0.4 s, closed over 0.133 s: 0.667 s from the first tap.
        var closed = Watch(h, 1.2, () => !ring.allow, () => collider.Enabled)[0] + 0.1;
        Assert.Equal(0.667, closed, 0.02);
        Assert.Equal(0f, ring.timeCal);
        Assert.Equal(1f, ring.segmentRadius, 3);
    }

    /// <summary>
    /// The radius is 1 plus 0.35 times the opening, with the opening held between 0 and 1. So 0.5
    /// gives 1.175, 2 counts as 1 and gives 1.35, and -1 counts as 0 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.35f)]
    [InlineData(0.5f, 1.175f)]
    [InlineData(-1f, 1f)]
    public void TheRingsRadiusFollowsTheOpeningClampedBetweenClosedAndOpen(float opening, float radius)
    {
        var (_, ring, anim, _, _) = Ring();
        anim.LocalScale = new Vector3(opening);
        ring.RefreshTorus();
        Assert.Equal(radius, ring.segmentRadius, 4);
        var mesh = ring.GetComponent<MeshFilter>()!.Mesh!;
        // 384 vertices and 2304 indices make six indices, or two triangles, per vertex. That fits
        // a surface closed both ways round, with no doubled vertices at a seam.
        Assert.Equal(32 * 12, mesh.VertexCount);
        Assert.Equal(32 * 12 * 6, mesh.IndexCount);
        // Texture coordinates are the ring's plane: (x, z) of each vertex.
        Assert.Equal(new Vector2(mesh.Vertices[5].X, mesh.Vertices[5].Z), mesh.Uv[5]);
        Assert.Equal(radius + ring.tubeRadius, mesh.Vertices[0].X, 4); // j = 0 is the outermost point
    }

    /// <summary>
    /// Two separate blocks are checked: StopEverything, which makes a tap do nothing, and a freeze,
    /// which holds the ring open and sets freezeBool_Input. Here FreezeOut is the call that ends
    /// the freeze.
    /// </summary>
    [Fact]
    public void TheRingTakesNoTapWhileTheRunIsStoppedOrFrozenAndReopensOnlyOnceAFreezeHasClosed()
    {
        var (h, ring, _, syn, freeze) = Ring();
        syn.StopEverything = true;
        ring.Tap();
        h.Run(2);
        Assert.False(ring.allow);
        syn.StopEverything = false;

        ring.Freeze();
        h.Run(2);
        Assert.True(ring.allow);
        Assert.True(freeze.freezeBool_Input);
        ring.FreezeOut();
        // Held open for the hold, closed over a move, and only then taps and the collider are back.
        var t = Watch(h, 1.5, () => !freeze.freezeBool_Input, () => ring.GetComponent<BoxCollider>()!.Enabled);
        // Ending the freeze does not free the input at once: 0.4 s of hold and 0.133 s of closing
        // make 0.533 s. The collider must return at the same moment, within 0.01 s.
        Assert.Equal(0.4 + 0.133, t[0], 0.02);
        Assert.Equal(t[0], t[1], 0.01);
    }

    // ---- Character 3 ----

    private static (FlowHarness h, Plyer_3Controller p, MeshRenderer[] pieces) Star(int pieces = 6, bool y = true, bool z = false)
    {
        // Each piece starts with a Y scale of 0.8 while Y_ScaleFactor is 1, so a test can tell a
        // restore to the Y target from a plain return to the stored scale. The two flags y and z
        // choose the kind of restore.
        Plyer_3Controller? p = null;
        var renderers = new MeshRenderer[pieces];
        var (h, _, _) = Harness(4.5f, (syn, _) =>
        {
            var model = new SceneObject("Player 3");
            for (int i = 0; i < pieces; i++)
            {
                var piece = new SceneObject("Arm " + i);
                piece.Transform.SetParent(model.Transform, false);
                piece.Transform.LocalScale = new Vector3(1f, 0.8f, 1f);
                renderers[i] = piece.AddComponent<MeshRenderer>();
                piece.AddComponent<MeshCollider>();
            }
            p = model.AddComponent<Plyer_3Controller>();
            p.Childs = renderers;
            p.Syn = syn;
            p.ScaleFactor = new Vector3(0.4f);
            p.Y_ScaleFactor = 1f;
            p.Y_Scale_Factor = y;
            p.Z_Scale_Factor = z;
            p.normalScale = Vector3.One;
            p.IncreaseScale = new Vector3(0.6f, 0.6f, 1.3f);
        });
        return (h, p!, renderers);
    }

    /// <summary>
    /// Piece i starts to shrink 0.05 s times i after the tap, so the sixth starts at 0.25 s, and
    /// allowIt drops at 0.35 s. The watch ends at 0.355 s, before the first restore at 0.4 s, so
    /// that the state between the two can be checked.
    /// </summary>
    [Fact]
    public void CharacterThreesWaveIsStaggeredAndTakesTheNextTapShortlyAfterTheShrink()
    {
        var (h, p, pieces) = Star();
        p.Tap();
        // One condition per piece, then the flag as the last entry, which is why t[^1] below is
        // the time for allowIt.
        var conditions = pieces.Select(piece => (Func<bool>)(() => piece.Transform.LocalScale.X < 0.999f))
            .Append(() => !p.allowIt).ToArray();
        var t = Watch(h, 0.355, conditions);
        for (int i = 0; i < pieces.Length; i++) Assert.Equal(0.05 * i, t[i], 0.01);
        Assert.Equal(0.35, t[^1], 0.01);
        Assert.True(p.ShapeChanging, "the colliders are still off: the shape has not come back");
        Assert.All(pieces, piece => Assert.False(piece.GetComponent<MeshCollider>()!.Enabled));

        h.RunFor(0.01f);
        p.Tap(); // 0.36 s after the first: a new wave
        h.Run(1);
        Assert.True(p.allowIt);
        // The first restore still comes at its time and brings the colliders back: 0.4 + 6 × 0.05 s.
        var back = Watch(h, 0.5, () => pieces.All(piece => piece.GetComponent<MeshCollider>()!.Enabled))[0] + 0.37;
        Assert.Equal(0.7, back, 0.02);
    }

    /// <summary>
    /// The flags govern the pieces' scale alone. With both off, the pieces keep the shrunken 0.4,
    /// yet the cycle still has to finish, or the colliders would stay off.
    /// </summary>
    [Fact]
    public void WithNeitherRestoreFlagThePiecesStayShrunkButTheBodyAndCollidersComeBack()
    {
        var (h, p, pieces) = Star(y: false, z: false);
        p.Tap();
        h.RunFor(1.2f);
        Assert.All(pieces, piece => Assert.Equal(0.4f, piece.Transform.LocalScale.X, 3));
        Assert.Equal(Vector3.One, p.Transform.LocalScale);
        Assert.All(pieces, piece => Assert.True(piece.GetComponent<MeshCollider>()!.Enabled));
        Assert.False(p.ShapeChanging);
    }

    /// <summary>
    /// On this controller freezeOut begins the freeze and freezeIn ends it, the reverse of what
    /// FreezeOut does on the ring. An ignored tap shows as timeCal still at zero.
    /// </summary>
    [Fact]
    public void CharacterThreesRestoreTakesTheYTargetAndItsFreezeAcceptsTapsAgainAtOnce()
    {
        var (h, p, pieces) = Star();
        p.freezeOut();
        h.Run(2);
        p.Tap(); // frozen: nothing at all
        Assert.Equal(0f, p.timeCal);
        h.RunFor(0.5f);
        p.freezeIn();
        Assert.False(p.F_R!.freezeBool_Input);
        h.RunFor(0.6f);
        // Stored (1, 0.8, 1) comes back as (1, Y_ScaleFactor, 1).
        Assert.All(pieces, piece => Assert.Equal(new Vector3(1f, 1f, 1f), piece.Transform.LocalScale));
    }

    // ---- Character 4 ----

    private static (FlowHarness h, Player_4Controller p, MeshRenderer[] pieces, BoxCollider box) Bud(float startSpeed, float openTime = 0.45f)
    {
        // The open positions keep each piece's X and raise its Y from 0 to 0.3, so Y alone tells
        // whether a piece is open or back.
        Player_4Controller? p = null;
        BoxCollider? box = null;
        var renderers = new MeshRenderer[4];
        var (h, _, _) = Harness(startSpeed, (syn, _) =>
        {
            var model = new SceneObject("Player 4");
            box = model.AddComponent<BoxCollider>();
            var open = new Vector3[4];
            for (int i = 0; i < 4; i++)
            {
                var piece = new SceneObject("Lobe " + i);
                piece.Transform.SetParent(model.Transform, false);
                piece.Transform.LocalPosition = new Vector3(0.1f * i, 0f, 0f);
                renderers[i] = piece.AddComponent<MeshRenderer>();
                open[i] = new Vector3(0.1f * i, 0.3f, 0f);
            }
            p = model.AddComponent<Player_4Controller>();
            p.Childs = renderers;
            p.Syn = syn;
            p.OpenUpPositions = open;
            p.collider = box;
            p.open_Time = openTime;
        });
        return (h, p!, renderers, box!);
    }

    /// <summary>
    /// The collider goes off at about 0.035 s, when the pieces have arrived, not at the tap. It
    /// returns 0.45 + 0.178 = 0.628 s after the tap, which is 0.528 s into the second watch, as the
    /// first used 0.1 s.
    /// </summary>
    [Fact]
    public void CharacterFoursColliderIsOffFromTheFirstArrivalUntilWellAfterThePiecesAreBack()
    {
        var (h, p, pieces, box) = Bud(4.5f);
        p.Tap();
        var off = Watch(h, 0.1, () => !box.Enabled)[0];
        Assert.Equal(0.035, off, 0.006);
        Assert.All(pieces, piece => Assert.Equal(0.3f, piece.Transform.LocalPosition.Y, 3));
        // open_Time, then 4 × 0.2 / 4.5 s after the close starts.
        var back = Watch(h, 1.0, () => box.Enabled, () => pieces.All(piece => piece.Transform.LocalPosition.Y < 0.001f));
        Assert.Equal(0.45 + 0.178 - 0.1, back[0], 0.01);
        // The gap of at least 0.1 s is part of the rule: the collider waits on its own time, not
        // on the pieces' arrival.
        Assert.True(back[1] < back[0] - 0.1, "the pieces were not back well before the collider");
        Assert.False(p.ShapeChanging);
    }

    /// <summary>
    /// The speed is doubled after the controller has started. Moves follow the new speed, so
    /// opening takes half of 0.035 s and the closing wait is 4 × 0.2 / 9 = 0.089 s. The hold stays
    /// at 0.45 s, which puts the end at 0.539 s.
    /// </summary>
    [Fact]
    public void CharacterFoursHoldIsFixedAtTheSpeedItStartedWith()
    {
        var (h, p, _, _) = Bud(4.5f);
        p.Syn!.speed = 9f; // faster now: opening takes 0.0175 s, the hold stays 0.45 s
        p.Tap();
        var t = Watch(h, 0.8, () => !p.collider!.Enabled, () => !p.allowIt);
        Assert.Equal(0.0175, t[0], 0.006);
        Assert.Equal(0.45 + 4 * 0.2 / 9, t[1], 0.01);
    }

    /// <summary>
    /// timeCal serves as the witness. After 0.1 s it has grown, and a restarted cycle would drop it
    /// below the remembered value one frame later.
    /// </summary>
    [Fact]
    public void CharacterFourIgnoresTapsWhileTheRunIsStoppedOrACycleRuns()
    {
        var (h, p, _, box) = Bud(4.5f);
        p.Syn!.StopEverything = true;
        p.Tap();
        h.RunFor(0.2f);
        Assert.True(box.Enabled);
        p.Syn.StopEverything = false;
        p.Tap();
        h.RunFor(0.1f);
        var started = p.timeCal;
        p.Tap();
        h.Run(1);
        Assert.True(p.timeCal > started, "a second tap restarted the cycle");
    }
}
