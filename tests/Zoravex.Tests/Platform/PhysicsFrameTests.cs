using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;

namespace Zoravex.Tests.Platform;

/// <summary>Turns its object about the vertical axis in every physics step, as the track's root is turned.</summary>
public sealed class TrackTurner : Behaviour
{
    public float DegreesPerSecond;

    protected override void FixedUpdate() => Transform.Rotate(new Vector3(0f, -DegreesPerSecond * Engine.Clock.FixedDeltaTime, 0f));
}

/// <summary>Colliders kept in the space of a collider frame: a turning track, and the changes made within it.</summary>
public class PhysicsFrameTests
{
    /// <summary>A root marked as a frame, a segment under it, and a thin ring slot three units out under that.</summary>
    private static (SceneObject root, SceneObject slot) Track(PhysicsScene scene, bool frame = true, Vector3? ringSize = null)
    {
        var root = new SceneObject(scene.Engine, "Track");
        if (frame) root.AddComponent<ColliderFrame>();
        var segment = new SceneObject(scene.Engine, "Segment");
        segment.Transform.SetParent(root.Transform, worldPositionStays: false);
        segment.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var slot = scene.Trigger("Ring", Vector3.Zero, ringSize ?? new Vector3(1f, 2f, 0.02f));
        slot.Transform.SetParent(segment.Transform, worldPositionStays: false);
        slot.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        return (root, slot);
    }

    [Theory]
    [InlineData(20, 360f)]
    [InlineData(60, 360f)]
    [InlineData(240, 360f)]
    [InlineData(20, 720f)]
    [InlineData(144, 90f)]
    public void A_thin_ring_the_turning_track_carries_through_a_descending_body_gives_one_contact(int framesPerSecond, float degreesPerSecond)
    {
        var scene = new PhysicsScene();
        var (root, slot) = Track(scene);
        root.AddComponent<TrackTurner>().DegreesPerSecond = degreesPerSecond;
        // A quarter turn away, going down through the ring's height while the ring comes round: at 720 degrees a
        // second the ring moves 0.6 units a step past a ball 0.2 across.
        var probe = scene.Probe("Probe", new Vector3(0f, 0.5f, 3f), radius: 0.1f);
        scene.Move(probe, t => new Vector3(0f, 0.5f - 0.5f * t, 3f));

        scene.Seconds(180f / degreesPerSecond, 1f / framesPerSecond);

        Assert.Equal(["Ring<-Probe", "Probe<-Ring"], scene.Log);
        Assert.True(slot.Transform.Position.X < -1f, $"the ring came round to {slot.Transform.Position}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_track_gives_the_same_contacts_in_the_same_order_as_a_frame_or_not(bool frame)
    {
        var scene = new PhysicsScene();
        var root = new SceneObject(scene.Engine, "Track");
        if (frame) root.AddComponent<ColliderFrame>();
        var names = PhysicsBodyTests.BuildHelix(scene, rings: 48);
        foreach (var name in names) SceneObject.Find(name)!.Transform.SetParent(root.Transform, worldPositionStays: true);
        // Slow enough that the rings' own motion never outruns the body between two steps, frame or not.
        root.AddComponent<TrackTurner>().DegreesPerSecond = 6f;
        var probe = scene.Probe("Probe", PhysicsBodyTests.HelixPoint(0), radius: 0.15f);
        var recorder = probe.GetComponent<ContactRecorder>()!;
        scene.Move(probe, t => PhysicsBodyTests.HelixPoint(t * 12f), inPhysicsSteps: true);

        scene.Seconds(4.5f, 1f / 60f);

        // The helix turns a little under the body, so some rings are met and some are not: the same ones either way.
        Assert.Equal(["Probe<-Ring1", "Probe<-Ring2", "Probe<-Ring3", "Probe<-Ring4", "Probe<-Ring5", "Probe<-Ring6",
            "Probe<-Ring7", "Probe<-Ring8", "Probe<-Ring9", "Probe<-Ring10", "Probe<-Ring11", "Probe<-Ring12",
            "Probe<-Ring13", "Probe<-Ring14", "Probe<-Ring15", "Probe<-Ring16", "Probe<-Ring17", "Probe<-Ring18",
            "Probe<-Ring19", "Probe<-Ring20", "Probe<-Ring21", "Probe<-Ring22", "Probe<-Ring23", "Probe<-Ring24",
            "Probe<-Ring25", "Probe<-Ring26", "Probe<-Ring27", "Probe<-Ring28", "Probe<-Ring29", "Probe<-Ring30",
            "Probe<-Ring31", "Probe<-Ring32", "Probe<-Ring33", "Probe<-Ring34", "Probe<-Ring35", "Probe<-Ring36",
            "Probe<-Ring37", "Probe<-Ring38", "Probe<-Ring39", "Probe<-Ring40", "Probe<-Ring41", "Probe<-Ring42",
            "Probe<-Ring43", "Probe<-Ring44", "Probe<-Ring45", "Probe<-Ring46", "Probe<-Ring47", "Probe<-Ring48"], recorder.Into);
    }

    public enum Change { MoveSlot, ScaleSlot, MoveSegment, SwitchOn, Reparent, DropFrame }

    [Theory]
    [InlineData(Change.MoveSlot)]
    [InlineData(Change.ScaleSlot)]
    [InlineData(Change.MoveSegment)]
    [InlineData(Change.SwitchOn)]
    [InlineData(Change.Reparent)]
    [InlineData(Change.DropFrame)]
    public void A_change_within_a_turned_frame_puts_the_ring_where_it_now_stands(Change change)
    {
        var scene = new PhysicsScene();
        var (root, slot) = Track(scene, ringSize: new Vector3(0.2f, 0.2f, 0.2f));
        var segment = slot.Transform.Parent!;
        var probe = scene.Probe("Probe", new Vector3(0f, 0f, 3f), radius: 0.1f);
        // Turned a quarter, then still: the ring stands just short of the probe, out of reach.
        root.Transform.Rotate(new Vector3(0f, -80f, 0f));
        if (change == Change.SwitchOn) slot.SetActive(false);
        scene.Frames(3);
        Assert.Empty(scene.Log);
        var ringWasAt = slot.Transform.Position;

        switch (change)
        {
            case Change.MoveSlot: slot.Transform.Position = new Vector3(0f, 0f, 2.9f); break;
            case Change.ScaleSlot: slot.Transform.LocalScale = new Vector3(1f, 1f, 6f); break;
            case Change.MoveSegment: segment.Position += new Vector3(0f, 0f, 2.9f) - ringWasAt; break;
            case Change.SwitchOn:
                slot.Transform.Position = new Vector3(0f, 0f, 2.9f);
                slot.SetActive(true);
                break;
            case Change.Reparent:
                slot.Transform.SetParent(null, worldPositionStays: true);
                root.Transform.Rotate(new Vector3(0f, -10f, 0f));
                slot.Transform.Position = new Vector3(0f, 0f, 2.8f);
                break;
            case Change.DropFrame:
                root.GetComponent<ColliderFrame>()!.Enabled = false;
                root.Transform.Rotate(new Vector3(0f, -10f, 0f));
                break;
        }
        scene.Frames(2);

        // Sides in the order of registration: a ring switched on comes after the probe.
        Assert.Equal(["Probe<-Ring", "Ring<-Probe"], scene.Log.Order());
        var ring = slot.GetComponent<BoxCollider>()!;
        var bounds = ring.Bounds;
        var expected = ring.BoundsAt(slot.Transform.LocalToWorld);
        Assert.True(Vector3.Distance(expected.Min, bounds.Min) < 1e-4f && Vector3.Distance(expected.Max, bounds.Max) < 1e-4f,
            $"bounds {bounds}, expected {expected}; the ring was at {ringWasAt}");
    }

    [Fact]
    public void A_frame_added_while_the_track_turns_takes_its_rings_and_a_ring_moved_out_stays_behind()
    {
        var scene = new PhysicsScene();
        var (root, slot) = Track(scene, frame: false);
        var turner = root.AddComponent<TrackTurner>();
        turner.DegreesPerSecond = 90f;
        var probe = scene.Probe("Probe", new Vector3(0f, 0f, 3f), radius: 0.1f);
        scene.Frames(10);
        root.AddComponent<ColliderFrame>();

        scene.Seconds(1.5f, 1f / 60f);
        Assert.Equal(["Ring<-Probe", "Probe<-Ring"], scene.Log);

        // Out of the frame, at rest in the world, while the frame turns on: the ring stays where the probe now goes.
        slot.Transform.SetParent(null, worldPositionStays: true);
        var ringAt = slot.Transform.Position;
        scene.Seconds(1f, 1f / 60f);
        Assert.Equal(ringAt, slot.Transform.Position);
        probe.GetComponent<Rigidbody>()!.Teleport(ringAt);
        scene.Frames(2);
        Assert.Equal(4, scene.Log.Count);
    }

    [Fact]
    public void A_body_teleported_across_a_turning_track_meets_only_what_it_lands_in()
    {
        var scene = new PhysicsScene();
        var root = new SceneObject(scene.Engine, "Track");
        root.AddComponent<ColliderFrame>();
        root.AddComponent<TrackTurner>().DegreesPerSecond = 90f;
        foreach (var (name, x) in new[] { ("OnTheWay", 5f), ("Landing", 10f) })
            scene.Trigger(name, new Vector3(x, 0f, 0f), new Vector3(0.02f, 2f, 2f)).Transform.SetParent(root.Transform, worldPositionStays: true);
        var probe = scene.Probe("Probe", Vector3.Zero);
        scene.Frames(2);

        probe.GetComponent<Rigidbody>()!.Teleport(root.Transform.TransformPoint(new Vector3(10f, 0f, 0f)));
        scene.Frames(1);

        Assert.Equal(["Landing<-Probe", "Probe<-Landing"], scene.Log);
    }

    public enum Spun { CentredBall, OffCentreBall, StretchedBall, Box, BallOnAChild }

    /// <summary>
    /// A pick-up spun about its own vertical on the turning track, with a probe off to its side: a ball centred on
    /// the origin under an even scale is not worked out again (the spin leaves it where it was), while a shape the
    /// spin does move is followed into the probe.
    /// </summary>
    [Theory]
    [InlineData(Spun.CentredBall, false, false)]
    [InlineData(Spun.OffCentreBall, true, true)]
    [InlineData(Spun.StretchedBall, true, true)]
    [InlineData(Spun.Box, true, true)]
    [InlineData(Spun.BallOnAChild, true, true)]
    public void A_spinning_pick_up_is_placed_again_only_when_the_spin_moves_its_shape(Spun shape, bool placedAgain, bool reachesTheProbe)
    {
        var scene = new PhysicsScene();
        var (root, slot) = Track(scene, ringSize: new Vector3(0.1f, 0.1f, 0.1f));
        root.AddComponent<TrackTurner>().DegreesPerSecond = 20f;
        var pickUp = new SceneObject(scene.Engine, "PickUp");
        pickUp.Transform.SetParent(slot.Transform, worldPositionStays: false);
        var holder = pickUp;
        if (shape == Spun.BallOnAChild)
        {
            holder = new SceneObject(scene.Engine, "Held");
            holder.Transform.SetParent(pickUp.Transform, worldPositionStays: false);
            holder.Transform.LocalPosition = new Vector3(0.6f, 0f, 0f);
        }
        Collider collider;
        if (shape == Spun.Box)
        {
            var box = holder.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.4f, 0.2f, 0.2f);
            collider = box;
        }
        else
        {
            var ball = holder.AddComponent<SphereCollider>();
            ball.Radius = 0.2f;
            if (shape == Spun.OffCentreBall) ball.Center = new Vector3(0.6f, 0f, 0f);
            if (shape == Spun.StretchedBall) holder.Transform.LocalScale = new Vector3(7f, 1f, 1f);
            collider = ball;
        }
        collider.IsTrigger = true;
        scene.Record(holder);
        scene.Frames(2);
        // The probe sits in the turning track, 0.6 to the side of the pick-up's origin along its local Z, where a
        // shape reaching 0.6 along its own X comes when the spin has turned it a quarter.
        var probe = scene.Probe("Probe", Vector3.Zero, radius: 0.1f);
        probe.Transform.SetParent(slot.Transform, worldPositionStays: false);
        probe.Transform.LocalPosition = new Vector3(0f, 0f, -0.6f);
        scene.Frames(2);
        Assert.Empty(scene.Log);

        var placed = 0;
        for (int i = 1; i <= 30; i++)
        {
            pickUp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 60f);
            scene.Frames(1);
            placed += scene.Engine.Physics.PlacedInLastStep;
        }

        Assert.Equal(placedAgain, placed > 0);
        Assert.Equal(reachesTheProbe, scene.Log.Contains("Probe<-" + holder.Name));
        var bounds = collider.Bounds;
        var expected = collider.BoundsAt(holder.Transform.LocalToWorld);
        Assert.True(Vector3.Distance(expected.Min, bounds.Min) < 1e-4f && Vector3.Distance(expected.Max, bounds.Max) < 1e-4f,
            $"bounds {bounds}, expected {expected}");
    }

    /// <summary>
    /// A body's box in a frame's space is carried from the end of one step to the start of the next; a shape changed
    /// in between starts the next step from its new box, so a ring it sweeps through from its new place is met.
    /// </summary>
    [Fact]
    public void A_shape_changed_between_steps_is_swept_from_where_its_new_shape_starts()
    {
        var scene = new PhysicsScene();
        var root = new SceneObject(scene.Engine, "Track");
        root.AddComponent<ColliderFrame>();
        var ring = scene.Trigger("Ring", new Vector3(-3f, 0f, 0f), new Vector3(0.02f, 2f, 2f));
        ring.Transform.SetParent(root.Transform, worldPositionStays: true);
        var probe = new SceneObject(scene.Engine, "Probe");
        var body = probe.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var hull = probe.AddComponent<MeshCollider>();
        Vector3[] Cube(float x)
        {
            var points = new List<Vector3>();
            for (int i = 0; i < 27; i++) points.Add(new Vector3(x + (i % 3 - 1) * 0.5f, (i / 3 % 3 - 1) * 0.5f, (i / 9 - 1) * 0.5f));
            return points.ToArray();
        }
        hull.SetVertices(Cube(0f));
        scene.Record(probe);
        scene.Frames(3);
        Assert.Empty(scene.Log);

        // The same body, its shape now six units behind it, and a step on six: the shape goes from -6 to 0 through the ring at -3.
        hull.SetVertices(Cube(-6f));
        probe.Transform.Position = new Vector3(6f, 0f, 0f);
        scene.Frames(2);

        Assert.Contains("Probe<-Ring", scene.Log);
    }
}
