using Zoravex.Platform.Core;

namespace Zoravex.Tests.Platform;

/// <summary>
/// A behaviour that runs what a test hands it in Update or LateUpdate, and records the clock each time one of its
/// named methods is called.
/// </summary>
public class TimingProbe : Behaviour
{
    public Action<TimingProbe>? OnUpdate;
    public Action<TimingProbe>? OnLateUpdate;
    public readonly List<string> Calls = new();
    public readonly List<double> CallTimes = new();
    public Action<TimingProbe>? DuringFire;

    protected override void Update() => OnUpdate?.Invoke(this);
    protected override void LateUpdate() => OnLateUpdate?.Invoke(this);

    public void Fire() => Record(nameof(Fire));
    public void Other() => Record(nameof(Other));
    private void Hidden() => Record(nameof(Hidden));

    private void Record(string name)
    {
        Calls.Add(name);
        CallTimes.Add(Engine.Clock.Time);
        DuringFire?.Invoke(this);
    }

    public static (Engine engine, TimingProbe probe) Create()
    {
        var engine = new Engine();
        engine.Log.WriteToConsole = false;
        var probe = new SceneObject(engine, "probe").AddComponent<TimingProbe>();
        return (engine, probe);
    }
}

/// <summary>Private method on a base class: named calls must still find it from the derived type.</summary>
public class DerivedTimingProbe : TimingProbe
{
}
