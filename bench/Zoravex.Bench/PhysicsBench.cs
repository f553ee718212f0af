/*
 * Times physics steps on short and long tracks, so that the ratio of the two shows whether the
 * cost depends on track length. Measure builds its own engine with plain box triggers, while
 * MeasureTrack drives a TurningTrack whose root is a collider frame. Both follow one order: run
 * steps for 1.5 s, go back to the start, take one step, clear the contact count, time the steps,
 * read the count, and only then measure allocation. Each call builds a fresh track, so no
 * measurement inherits the position or contacts of another.
 */
using System.Diagnostics;
using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;

namespace Zoravex.Bench;

/// <summary>
/// Cost of one physics step on a long helix track of static ring triggers with one kinematic probe running down it:
/// the cost should not grow with the length of the track, and a step should allocate nothing.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    private const float Step = 1f / 60f;
    private const float ProbeSpeed = 16f;
    /// <summary>
    /// Divides the total time in both measuring methods. At about 0.17 rings a step, the probe in
    /// Measure covers some 3,400 rings, or between five and six laps of its 600-ring stretch.
    /// </summary>
    private const int MeasuredSteps = 20_000;

    public string Name => "Physics";

    public void Run(BenchReport report)
    {
        // The contact counts are reported as a check on the comparison: both probes run the same
        // 600 rings, so the two tracks should begin the same number of contacts.
        var small = Measure(1_500, turnTrack: false, out var smallBytes, out var smallContacts);
        var large = Measure(15_000, turnTrack: false, out var largeBytes, out var largeContacts);
        report.Figure("step with 1,500 static triggers", small, "us/step");
        report.Figure("step with 15,000 static triggers", large, "us/step");
        report.Figure("ratio 15,000 / 1,500", large / small, "x", "aim: close to 1");
        report.Figure("allocated per step (1,500)", smallBytes, "bytes", "aim: 0");
        report.Figure("allocated per step (15,000)", largeBytes, "bytes", "aim: 0");
        report.Note($"contacts begun over {MeasuredSteps} steps: {smallContacts} (1,500), {largeContacts} (15,000)");

        // Here the rings are moved through their parent's transform, without the collider frame
        // that MeasureTrack asks for, so this figure is the costly case to set beside the ones
        // below.
        var turning = Measure(1_500, turnTrack: true, out var turningBytes, out _);
        report.Figure("step with 1,500 triggers on a turning track", turning, "us/step", "every ring moves: cost grows with the track");
        report.Figure("allocated per step (turning track)", turningBytes, "bytes", "aim: 0");

        // The game's track: the root turns every step and carries every slot, so it is a collider frame.
        var shortTrack = MeasureTrack(turns: 12, out var shortBytes, out var shortContacts, out var shortTurnAndRead);
        var longTrack = MeasureTrack(turns: 111, out var longBytes, out var longContacts, out var longTurnAndRead);
        report.Figure("step, turning frame, 144 slots x 6 objects", shortTrack, "us/step");
        report.Figure("step, turning frame, 1,332 slots x 6 objects", longTrack, "us/step", "aim: under 333 (2 % of 60 Hz)");
        report.Figure("ratio 1,332 / 144 slots", longTrack / shortTrack, "x", "aim: at most 1.5");
        report.Figure("allocated per step (144 slots)", shortBytes, "bytes", "aim: 0");
        report.Figure("allocated per step (1,332 slots)", longBytes, "bytes", "aim: 0");
        report.Figure("turn the root, read a deep child (144 slots)", shortTurnAndRead, "ns", "aim: flat in the track's length");
        report.Figure("turn the root, read a deep child (1,332 slots)", longTurnAndRead, "ns");
        report.Note($"contacts begun over {MeasuredSteps} steps: {shortContacts} (144 slots), {longContacts} (1,332 slots)");
    }

    /// <summary>
    /// Returns microseconds per step. The out values come from the same track afterwards: contacts
    /// from the timed steps alone, bytes from further steps, and nanoseconds for one root rotation
    /// followed by one read of a deep child's position.
    /// </summary>
    private static double MeasureTrack(int turns, out double bytesPerStep, out int contacts, out double turnAndReadNs)
    {
        var track = new TurningTrack(turns, asFrame: true);
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed.TotalSeconds < 1.5) track.OneStep();
        track.Restart();
        track.OneStep();
        // Cleared after the first step from the start, so contacts begun by arriving there are not
        // counted as part of the run.
        track.ResetCount();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredSteps; i++) track.OneStep();
        var microseconds = watch.Elapsed.TotalMilliseconds * 1000.0 / MeasuredSteps;
        // Read before BytesPerCall, which runs more steps and would add their contacts to the
        // count.
        contacts = track.Contacts;
        bytesPerStep = BenchReport.BytesPerCall(track.OneStep, 1000);

        const int turnsMeasured = 200_000;
        var root = track.Root;
        var deep = track.DeepChild;
        // Summing the positions and using the sum in the result below keeps the reads from being
        // optimised away as unused work.
        var sink = 0f;
        // A tenth of the measured count, 20,000 turns, runs untimed first to warm this loop's
        // code.
        for (int i = 0; i < turnsMeasured / 10; i++) { root.Rotate(new Vector3(0f, 0.01f, 0f)); sink += deep.Position.X; }
        watch.Restart();
        for (int i = 0; i < turnsMeasured; i++) { root.Rotate(new Vector3(0f, 0.01f, 0f)); sink += deep.Position.X; }
        turnAndReadNs = watch.Elapsed.TotalMilliseconds * 1e6 / turnsMeasured + (sink == float.MaxValue ? 1 : 0);
        return microseconds;
    }

    private static double Measure(int rings, bool turnTrack, out double bytesPerStep, out int contacts)
    {
        var engine = new Engine();
        var track = new SceneObject(engine, "Track");
        for (int i = 0; i < rings; i++)
        {
            var ring = new SceneObject(engine, "Ring");
            // The ring keeps its local pose under the track, so turning the track carries it
            // along. The probe has no parent and stays on the fixed helix.
            ring.Transform.SetParent(track.Transform, worldPositionStays: false);
            ring.Transform.LocalPosition = HelixPoint(i);
            // The negative angle points each box's thin x side outwards from the axis: ring 3 sits
            // at (0, -0.6, 3) and its 0.1 side lies along z.
            ring.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -i * MathF.Tau / 12f);
            var box = ring.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.1f, 1.2f, 1.2f);
            box.IsTrigger = true;
        }

        var probe = new SceneObject(engine, "Probe");
        probe.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = probe.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var counter = probe.AddComponent<ContactCounter>();

        // Along the helix at the probe's speed, wrapping round the first 600 rings so both tracks see the same stretch.
        var ringsPerStep = ProbeSpeed * Step / RingSpacing;
        // Measured in rings, not in world units, and fractional between two rings. OneStep
        // captures it, so it carries on from call to call until it is set back to 0.
        var position = 0f;
        var physics = engine.Physics;
        void OneStep()
        {
            position += ringsPerStep;
            if (position > 600f)
            {
                position -= 600f;
                body.Teleport(HelixPoint(position));
            }
            else probe.Transform.Position = HelixPoint(position);
            if (turnTrack) track.Transform.Rotate(new Vector3(0f, 0.5f, 0f));
            physics.Step(Step);
        }

        // Long enough for the runtime to finish optimising the step's code: early calls run unoptimised.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed.TotalSeconds < 1.5) OneStep();
        position = 0f;
        body.Teleport(HelixPoint(position));
        physics.Step(Step);
        // Drops the contacts of the warm-up and of the step that landed the probe on ring 0.
        counter.Count = 0;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredSteps; i++) OneStep();
        var microseconds = watch.Elapsed.TotalMilliseconds * 1000.0 / MeasuredSteps;
        contacts = counter.Count;
        bytesPerStep = BenchReport.BytesPerCall(OneStep, 1000);
        return microseconds;
    }

    /// <summary>
    /// The straight distance between neighbouring rings, about 1.57 units. It turns the probe's
    /// speed in units into rings per step: 16 / 60 / 1.57 is about 0.17.
    /// </summary>
    private static readonly float RingSpacing = Vector3.Distance(HelixPoint(0), HelixPoint(1));

    /// <summary>
    /// Takes a fractional index so the probe can stand between rings. Twelve rings make a turn of
    /// radius 3 that drops 2.4, so ring 12 is straight below ring 0 at y = -2.4.
    /// </summary>
    private static Vector3 HelixPoint(float ring) =>
        new(3f * MathF.Cos(ring * MathF.Tau / 12f), -2.4f * ring / 12f, 3f * MathF.Sin(ring * MathF.Tau / 12f));

    private sealed class ContactCounter : Behaviour
    {
        public int Count;
        protected internal override void OnTriggerEnter(Collider other) => Count++;
    }
}
