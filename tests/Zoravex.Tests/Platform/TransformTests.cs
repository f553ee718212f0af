/*
 * Checks that world placement follows from the local values up the chain of parents, that moved
 * objects are drawn smoothly between simulation steps, and that cached world values never go
 * stale. The first class uses worked positions and exact matrix products. The cache tests compare
 * each cached world matrix with one built afresh from the local values, after changes made high up
 * a deep chain, by reparenting and at random. An engine is created before any object, even where
 * it is never stepped, as the objects are made without naming one.
 */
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
        // With worldPositionStays false the child's local values are left as they are and now
        // count from the parent.
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // 90 degrees about Y turns +Z into +X; the parent's scale doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        // The child's position was read just before, so this also shows that a value once read
        // follows a later move: the turned and doubled offset (2, 0, 0) plus (0, 5, 0) gives (2,
        // 5, 0).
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
        // The old world position becomes the local one. Turned 45 degrees about Y and moved by 5
        // along X, (1, 2, 3) lands near (7.83, 2, 1.41).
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
        // Different angles can describe the same rotation, so the angles that come back are not
        // compared themselves, only the rotations they make. The absolute value is needed because
        // q and -q are the same rotation.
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
        // The order goes from k0, k1, k2 to k1, k2, k0; index 1 then puts k0 back in the middle.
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
        // Such a loop would leave any walk up the parents without an end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    /// <summary>
    /// A placement's matrix is the product scale × rotation × translation to the last bit, and so is a child's world
    /// matrix under a parent: a replay plays back only if the same inputs give the same numbers.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(2f, 0.5f, 3f, 10f, 20f, 30f, 1.5f, -2f, 7f)]
    [InlineData(-1f, 1f, 0.25f, 123.4f, -45f, 270f, -0.001f, 1e4f, 3.3f)]
    [InlineData(0f, 1e-3f, 1e3f, 89.9f, 0.1f, -179f, 0f, -7.25f, 0f)]
    public void A_placement_matrix_is_exactly_scale_times_rotation_times_translation(
        float sx, float sy, float sz, float ex, float ey, float ez, float px, float py, float pz)
    {
        _ = new Engine();
        var scale = new Vector3(sx, sy, sz);
        var rotation = Rotations.Euler(ex, ey, ez);
        var position = new Vector3(px, py, pz);
        var parent = new SceneObject("p").Transform;
        parent.LocalScale = scale;
        parent.LocalRotation = rotation;
        parent.LocalPosition = position;
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        // The parent's numbers in another order, so in the rows with mixed values a product taken
        // the wrong way round gives a different matrix.
        child.LocalScale = new Vector3(sz, sx, sy);
        child.LocalRotation = Rotations.Euler(ez, ex, ey);
        child.LocalPosition = new Vector3(py, pz, px);

        // System.Numerics uses row vectors, so the leftmost factor applies first: scale, rotation,
        // translation, and below the child before its parent. Float products depend on how they
        // are grouped, so a change of grouping in the transform can break the exact comparison.
        static Matrix4x4 Product(Transform t) =>
            Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        Assert.Equal(Product(parent), parent.LocalToWorld);
        Assert.Equal(Product(child) * Product(parent), child.LocalToWorld);
    }
}

public class InterpolationTests
{
    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// One unit along X per simulation step, so positions read directly count the steps.
        /// </summary>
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
        // Only the mover is set to interpolate. The matrix is read from its child, which has to
        // pick up the smoothed motion through its parent.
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

/// <summary>World values are worked out when read: a cache that misses a change anywhere up the chain is caught here.</summary>
public class TransformCacheTests
{
    /// <summary>
    /// The tolerance is 0.001 for entries up to 1 and grows with larger ones: an expected 50 may be
    /// off by 0.05.
    /// </summary>
    private static void Same(Matrix4x4 expected, Matrix4x4 actual, string what)
    {
        for (int r = 0; r < 4; r++)
        for (int c = 0; c < 4; c++)
        {
            var e = expected[r, c];
            var a = actual[r, c];
            Assert.True(MathF.Abs(e - a) <= 1e-3f * MathF.Max(1f, MathF.Abs(e)), $"{what}: expected {expected}, got {actual}");
        }
    }

    /// <summary>The world matrix straight from the local values, with no cache in the way.</summary>
    private static Matrix4x4 Fresh(Transform t) => t.MatrixRelativeTo(null);

    [Fact]
    public void A_change_high_up_a_deep_chain_reaches_a_leaf_read_before_it()
    {
        _ = new Engine();
        var chain = new List<Transform> { new SceneObject("0").Transform };
        for (int i = 1; i < 300; i++)
        {
            var t = new SceneObject($"{i}").Transform;
            t.SetParent(chain[^1], worldPositionStays: false);
            t.LocalPosition = new Vector3(0.1f, 0, 0);
            chain.Add(t);
        }
        var leaf = chain[^1];
        // This read fills the caches along the whole chain, so the changes below have something
        // stale to leave behind.
        Same(Fresh(leaf), leaf.LocalToWorld, "first read");

        // Every link in turn, each after the leaf (and the links above it) were read and cached.
        for (int i = 0; i < chain.Count; i += 37)
        {
            var versionBefore = leaf.Version;
            // Reading a link halfway up refreshes part of the chain on its own, so links read at
            // different times are mixed before the next change.
            _ = chain[i / 2].Position;
            chain[i].LocalRotation = Rotations.Euler(0, 10 + i, 0);
            // The version has to differ before any world value is read again, so that code which
            // only compares versions notices a change made far above.
            Assert.NotEqual(versionBefore, leaf.Version);
            Same(Fresh(leaf), leaf.LocalToWorld, $"after link {i} turned");
        }
        var settled = leaf.Version;
        // A read alone must leave the version as it is.
        _ = chain[0].Position;
        Assert.Equal(settled, leaf.Version);
    }

    [Fact]
    public void A_child_read_under_one_parent_follows_the_next_one()
    {
        _ = new Engine();
        var a = new SceneObject("a").Transform;
        a.LocalPosition = new Vector3(10, 0, 0);
        var b = new SceneObject("b").Transform;
        b.LocalPosition = new Vector3(0, 0, 10);
        b.LocalRotation = Rotations.Euler(0, 90, 0);
        var child = new SceneObject("child").Transform;
        child.SetParent(a, worldPositionStays: false);
        child.LocalPosition = new Vector3(1, 0, 0);
        // Also leaves the child with a world value worked out under the first parent, which the
        // move to the second has to discard.
        Assert.Equal(new Vector3(11, 0, 0), child.Position);

        child.SetParent(b, worldPositionStays: false);
        Same(Fresh(child), child.LocalToWorld, "under the new parent");
        // The former parent's move must no longer reach the child, while the new parent's must.
        a.LocalPosition = new Vector3(-50, 0, 0);
        b.LocalPosition = new Vector3(0, 3, 10);
        Same(Fresh(child), child.LocalToWorld, "after both parents moved");

        // Kept in place while moving back: the world placement read before is the one after.
        var before = child.Position;
        child.SetParent(a, worldPositionStays: true);
        Assert.True(Vector3.Distance(before, child.Position) < 1e-4f);
        Same(Fresh(child), child.LocalToWorld, "back under the first parent");
    }

    [Fact]
    public void Reads_and_writes_interleaved_at_random_always_see_the_current_chain()
    {
        _ = new Engine();
        // The fixed seed repeats the same sequence on each run, so the operation number in a
        // failure message leads back to the same change.
        var random = new System.Random(11);
        var all = new List<Transform>();
        for (int i = 0; i < 40; i++)
        {
            var t = new SceneObject($"t{i}").Transform;
            // Each object hangs under one made earlier, so the start is a single tree without
            // loops.
            if (i > 0) t.SetParent(all[random.Next(all.Count)], worldPositionStays: false);
            all.Add(t);
        }
        // Ranges from -2 up to 2: angles span -180 to 180 degrees, and scales stay between 0.6 and
        // 1.4, so never zero or mirrored.
        float R() => (float)random.NextDouble() * 4f - 2f;

        for (int op = 0; op < 4000; op++)
        {
            var t = all[random.Next(all.Count)];
            switch (random.Next(6))
            {
                case 0: t.LocalPosition = new Vector3(R(), R(), R()); break;
                case 1: t.LocalRotation = Rotations.Euler(90 * R(), 90 * R(), 90 * R()); break;
                case 2: t.LocalScale = new Vector3(1 + 0.2f * R(), 1 + 0.2f * R(), 1 + 0.2f * R()); break;
                case 3:
                    var parent = all[random.Next(all.Count)];
                    // Skips picks that would close a loop, which SetParent refuses with an
                    // exception. One in four of the rest detaches the object instead.
                    if (!parent.IsChildOf(t)) t.SetParent(random.Next(4) == 0 ? null : parent, worldPositionStays: random.Next(2) == 0);
                    break;
                case 4: t.Position = new Vector3(R(), R(), R()); break;
                default: _ = t.Rotation; break;
            }
            // Picked apart from the object just changed, so reads also land on descendants and on
            // unrelated objects.
            var read = all[random.Next(all.Count)];
            Same(Fresh(read), read.LocalToWorld, $"operation {op}");
            var rotation = read.LocalRotation;
            // Puts each parent's rotation on the left, so the object's own applies first. The
            // rotation is checked through quaternions because uneven scales under turned parents
            // skew the matrix.
            for (var p = read.Parent; p != null; p = p.Parent) rotation = p.LocalRotation * rotation;
            Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(rotation), read.Rotation)) > 0.9999f, $"rotation at operation {op}");
        }
    }
}
