/*
 * Checks, in simulated time, how the Rotator turns and the Downword moves vertically at a rate set
 * by the synchronizer they share. Load builds a scene with one of each and steps a frame; each
 * test then advances the harness and compares the transforms before and after. YawDegrees turns a
 * rotation into a signed angle for the turning tests.
 */
using System.Numerics;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;

namespace Zoravex.Tests.Game;

public class TrackMotionTests
{
    private static (FlowHarness h, synchronizer syn, Rotator rot, Downword down) Load(float speed, Rotator.Direction dir = Rotator.Direction.Left, Downword.Direction vertical = Downword.Direction.Up)
    {
        var h = new FlowHarness();
        synchronizer? syn = null;
        Rotator? rot = null;
        Downword? down = null;
        h.Load(_ =>
        {
            syn = new SceneObject("Synchronizer").AddComponent<synchronizer>();
            syn.speed = speed;
            rot = new SceneObject("Track").AddComponent<Rotator>();
            rot.Syn = syn;
            rot.D = dir;
            down = new SceneObject("Rig").AddComponent<Downword>();
            down.Syn = syn;
            down.D = vertical;
        });
        // The components are assigned inside the load callback, so the null-forgiving returns
        // below rely on it having run by now.
        h.Run(1);
        return (h, syn!, rot!, down!);
    }

    private static float YawDegrees(Transform t)
    {
        // A positive turn about Y carries +X towards -Z, so negating Z makes that turn read as
        // positive. Results wrap at 180 degrees, so measured turns must stay small; the largest
        // here is 36.
        var forward = Vector3.Transform(Vector3.UnitX, t.LocalRotation);
        return MathF.Atan2(-forward.Z, forward.X) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(4.5f, 9f)]
    [InlineData(9f, 18f)]
    public void TheTurnRateIsItsSpeedTimesTheRunSpeed(float runSpeed, float degreesPerSecond)
    {
        var (h, _, rot, _) = Load(runSpeed);
        var before = YawDegrees(rot.Transform);
        h.RunFor(2f);
        Assert.Equal(2f * degreesPerSecond, YawDegrees(rot.Transform) - before, 0.2f);
    }

    [Fact]
    public void RightTurnsTheOtherWay()
    {
        var (h, _, rot, _) = Load(4.5f, Rotator.Direction.Right);
        h.RunFor(1f);
        // No starting yaw is subtracted, so the tolerance must also absorb any turn made during
        // Load's frame.
        Assert.Equal(-9f, YawDegrees(rot.Transform), 0.2f);
    }

    [Theory]
    [InlineData(Downword.Direction.Up, -1f)]
    [InlineData(Downword.Direction.Down, 1f)]
    public void DescentMovesAlongTheVerticalTheWayItsDirectionSays(Downword.Direction direction, float sign)
    {
        var (h, _, _, down) = Load(4.5f, vertical: direction);
        var before = down.Transform.LocalPosition.Y;
        h.RunFor(2f);
        // Two seconds at twice 4.5 gives 18 units: Up lowers Y by 18, Down raises it.
        Assert.Equal(sign * 2f * 2f * 4.5f, down.Transform.LocalPosition.Y - before, 0.02f);
    }

    [Fact]
    public void TheStopFlagHaltsBothButTheFirstTouchIsStillNoted()
    {
        var (h, syn, rot, down) = Load(4.5f);
        syn.one_time = true; // the run's first touch, which releases the stop, has been seen
        syn.SetStop(true);
        var rotation = rot.Transform.LocalRotation;
        var position = down.Transform.LocalPosition;
        h.Tap();
        h.RunFor(1f);
        Assert.Equal(rotation, rot.Transform.LocalRotation);
        Assert.Equal(position, down.Transform.LocalPosition);
        Assert.True(rot.go);
        Assert.True(down.go);
    }
}
