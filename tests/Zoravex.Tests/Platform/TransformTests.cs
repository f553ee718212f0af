using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.Tests.Platform;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_follows_the_chain_of_parents()
    {
        _ = new Engine();
        var parent = new SceneObject("p").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Rotations.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // 90 degrees about Y turns +Z into +X; the parent's scale doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        parent.LocalPosition = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Position);
        Near(new Vector3(0, 90, 0), child.EulerAngles, 1e-3f);
    }

    [Fact]
    public void Set_parent_keeps_or_resets_the_world_placement()
    {
        _ = new Engine();
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.Rotation = Rotations.Euler(0, 45, 0);
        var a = new SceneObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        var b = new SceneObject("b").Transform;
        b.Position = new Vector3(1, 2, 3);

        a.SetParent(parent, worldPositionStays: true);
        b.SetParent(parent, worldPositionStays: false);

        Near(new Vector3(1, 2, 3), a.Position);
        Near(new Vector3(1, 2, 3), b.LocalPosition);
        Assert.NotEqual(new Vector3(1, 2, 3), b.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 180, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = Rotations.ToEuler(Rotations.Euler(x, y, z));
        var q1 = Rotations.Euler(x, y, z);
        var q2 = Rotations.Euler(back);
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.99999f, $"({x},{y},{z}) came back as {back}");
    }

    [Fact]
    public void Sibling_order_can_be_read_and_changed()
    {
        _ = new Engine();
        var parent = new SceneObject("p").Transform;
        var kids = Enumerable.Range(0, 3).Select(i => new SceneObject($"k{i}").Transform).ToArray();
        foreach (var k in kids) k.SetParent(parent);
        kids[0].SetAsLastSibling();
        Assert.Equal(new[] { "k1", "k2", "k0" }, parent.Children.Select(c => c.Name));
        kids[0].SetSiblingIndex(1);
        Assert.Equal(1, kids[0].GetSiblingIndex());
        Assert.Same(kids[2].Transform, parent.Find("k2"));
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        _ = new Engine();
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}

public class InterpolationTests
{
    private sealed class Mover : Behaviour
    {
        protected override void FixedUpdate() => Transform.LocalPosition += new System.Numerics.Vector3(1, 0, 0);
    }

    [Fact]
    public void Objects_moved_in_steps_are_drawn_between_the_last_two_steps()
    {
        var engine = new Engine();
        var parent = new SceneObject("parent");
        var mover = new SceneObject("mover");
        mover.Transform.SetParent(parent.Transform);
        mover.AddComponent<Mover>();
        mover.Transform.Interpolate = true;
        var child = new SceneObject("child");
        child.Transform.SetParent(mover.Transform, false);

        // Frames of half a step: every other frame has a step.
        var xs = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            engine.Step(1f / 120f);
            xs.Add(child.Transform.RenderMatrix(engine.PhysicsInterpolation, engine.Clock.FrameCount).Translation.X);
        }
        // The simulated position jumps a whole unit per step; what is drawn moves half a unit per frame.
        for (int i = 2; i < xs.Count; i++) Assert.Equal(0.5f, xs[i] - xs[i - 1], 3);
    }
}
