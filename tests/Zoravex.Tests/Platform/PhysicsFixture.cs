using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;

namespace Zoravex.Tests.Platform;

/// <summary>Writes every contact it hears as "receiver<-other" into a shared list, with the frame it came in.</summary>
public sealed class ContactRecorder : Behaviour
{
    public List<string> Into = new();
    public List<long> Frames = new();
    public Action<Collider>? OnContact;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Into.Add($"{Name}<-{other.Name}");
        Frames.Add(Engine.Clock.FrameCount);
        OnContact?.Invoke(other);
    }
}

/// <summary>Puts its object where a path says, at each frame (Update) or at each physics step (FixedUpdate).</summary>
public sealed class PathMover : Behaviour
{
    public Func<float, Vector3> Path = _ => Vector3.Zero;
    public bool InPhysicsSteps;
    private float _time;

    protected override void Start() => Transform.Position = Path(0f);

    protected override void FixedUpdate()
    {
        if (!InPhysicsSteps) return;
        _time += Engine.Clock.FixedDeltaTime;
        Transform.Position = Path(_time);
    }

    protected override void Update()
    {
        if (InPhysicsSteps) return;
        _time += Engine.Clock.DeltaTime;
        Transform.Position = Path(_time);
    }
}

/// <summary>A small scene of triggers and probes with one shared log of contacts.</summary>
public sealed class PhysicsScene
{
    public readonly Engine Engine = new();
    public readonly List<string> Log = new();

    public SceneObject Trigger(string name, Vector3 position, Vector3? size = null, bool record = true)
    {
        var obj = new SceneObject(Engine, name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = true;
        if (record) Record(obj);
        return obj;
    }

    /// <summary>A ball on a kinematic body, the way the character senses the track.</summary>
    public SceneObject Probe(string name, Vector3 position, float radius = 0.25f, bool kinematic = true)
    {
        var obj = new SceneObject(Engine, name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        body.UseGravity = false;
        Record(obj);
        return obj;
    }

    public ContactRecorder Record(SceneObject obj)
    {
        var recorder = obj.AddComponent<ContactRecorder>();
        recorder.Into = Log;
        return recorder;
    }

    public PathMover Move(SceneObject obj, Func<float, Vector3> path, bool inPhysicsSteps = false)
    {
        var mover = obj.AddComponent<PathMover>();
        mover.Path = path;
        mover.InPhysicsSteps = inPhysicsSteps;
        return mover;
    }

    public void Frames(int count, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Engine.Step(frameTime);
    }

    public void Seconds(float seconds, float frameTime)
    {
        var frames = (int)MathF.Round(seconds / frameTime);
        Frames(frames, frameTime);
    }
}
