using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;

namespace Zoravex.Bench;

/// <summary>
/// The track as the game builds it: one root turned every step, a segment per turn of the helix, twelve ring slots a
/// segment, each slot a trigger with five plain children (pick-ups, particles), and a kinematic probe that runs down
/// the helix while the track turns under it.
/// </summary>
internal sealed class TurningTrack
{
    public const int SlotsPerTurn = 12;
    /// <summary>About 90 degrees a second at 60 steps a second: the track's rate at the fastest run speed.</summary>
    public const float DegreesPerStep = 1.5f;

    public readonly Engine Engine;
    public readonly Transform Root;
    public readonly Transform DeepChild;
    public readonly Rigidbody Probe;
    public int Contacts => _counter.Count;

    private readonly ContactCounter _counter;
    private float _slot;

    public TurningTrack(int turns, bool asFrame)
    {
        Engine = new Engine();
        var root = new SceneObject(Engine, "Track");
        Root = root.Transform;
        if (asFrame) root.AddComponent<ColliderFrame>();
        Transform deep = Root;
        for (int turn = 0; turn < turns; turn++)
        {
            var segment = new SceneObject(Engine, "Segment");
            segment.Transform.SetParent(Root, worldPositionStays: false);
            for (int k = 0; k < SlotsPerTurn; k++)
            {
                var i = turn * SlotsPerTurn + k;
                var slot = new SceneObject(Engine, "Slot");
                slot.Transform.SetParent(segment.Transform, worldPositionStays: false);
                slot.Transform.LocalPosition = HelixPoint(i);
                // Thin along the helix, so the probe passes through the ring rather than along it.
                slot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -i * MathF.Tau / SlotsPerTurn);
                var box = slot.AddComponent<BoxCollider>();
                box.Size = new Vector3(1.2f, 1.2f, 0.1f);
                box.IsTrigger = true;
                for (int c = 0; c < 5; c++)
                {
                    var child = new SceneObject(Engine, "Piece");
                    child.Transform.SetParent(slot.Transform, worldPositionStays: false);
                    child.Transform.LocalPosition = new Vector3(0.3f * c - 0.6f, 0.5f, 0f);
                    deep = child.Transform;
                }
            }
        }
        DeepChild = deep;

        var probe = new SceneObject(Engine, "Probe");
        probe.AddComponent<SphereCollider>().Radius = 0.3f;
        Probe = probe.AddComponent<Rigidbody>();
        Probe.IsKinematic = true;
        _counter = probe.AddComponent<ContactCounter>();
        Restart();
    }

    /// <summary>
    /// One physics step: the track turns, and the probe moves on along the helix as the track carries it, so it meets
    /// three rings a second; after ten turns it is put back at the top, so every track runs the same stretch.
    /// </summary>
    public void OneStep()
    {
        Root.Rotate(new Vector3(0f, DegreesPerStep, 0f));
        _slot += DegreesPerStep / (360f / SlotsPerTurn);
        if (_slot > 10 * SlotsPerTurn) Restart();
        else Probe.Transform.Position = Root.TransformPoint(HelixPoint(_slot));
        Engine.Physics.Step(1f / 60f);
    }

    public void Restart()
    {
        _slot = 0.5f;
        Probe.Teleport(Root.TransformPoint(HelixPoint(_slot)));
    }

    public void ResetCount() => _counter.Count = 0;

    private static Vector3 HelixPoint(float slot) => new(
        3f * MathF.Cos(slot * MathF.Tau / SlotsPerTurn), -2.4f * slot / SlotsPerTurn, 3f * MathF.Sin(slot * MathF.Tau / SlotsPerTurn));

    private sealed class ContactCounter : Behaviour
    {
        public int Count;
        protected internal override void OnTriggerEnter(Collider other) => Count++;
    }
}
