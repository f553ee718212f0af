using System.Numerics;
using Zoravex.game.track;
using Zoravex.Platform.Core;

namespace Zoravex.Tests.Game;

public class Fake_SpiralTests
{
    [Fact]
    public void TheFirstSceneOfALaunchParksSixSpareTurnsBeforeTheFirstExtension()
    {
        var rig = new TrackRig(new TrackSetup());
        // The spares are made while these frames run; a test that skips them starts with an empty
        // queue.
        rig.H.Run(2);
        var queue = rig.GC.Fake_Spiral_List;
        Assert.Equal(Fake_Spiral.SpareSegments, queue.Count);
        Assert.All(queue, s => Assert.False(s.ActiveSelf));
        Assert.True(Fake_Spiral.OnceCreateNotAgain);
    }

    [Fact]
    public void AnExtensionAppendsTheFrontTurnOneStepBelowTheLastAndQueuesItAgainBehindTheOthers()
    {
        var rig = new TrackRig(new TrackSetup());
        rig.H.Run(2);
        var front = rig.GC.Fake_Spiral_List.Peek();
        var last = rig.IntroChain.Transform.GetChild(7);

        rig.Intro.Dequeue();

        Assert.True(front.ActiveSelf);
        Assert.Same(rig.IntroChain.Transform, front.Transform.Parent);
        Assert.Equal(8, front.Transform.GetSiblingIndex());
        Assert.Equal(last.LocalPosition + new Vector3(0f, TrackRig.IncrementY, 0f), front.Transform.LocalPosition);
        Assert.Same(front, rig.GC.Fake_Spiral_List.Last());
        Assert.Equal(Fake_Spiral.SpareSegments, rig.GC.Fake_Spiral_List.Count);
    }

    /// <summary>
    /// A queued turn still in use ahead of the recycling point is never moved, even at the front of the queue: the
    /// next parked one goes instead, and the one in use keeps its place in the chain and in the queue.
    /// </summary>
    [Fact]
    public void ATurnStillInUseIsPassedOverAndTheNextParkedOneExtends()
    {
        var rig = new TrackRig(new TrackSetup());
        rig.H.Run(2);
        var queue = rig.GC.Fake_Spiral_List;
        var inUse = rig.IntroChain.Transform.GetChild(3);
        var inUseAt = inUse.LocalPosition;
        var parked = queue.Peek();
        var rest = queue.ToArray();
        queue.Clear();
        queue.Enqueue(inUse.SceneObject);
        foreach (var t in rest) queue.Enqueue(t);

        rig.Intro.Dequeue();

        Assert.Same(parked.Transform, rig.IntroChain.Transform.GetChild(8));
        Assert.Equal(inUseAt, inUse.LocalPosition);
        Assert.Same(inUse, rig.IntroChain.Transform.GetChild(3));
        Assert.Contains(inUse.SceneObject, queue);
    }

    [Fact]
    public void ALaterSceneWithAnEmptyQueueMakesTheSparesItLacksAndStillExtends()
    {
        var first = new TrackRig(new TrackSetup());
        first.H.Run(2);
        var second = TrackRig.Reload(first, new TrackSetup());
        second.H.Run(2);
        Assert.Empty(second.GC.Fake_Spiral_List);

        second.Intro.Dequeue();

        Assert.Equal(9, second.IntroChain.Transform.ChildCount);
        Assert.Equal(Fake_Spiral.SpareSegments, second.GC.Fake_Spiral_List.Count);
        Assert.Equal(TrackRig.IncrementY * 8, second.IntroChain.Transform.GetChild(8).LocalPosition.Y, 4);
    }

    public static TheoryData<bool> Scenes => new() { true, false };

    /// <summary>
    /// The triggers ride down the chain as the camera would. At every frame each turn from the recycler down to
    /// five turns below the extension trigger is there: the chain never visibly ends, in the first scene (spares
    /// made at start) or in a later one (none made at start), and the turns circulate: no more are made than a
    /// scene's first six spares.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheIntroChainNeverEndsInView(bool firstScene)
    {
        var rig = new TrackRig(new TrackSetup());
        if (!firstScene) rig = TrackRig.Reload(rig, new TrackSetup());
        rig.H.Run(2);

        int frames = 0;
        rig.DescendIntro(40, () =>
        {
            frames++;
            // From the first turn the recycler has not reached down to five turns past the extension trigger.
            var top = MathF.Min(0f, rig.Recycler.Transform.Position.Y + 0.5f * TrackRig.IncrementY);
            var bottom = rig.Intro.Transform.Position.Y + 5 * TrackRig.IncrementY;
            for (int turn = (int)MathF.Ceiling(top / TrackRig.IncrementY); turn * TrackRig.IncrementY >= bottom; turn++)
                Assert.True(HasTurnAt(rig, turn * TrackRig.IncrementY), $"frame {frames}: no intro turn {turn}");
        });
        Assert.True(rig.IntroChain.Transform.ChildCount > 8);
        Assert.True(rig.Log.Count(l => l.StartsWith("arha hun")) >= 30);
        Assert.True(rig.IntroChain.Transform.ChildCount <= 8 + Fake_Spiral.SpareSegments,
            $"{rig.IntroChain.Transform.ChildCount} turns in the chain after 40 turns' travel");
        // Each turn waits in the queue once, however often it came round: the queue does not grow with the travel.
        var queue = rig.GC.Fake_Spiral_List;
        Assert.Equal(queue.Count, queue.Distinct().Count());
    }

    /// <summary>
    /// Compares world height within 0.01 and skips inactive children, so a turn that is switched
    /// off counts as a gap.
    /// </summary>
    private static bool HasTurnAt(TrackRig rig, float y)
    {
        var chain = rig.IntroChain.Transform;
        for (int i = 0; i < chain.ChildCount; i++)
        {
            var t = chain.GetChild(i);
            if (t.SceneObject.ActiveSelf && MathF.Abs(t.Position.Y - y) < 0.01f) return true;
        }
        return false;
    }

    [Fact]
    public void ARecycledTurnIsSwitchedOffAtOnceAndServesTheNextExtension()
    {
        // No frame is run, so the queue is empty and the recycled turn becomes its front; the log
        // shows the count going from 0 to 1.
        var rig = new TrackRig(new TrackSetup());
        var first = rig.IntroChain.Transform.GetChild(0).SceneObject;

        rig.Recycler.Enqueue(first);

        Assert.False(first.ActiveSelf);
        Assert.Same(first, rig.GC.Fake_Spiral_List.Peek());
        Assert.Contains("Before0", rig.Log);
        Assert.Contains("After1", rig.Log);
        rig.Intro.Dequeue();
        Assert.True(first.ActiveSelf);
        // The turn is moved, not added: the other seven shift up one place and it takes index 7
        // rather than 8.
        Assert.Same(first.Transform, rig.IntroChain.Transform.GetChild(7));
    }

    /// <summary>
    /// Either setting is enough to block: the first row does so through Decider although allow is
    /// true, the second has allow false.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void ADisallowedOrDisabledTriggerDoesNotExtend(bool allow, int decider)
    {
        var rig = new TrackRig(new TrackSetup());
        rig.Intro.allow = allow;
        rig.Intro.Decider = decider;
        rig.H.Run(2);
        rig.DescendIntro(3);
        Assert.Equal(8, rig.IntroChain.Transform.ChildCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StartingTheRunPutsTheRealTrackInPlaceOfTheSecondTurnFromTheEnd(bool keepIntroTurn)
    {
        var rig = new TrackRig(new TrackSetup());
        rig.Intro.Minus_Spiral_Index_Bool = keepIntroTurn;
        rig.H.Run(1);
        // Index 6 of eight is the second turn from the end. It is fetched before the run starts so
        // that its position and state can be compared afterwards.
        var replaced = rig.IntroChain.Transform.GetChild(6);

        rig.Intro.LetsPLay();

        var track = rig.HM.Player_1EnvPrefab!;
        Assert.True(track.ActiveSelf);
        Assert.Equal(replaced.LocalPosition, track.Transform.LocalPosition);
        // The flag decides only whether the replaced turn stays visible; the track takes its
        // position in both cases.
        Assert.Equal(keepIntroTurn, replaced.SceneObject.ActiveSelf);
        Assert.False(rig.Intro.SceneObject.ActiveSelf);
        Assert.True(Fake_Spiral.Play);
        Assert.True(rig.Syn.GradualeIncreases);
        Assert.Equal(10, rig.HM.Hurdles_Total);
        // Last throws when nothing matches, so this requires a Click somewhere in the log, not as
        // its final entry.
        Assert.Equal("Click", rig.Log.Last(l => l == "Click"));

        // With the trigger off, the chain no longer grows.
        rig.DescendIntro(3);
        Assert.Equal(8, rig.IntroChain.Transform.ChildCount);
    }
}
