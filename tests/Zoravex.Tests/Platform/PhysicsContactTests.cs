/*
 * Checks which contacts the physics world reports, to whom and in what order. A test builds its
 * own PhysicsScene, places triggers and probes, gives them paths over time, runs frames, then
 * compares scene.Log, where "A<-B" means that A heard of B. Tests about order within one step set
 * FixedDeltaTime to 0.5 before the first frame and run frames of 0.25, so two frames make a step:
 * the first step stands still, the second carries the motion.
 */
using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;

namespace Zoravex.Tests.Platform;

/// <summary>When contacts begin, who hears them, and that each begins once.</summary>
public class PhysicsContactTests
{
    /// <summary>
    /// Thin along x, the main direction of travel: a probe of radius 0.1 overlaps it for only 0.22
    /// units, so a longer jump can miss it at both ends.
    /// </summary>
    private static readonly Vector3 ThinRing = new(0.02f, 2f, 2f);

    [Fact]
    public void Each_crossing_begins_one_contact_on_both_sides()
    {
        var scene = new PhysicsScene();
        scene.Trigger("Ring", Vector3.Zero, new Vector3(0.5f, 2f, 2f));
        var probe = scene.Probe("Probe", new Vector3(-2, 0, 0));
        // Through the ring, a rest inside it, out, and back through: two crossings.
        scene.Move(probe, t => new Vector3(t < 1f ? -2f + 2f * t : t < 2f ? 0f : t < 3f ? 2f * (t - 2f) : 2f - 2f * (t - 3f), 0, 0));

        scene.Seconds(2f, 1f / 60f);
        Assert.Equal(["Ring<-Probe", "Probe<-Ring"], scene.Log);
        // By five seconds the path has gone out to x = 2 and come back to 2 - 2 · 2 = -2, entering
        // the ring again from the other side.
        scene.Seconds(3f, 1f / 60f);
        Assert.Equal(["Ring<-Probe", "Probe<-Ring", "Ring<-Probe", "Probe<-Ring"], scene.Log);
    }

    [Fact]
    public void Resting_on_a_trigger_boundary_for_a_thousand_steps_is_one_contact()
    {
        var scene = new PhysicsScene();
        // Both boxes are a unit wide, so their faces just touch at x = 0.5. At y = -3000
        // neighbouring floats are about 0.00024 apart, which makes rounding coarse where touching
        // is decided.
        scene.Trigger("Pad", new Vector3(1f, -3000f, 0f));
        var probe = new SceneObject(scene.Engine, "Probe");
        probe.Transform.Position = new Vector3(0f, -3000f, 0f);
        // The probe gets no recorder, so the log holds Pad's side alone and one contact is one
        // entry.
        probe.AddComponent<BoxCollider>();
        probe.AddComponent<Rigidbody>().IsKinematic = true;

        scene.Frames(1000);

        Assert.Equal(["Pad<-Probe"], scene.Log);
        Assert.Equal(1, scene.Engine.Physics.OverlappingPairCount);
    }

    /// <summary>Two overlapping bodies, a trigger ball inside another ball, meet unless they share a crew; both still meet the track.</summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 2, true)]
    [InlineData(3, 0, true)]
    [InlineData(4, 4, false)]
    public void Bodies_of_one_crew_never_meet_each_other_but_still_meet_the_rest(int riderCrew, int shapeCrew, bool meet)
    {
        var scene = new PhysicsScene();
        // The rider lies wholly inside the shape, 0.1 + 0.1 against a radius of 0.5, and both
        // paths keep that offset, so the pair overlaps all the way.
        var shape = scene.Probe("Shape", Vector3.Zero, radius: 0.5f);
        var rider = scene.Probe("Rider", new Vector3(0.1f, 0f, 0f), radius: 0.1f);
        // Two solids report nothing even on bodies, so one of the pair must be a trigger for the
        // crews alone to decide the outcome.
        rider.GetComponent<SphereCollider>()!.IsTrigger = true;
        // Crew 0 means no crew: the row (0, 0) still meets, while (4, 4) does not.
        shape.GetComponent<Rigidbody>()!.Crew = shapeCrew;
        rider.GetComponent<Rigidbody>()!.Crew = riderCrew;
        scene.Trigger("Ring", new Vector3(3f, 0f, 0f));
        scene.Move(shape, t => new Vector3(3f * t, 0f, 0f));
        scene.Move(rider, t => new Vector3(0.1f + 3f * t, 0f, 0f));

        scene.Seconds(1.5f, 1f / 60f);

        Assert.Equal(meet, scene.Log.Contains("Shape<-Rider"));
        Assert.Equal(meet, scene.Log.Contains("Rider<-Shape"));
        Assert.Contains("Ring<-Shape", scene.Log);
        Assert.Contains("Ring<-Rider", scene.Log);
    }

    public enum Switch { TriggerCollider, TriggerObject, ProbeCollider, ProbeBody }

    [Theory]
    [InlineData(Switch.TriggerCollider)]
    [InlineData(Switch.TriggerObject)]
    [InlineData(Switch.ProbeCollider)]
    [InlineData(Switch.ProbeBody)]
    public void Switching_off_and_on_while_overlapping_begins_a_new_contact(Switch what)
    {
        var scene = new PhysicsScene();
        var ring = scene.Trigger("Ring", Vector3.Zero);
        var probe = scene.Probe("Probe", Vector3.Zero);
        scene.Frames(5);
        Assert.Equal(["Ring<-Probe", "Probe<-Ring"], scene.Log);

        // Neither object moves, so only the switch can bring a second contact. The last arm serves
        // ProbeBody: with its body off, the pair lacks the rigid body a contact needs.
        Action<bool> set = what switch
        {
            Switch.TriggerCollider => on => ring.GetComponent<BoxCollider>()!.Enabled = on,
            Switch.TriggerObject => on => ring.SetActive(on),
            Switch.ProbeCollider => on => probe.GetComponent<SphereCollider>()!.Enabled = on,
            _ => on => probe.GetComponent<Rigidbody>()!.Enabled = on,
        };
        set(false);
        scene.Frames(3);
        // A pair still held here would pass for a continuing overlap when the side comes back, not
        // for a new contact.
        Assert.Equal(0, scene.Engine.Physics.OverlappingPairCount);
        set(true);
        scene.Frames(3);

        Assert.Equal(2, scene.Log.Count(l => l == "Ring<-Probe"));
        Assert.Equal(2, scene.Log.Count(l => l == "Probe<-Ring"));
    }

    [Fact]
    public void A_collider_switched_off_and_on_within_one_frame_still_begins_anew()
    {
        var scene = new PhysicsScene();
        var ring = scene.Trigger("Ring", Vector3.Zero).GetComponent<BoxCollider>()!;
        scene.Probe("Probe", Vector3.Zero);
        scene.Frames(2);
        // No step runs between these two lines, so none sees the collider off: the switching
        // itself has to end the old contact. Four entries are two contacts heard on both sides.
        ring.Enabled = false;
        ring.Enabled = true;
        scene.Frames(2);
        Assert.Equal(4, scene.Log.Count);
    }

    [Fact]
    public void A_destroyed_collider_leaves_its_pairs_and_hears_nothing_more()
    {
        var scene = new PhysicsScene();
        var ring = scene.Trigger("Ring", Vector3.Zero);
        var probe = scene.Probe("Probe", new Vector3(-1, 0, 0));
        scene.Move(probe, t => new Vector3(-1f + t, 0, 0), inPhysicsSteps: true);
        scene.Frames(60);
        // One second of motion has brought the probe to about x = 0, the ring's middle, so the
        // ring goes in the midst of an overlap.
        SceneObject.Destroy(ring);
        scene.Frames(60);

        Assert.Equal(["Ring<-Probe", "Probe<-Ring"], scene.Log);
        Assert.Equal(0, scene.Engine.Physics.OverlappingPairCount);
        Assert.Equal(1, scene.Engine.Physics.ColliderCount);
    }

    /// <summary>
    /// A contact needs at least one trigger and at least one rigid body in the pair. They may come
    /// from different sides, as with a solid on a body through a trigger, or from one side, as with
    /// a trigger on a body through a solid.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool, bool> Pairs => new()
    {
        // name, first is trigger, first on a body, second is trigger, second on a body, expected contact
        { "two triggers, neither on a body", true, false, true, false, false },
        { "a solid on no body through a trigger", false, false, true, false, false },
        { "two solids on bodies", false, true, false, true, false },
        { "a solid on a body through a trigger", false, true, true, false, true },
        { "a trigger on a body through a solid", true, true, false, false, true },
        { "two triggers on two bodies", true, true, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Contacts_need_a_trigger_and_a_rigid_body(string name, bool firstTrigger, bool firstBody, bool secondTrigger, bool secondBody, bool expected)
    {
        var scene = new PhysicsScene();
        // First travels from x = -2 to 2, straight through Second, so the shapes overlap in each
        // row and only the flags differ.
        var first = Collider(scene, "First", new Vector3(-2, 0, 0), firstTrigger, firstBody);
        Collider(scene, "Second", Vector3.Zero, secondTrigger, secondBody);
        scene.Move(first, t => new Vector3(-2f + 2f * t, 0, 0));
        scene.Seconds(2f, 1f / 60f);
        Assert.True(expected == (scene.Log.Count == 2), $"{name}: {string.Join(", ", scene.Log)}");
    }

    /// <summary>
    /// Builds a box that records its contacts. Its body, if wanted, is kinematic so that gravity
    /// does not pull it off the path the test gives it.
    /// </summary>
    private static SceneObject Collider(PhysicsScene scene, string name, Vector3 position, bool trigger, bool body)
    {
        var obj = new SceneObject(scene.Engine, name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().IsTrigger = trigger;
        if (body) obj.AddComponent<Rigidbody>().IsKinematic = true;
        scene.Record(obj);
        return obj;
    }

    [Fact]
    public void Colliders_on_one_body_never_touch_each_other()
    {
        var scene = new PhysicsScene();
        var body = scene.Probe("Body", Vector3.Zero);
        var piece = new SceneObject(scene.Engine, "Piece");
        // With worldPositionStays false the piece keeps its zero local offset and lands on the
        // body's own collider. The pair has a trigger and a rigid body, so only their sharing that
        // body keeps the log empty.
        piece.Transform.SetParent(body.Transform, worldPositionStays: false);
        piece.AddComponent<BoxCollider>().IsTrigger = true;
        scene.Record(piece);
        scene.Frames(10);
        Assert.Empty(scene.Log);
    }

    [Fact]
    public void A_contact_reaches_the_collider_object_and_its_rigid_body_object()
    {
        var scene = new PhysicsScene();
        scene.Trigger("Ring", Vector3.Zero);
        var character = new SceneObject(scene.Engine, "Character");
        character.Transform.Position = new Vector3(-2, 0, 0);
        character.AddComponent<Rigidbody>().IsKinematic = true;
        scene.Record(character);
        // A second recorder on the same object, switched off: if it were called, "Character<-Ring"
        // would appear twice.
        var silent = scene.Record(character);
        silent.Enabled = false;
        var piece = new SceneObject(scene.Engine, "Piece");
        piece.Transform.SetParent(character.Transform, worldPositionStays: false);
        piece.AddComponent<SphereCollider>().Radius = 0.25f;
        scene.Record(piece);
        scene.Move(character, t => new Vector3(-2f + 4f * t, 0, 0));

        scene.Seconds(1f, 1f / 60f);

        // The trigger's side hears first, then the collider's own object, then the object that
        // holds its body. The ring is told of Piece, the collider, not of Character.
        Assert.Equal(["Ring<-Piece", "Piece<-Ring", "Character<-Ring"], scene.Log);
        Assert.Same(character.GetComponent<Rigidbody>(), piece.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    /// <summary>
    /// At 20 frames a second, speed 16 takes the probe from x = -0.6 to 0.2 in one frame, clear of
    /// the ring at both ends, so only the path between reveals it; speed 15 lands it right on x =
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(20, 16f)]
    [InlineData(60, 16f)]
    [InlineData(240, 16f)]
    [InlineData(20, 15f)]
    [InlineData(144, 15f)]
    public void A_thin_trigger_crossed_fast_gives_one_contact_at_any_frame_rate(int framesPerSecond, float speed)
    {
        var scene = new PhysicsScene();
        scene.Trigger("Ring", Vector3.Zero, ThinRing);
        var probe = scene.Probe("Probe", new Vector3(-3, 0, 0), radius: 0.1f);
        // Moved per frame, as the character is: at 20 fps it jumps 0.8 units a frame over a ring 0.02 thick.
        scene.Move(probe, t => new Vector3(-3f + speed * t, 0, 0));

        scene.Seconds(0.5f, 1f / framesPerSecond);

        Assert.Equal(["Ring<-Probe", "Probe<-Ring"], scene.Log);
        Assert.True(probe.Transform.Position.X > 3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_step_through_five_thin_triggers_gives_five_contacts_in_order(bool kinematic)
    {
        var scene = new PhysicsScene();
        scene.Engine.Clock.FixedDeltaTime = 0.5f;
        // Made out of order, so that creation order cannot pass for the order of passing.
        foreach (var i in new[] { 4, 2, 5, 1, 3 }) scene.Trigger($"Ring{i}", new Vector3(i, 0, 0), ThinRing, record: false);
        var probe = scene.Probe("Probe", Vector3.Zero, radius: 0.1f, kinematic: kinematic);
        var recorder = probe.GetComponent<ContactRecorder>()!;
        // One step standing still, then one step that covers 8 units.
        if (kinematic) scene.Move(probe, t => new Vector3(t <= 0.5f ? 0f : 16f * (t - 0.5f), 0, 0), inPhysicsSteps: true);
        scene.Frames(2, 0.25f);
        Assert.Empty(scene.Log);
        // Given only after the standing step: 16 units a second for 0.5 seconds make the same 8
        // units as the kinematic path.
        if (!kinematic) probe.GetComponent<Rigidbody>()!.Velocity = new Vector3(16, 0, 0);

        scene.Frames(2, 0.25f);

        Assert.Equal(8f, probe.Transform.Position.X, 3);
        Assert.Equal(["Probe<-Ring1", "Probe<-Ring2", "Probe<-Ring3", "Probe<-Ring4", "Probe<-Ring5"], scene.Log);
        // A single distinct value shows that all five contacts were heard in the same frame.
        Assert.Single(recorder.Frames.Distinct());
    }

    /// <summary>
    /// Two bodies that rush at each other and cross within one step still meet: what keeps them apart at the first
    /// samples of the step is used up by both their motions, not one.
    /// </summary>
    [Fact]
    public void Two_bodies_crossing_each_other_within_one_step_meet()
    {
        var scene = new PhysicsScene();
        scene.Engine.Clock.FixedDeltaTime = 0.5f;
        var probe = scene.Probe("Probe", Vector3.Zero, radius: 0.1f);
        var ring = scene.Trigger("Ring", new Vector3(8, 0, 0), ThinRing);
        var body = ring.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        // The two close at 32 units a second and meet at x = 4, halfway through the step. Reckoned
        // by the probe's 16 alone, the gap of 8 would seem to last almost to the step's end, when
        // they have long passed.
        scene.Move(probe, t => new Vector3(t <= 0.5f ? 0f : 16f * (t - 0.5f), 0, 0), inPhysicsSteps: true);
        scene.Move(ring, t => new Vector3(t <= 0.5f ? 8f : 8f - 16f * (t - 0.5f), 0, 0), inPhysicsSteps: true);
        scene.Frames(2, 0.25f);
        Assert.Empty(scene.Log);

        scene.Frames(2, 0.25f);

        Assert.Equal(8f, probe.Transform.Position.X, 3);
        Assert.Equal(0f, ring.Transform.Position.X, 3);
        Assert.Equal(2, scene.Log.Count);
    }

    /// <summary>
    /// A listener that takes only hurdles hears them in the order they were passed, though the rings between them,
    /// which no one hears, begin in the same step: only what is heard is put in order, and that order holds.
    /// A listener that takes every ring hears all of them in order.
    /// </summary>
    [Theory]
    [InlineData("Hurdle", new[] { 1, 3, 4 })]
    [InlineData(null, new[] { 1, 2, 3, 4, 5 })]
    public void Contacts_heard_by_a_listener_of_one_tag_come_in_the_order_they_were_passed(string? heardTag, int[] heard)
    {
        var scene = new PhysicsScene();
        scene.Engine.Clock.FixedDeltaTime = 0.5f;
        foreach (var i in new[] { 4, 2, 5, 1, 3 })
        {
            var ring = scene.Trigger($"Ring{i}", new Vector3(i, 0, 0), ThinRing, record: false);
            // The hurdles are made in the order 4, 1, 3, so delivery in order of making would not
            // give the expected 1, 3, 4.
            if (i is 1 or 3 or 4) ring.Tag = "Hurdle";
        }
        var probe = scene.Probe("Probe", Vector3.Zero, radius: 0.1f);
        // The probe comes with a recorder of its own; left on, it would write entries among the
        // listener's.
        probe.GetComponent<ContactRecorder>()!.Enabled = false;
        probe.AddComponent<TagListener>().Init(heardTag, scene.Log);
        scene.Move(probe, t => new Vector3(t <= 0.5f ? 0f : 16f * (t - 0.5f), 0, 0), inPhysicsSteps: true);

        scene.Frames(4, 0.25f);

        Assert.Equal(heard.Select(i => $"Probe<-Ring{i}"), scene.Log);
    }

    private sealed class TagListener : Behaviour
    {
        private string? _tag;
        /// <summary>
        /// Init puts the scene's log in place of this list; before that, entries would go where no
        /// test reads them.
        /// </summary>
        private List<string> _log = new();

        public void Init(string? tag, List<string> log) => (_tag, _log) = (tag, log);

        protected internal override string? TriggerTag => _tag;

        protected internal override void OnTriggerEnter(Collider other)
        {
            // The tag is checked here as well, so a contact of another tag leaves no entry even if
            // it is delivered.
            if (_tag == null || other.SceneObject.Tag == _tag) _log.Add($"{Name}<-{other.Name}");
        }
    }

    /// <summary>
    /// Two contacts that begin between the same two samples of a step still come in the order they happened, not in
    /// the order the triggers were made: the nearer one, made last, first; met a step's 1/50 apart, too.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.7f)]
    [InlineData(0.4f, 0.41f)]
    public void Contacts_begun_within_one_sample_of_a_step_come_in_the_order_they_happened(float nearFace, float farFace)
    {
        var scene = new PhysicsScene();
        scene.Engine.Clock.FixedDeltaTime = 0.5f;
        // Unit boxes: their centres half a unit past the faces the probe meets.
        scene.Trigger("Far", new Vector3(farFace + 0.5f, 0, 0), record: false);
        scene.Trigger("Near", new Vector3(nearFace + 0.5f, 0, 0), record: false);
        // The probe's front edge goes from 0.25 to 0.75, reaching 0.4 after 0.3 of the step and
        // 0.7 after 0.9. In the second row 0.41 is reached after 0.32, and Far, made first, must
        // still come second.
        var probe = scene.Probe("Probe", Vector3.Zero, radius: 0.25f);
        // A step standing still, then one that moves half a unit: less than the shapes' widths, so one sample.
        scene.Move(probe, t => new Vector3(t <= 0.5f ? 0f : t - 0.5f, 0, 0), inPhysicsSteps: true);
        scene.Frames(2, 0.25f);
        Assert.Empty(scene.Log);

        scene.Frames(2, 0.25f);

        Assert.Equal(0.5f, probe.Transform.Position.X, 3);
        Assert.Equal(["Probe<-Near", "Probe<-Far"], scene.Log);
    }

    /// <summary>
    /// Each script lasts about five seconds, such as 720 frames of 1/144, in which the probe covers
    /// 12 units and passes the last trigger at 10.15.
    /// </summary>
    public static TheoryData<string, float[]> FrameScripts => new()
    {
        { "30 fps", Enumerable.Repeat(1f / 30f, 150).ToArray() },
        { "60 fps", Enumerable.Repeat(1f / 60f, 300).ToArray() },
        { "144 fps", Enumerable.Repeat(1f / 144f, 720).ToArray() },
        { "1000 fps", Enumerable.Repeat(1f / 1000f, 5000).ToArray() },
        { "random frame times", RandomFrames(seed: 7, seconds: 5f) },
    };

    /// <summary>
    /// Adds up frame times between 1/300 and 1/20 of a second until they reach the wanted length;
    /// the last may run past it by less than 1/20. The fixed seed makes a failing script
    /// repeatable.
    /// </summary>
    private static float[] RandomFrames(int seed, float seconds)
    {
        var random = new System.Random(seed);
        var list = new List<float>();
        for (float total = 0; total < seconds;)
        {
            var frame = 1f / 300f + (float)random.NextDouble() * (1f / 20f - 1f / 300f);
            list.Add(frame);
            total += frame;
        }
        return list.ToArray();
    }

    [Theory]
    [MemberData(nameof(FrameScripts))]
    public void The_same_motion_gives_the_same_contacts_in_the_same_order_at_any_frame_rate(string name, float[] frames)
    {
        var scene = new PhysicsScene();
        // Every kind of shape along a weaving path, some thin, some close together.
        scene.Trigger("Box", new Vector3(2, 0, 0), ThinRing);
        // Met only because the path swings up: at x = 4 the probe is at y = 0.3, so the centres
        // are 0.3 apart against radii that add up to 0.4.
        AddTrigger<SphereCollider>(scene, "Ball", new Vector3(4, 0.6f, 0), s => s.Radius = 0.3f);
        AddTrigger<CapsuleCollider>(scene, "Capsule", new Vector3(6, -0.5f, 0), c => { c.Radius = 0.05f; c.Height = 1.5f; c.Direction = 2; });
        AddTrigger<MeshCollider>(scene, "Hull", new Vector3(8, 0, 0), m => m.SetVertices([new(0, -1, -1), new(0.05f, -1, -1), new(0, 1, 0), new(0.05f, 1, 0), new(0, -1, 1), new(0.05f, -1, 1)]));
        scene.Trigger("NearA", new Vector3(10f, 0, 0), ThinRing);
        // The gap after NearA is 0.13 and the probe is 0.2 wide, so it touches both at once; the
        // two contacts begin about 0.06 seconds apart.
        scene.Trigger("NearB", new Vector3(10.15f, 0, 0), ThinRing);
        var probe = scene.Probe("Probe", Vector3.Zero, radius: 0.1f);
        scene.Move(probe, t => new Vector3(2.4f * t, 0.6f * MathF.Sin(1.3f * t * MathF.PI), 0));

        foreach (var frame in frames) scene.Engine.Step(frame);

        // Order is compared on the probe's side alone; the count of 12 below adds the triggers'
        // six entries and rules out repeats.
        var probeHeard = scene.Log.Where(l => l.StartsWith("Probe<-")).ToArray();
        Assert.True(new[] { "Probe<-Box", "Probe<-Ball", "Probe<-Capsule", "Probe<-Hull", "Probe<-NearA", "Probe<-NearB" }
            .SequenceEqual(probeHeard), $"{name}: {string.Join(", ", scene.Log)}");
        Assert.Equal(12, scene.Log.Count);
    }

    /// <summary>
    /// Serves any collider type: setUp gives the shape its size before the first frame, so no step
    /// meets the default one.
    /// </summary>
    private static void AddTrigger<T>(PhysicsScene scene, string name, Vector3 position, Action<T> setUp) where T : Collider, new()
    {
        var obj = new SceneObject(scene.Engine, name);
        obj.Transform.Position = position;
        var c = obj.AddComponent<T>();
        c.IsTrigger = true;
        setUp(c);
        scene.Record(obj);
    }

    [Fact]
    public void A_callback_that_switches_off_a_collider_stops_the_contacts_still_waiting()
    {
        var scene = new PhysicsScene();
        var first = scene.Trigger("First", Vector3.Zero);
        scene.Trigger("Second", Vector3.Zero);
        var probe = scene.Probe("Probe", Vector3.Zero);
        var collider = probe.GetComponent<SphereCollider>()!;
        // First hears first and switches the probe off at once. The probe's side of that contact
        // and both sides of the one with Second are still waiting, and none may be delivered.
        first.GetComponent<ContactRecorder>()!.OnContact = _ => collider.Enabled = false;

        scene.Frames(3);
        Assert.Equal(["First<-Probe"], scene.Log);

        collider.Enabled = true;
        scene.Frames(1);
        Assert.Equal(["First<-Probe", "First<-Probe"], scene.Log);
    }

    [Fact]
    public void A_callback_may_destroy_the_other_object_at_once()
    {
        var scene = new PhysicsScene();
        var ring = scene.Trigger("Ring", Vector3.Zero);
        scene.Trigger("Other", Vector3.Zero);
        var probe = scene.Probe("Probe", Vector3.Zero);
        // The probe is gone before this callback returns, so neither its own side of the contact
        // nor the one with Other may follow; two colliders remain.
        ring.GetComponent<ContactRecorder>()!.OnContact = other => SceneObject.DestroyImmediate(other.SceneObject);

        scene.Frames(3);

        Assert.Equal(["Ring<-Probe"], scene.Log);
        Assert.True(probe.IsDestroyed);
        Assert.Equal(2, scene.Engine.Physics.ColliderCount);
    }
}
