using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;

namespace Zoravex.Tests.Platform;

/// <summary>Rigid bodies under gravity, and the broad phase that finds what they meet along a long track.</summary>
public class PhysicsBodyTests
{
    [Fact]
    public void A_rigid_body_added_at_run_time_falls_and_meets_the_trigger_below()
    {
        var scene = new PhysicsScene();
        scene.Trigger("Floor", new Vector3(0, 2, 0), new Vector3(4, 0.02f, 4));
        var model = new SceneObject(scene.Engine, "Model");
        model.Transform.Position = new Vector3(0, 5, 0);
        model.AddComponent<SphereCollider>().Radius = 0.1f;
        scene.Frames(30);
        Assert.Equal(5f, model.Transform.Position.Y);

        var body = model.AddComponent<Rigidbody>();
        scene.Frames(60);

        // Sixty steps of semi-implicit Euler: v = -9.81 after one second, fallen 9.81 · (61/120).
        Assert.Equal(-9.81f, body.Velocity.Y, 3);
        Assert.Equal(5f - 9.81f * 61f / 120f, model.Transform.Position.Y, 3);
        Assert.Equal(["Floor<-Model"], scene.Log);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Kinematic_bodies_and_bodies_without_gravity_stay_put(bool kinematic, bool useGravity)
    {
        var scene = new PhysicsScene();
        var obj = new SceneObject(scene.Engine, "Still");
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        body.UseGravity = useGravity;
        scene.Frames(60);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
    }

    [Fact]
    public void Gravity_is_a_world_setting()
    {
        var scene = new PhysicsScene();
        GamePhysics.Gravity = new Vector3(1, 0, 0);
        var obj = new SceneObject(scene.Engine, "Drifting");
        var body = obj.AddComponent<Rigidbody>();
        scene.Frames(60);
        Assert.Equal(new Vector3(1, 0, 0), body.Velocity, new Vector3Comparer(1e-4f));
        Assert.True(obj.Transform.Position.X > 0.45f);
    }

    [Fact]
    public void A_teleported_body_meets_only_what_it_lands_in()
    {
        var scene = new PhysicsScene();
        scene.Trigger("OnTheWay", new Vector3(5, 0, 0), new Vector3(0.02f, 2, 2));
        scene.Trigger("Landing", new Vector3(10, 0, 0));
        var probe = scene.Probe("Probe", Vector3.Zero);
        scene.Frames(2);
        probe.GetComponent<Rigidbody>()!.Teleport(new Vector3(10, 0, 0));
        scene.Frames(2);
        Assert.Equal(["Landing<-Probe", "Probe<-Landing"], scene.Log);
    }

    [Theory]
    [InlineData(0.25f, false)]
    [InlineData(2f, false)]
    [InlineData(1000f, false)]
    [InlineData(0.25f, true)]
    [InlineData(1000f, true)]
    public void The_grid_finds_the_same_contacts_whatever_its_cell_size(float cellSize, bool inFrame)
    {
        var scene = new PhysicsScene();
        scene.Engine.Physics.CellSize = cellSize;
        var names = BuildHelix(scene, rings: 120);
        // A huge trigger lies across the whole helix: it is kept apart from the cells, and still found.
        var zone = scene.Trigger("Zone", new Vector3(0, -12, 0), new Vector3(400, 400, 400), record: false);
        if (inFrame)
        {
            // The same rings in the space of a frame placed off the world's axes: met where they stand in the world.
            var frame = new SceneObject(scene.Engine, "Frame");
            frame.Transform.Position = new Vector3(5, 1, -2);
            frame.Transform.Rotation = Rotations.Euler(0, 30, 10);
            frame.AddComponent<ColliderFrame>();
            zone.Transform.SetParent(frame.Transform, worldPositionStays: true);
            foreach (var name in names) SceneObject.Find(name)!.Transform.SetParent(frame.Transform, worldPositionStays: true);
        }
        var probe = scene.Probe("Probe", HelixPoint(0), radius: 0.15f);
        var recorder = probe.GetComponent<ContactRecorder>()!;
        scene.Move(probe, t => HelixPoint(t * 12f), inPhysicsSteps: true);
        // Set after the rings were filed under the first cell size: the world files them again.
        scene.Engine.Physics.CellSize = cellSize;

        scene.Seconds(10.5f, 1f / 60f);

        Assert.Equal(["Probe<-Zone", .. names.Select(n => "Probe<-" + n)], recorder.Into);
    }

    [Fact]
    public void A_resting_trigger_moved_onto_a_body_is_found_at_its_new_place()
    {
        var scene = new PhysicsScene();
        var ring = scene.Trigger("Ring", new Vector3(50, 0, 0));
        var probe = scene.Probe("Probe", Vector3.Zero);
        scene.Frames(10);
        Assert.Empty(scene.Log);

        ring.Transform.Position = Vector3.Zero;
        scene.Frames(1);
        Assert.Equal(2, scene.Log.Count);

        // Moved away, the old place holds nothing: the probe going there meets no one.
        ring.Transform.Position = new Vector3(-50, 0, 0);
        scene.Frames(1);
        probe.GetComponent<Rigidbody>()!.Teleport(new Vector3(50, 0, 0));
        scene.Frames(2);
        Assert.Equal(2, scene.Log.Count);
    }

    [Fact]
    public void Rings_on_a_turning_track_are_followed_through_their_parent()
    {
        var scene = new PhysicsScene();
        var track = new SceneObject(scene.Engine, "Track");
        var ring = scene.Trigger("Ring", new Vector3(3, 0, 0), new Vector3(0.3f, 1, 1));
        ring.Transform.SetParent(track.Transform);
        scene.Probe("Probe", new Vector3(0, 0, 3), radius: 0.2f);
        scene.Frames(5);
        Assert.Empty(scene.Log);

        // A quarter turn of the whole track, a degree a step, brings the ring round to the character.
        for (int i = 0; i < 90; i++)
        {
            track.Transform.Rotate(new Vector3(0, -1, 0));
            scene.Frames(1);
        }

        Assert.Equal(["Ring<-Probe", "Probe<-Ring"], scene.Log);
    }

    internal static Vector3 HelixPoint(float ring) =>
        new(3f * MathF.Cos(ring * MathF.Tau / 12f), -2.4f * ring / 12f, 3f * MathF.Sin(ring * MathF.Tau / 12f));

    /// <summary>Thin ring triggers along a helix of radius 3, 12 a turn, 2.4 units lower every turn.</summary>
    internal static List<string> BuildHelix(PhysicsScene scene, int rings)
    {
        var names = new List<string>();
        for (int i = 1; i <= rings; i++)
        {
            var name = $"Ring{i}";
            var ring = scene.Trigger(name, HelixPoint(i), new Vector3(0.6f, 0.6f, 0.04f), record: false);
            var tangent = HelixPoint(i + 0.01f) - HelixPoint(i - 0.01f);
            ring.Transform.Rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, -Vector3.Normalize(tangent), Vector3.UnitY));
            names.Add(name);
        }
        return names;
    }
}
