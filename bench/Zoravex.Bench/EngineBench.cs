/*
 * Builds one scene in a fresh engine, steps it past its first frames, then measures the time and
 * the allocations of further identical steps.
 */
using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.Bench;

/// <summary>The engine's own cost per frame: 10,000 objects, a few hundred of them with per-frame behaviours.</summary>
public sealed class EngineBench : IBenchmark
{
    public string Name => "Engine";

    private sealed class Spinner : Behaviour
    {
        protected override void Update() => Transform.LocalRotation *= Quaternion.CreateFromYawPitchRoll(0.01f, 0, 0);
    }

    private sealed class Idle : Behaviour { }

    public void Run(BenchReport report)
    {
        // Must come before the objects: a new engine becomes the current one, and they are made
        // without naming an engine.
        var engine = new Engine();
        engine.Log.WriteToConsole = false;
        for (int i = 0; i < 10_000; i++)
        {
            var obj = new SceneObject($"o{i}");
            obj.Transform.LocalPosition = new Vector3(i, 0, 0);
            // Multiples of 25 are also multiples of 5, so they are tested first: 400 spin, 2,000 -
            // 400 = 1,600 idle.
            if (i % 25 == 0) obj.AddComponent<Spinner>();
            else if (i % 5 == 0) obj.AddComponent<Idle>();
        }
        for (int i = 0; i < 60; i++) engine.Step(1f / 60f);

        var ms = BenchReport.MedianMs(() => engine.Step(1f / 60f), runs: 600);
        report.Figure("frame with 10,000 objects (400 updating, 1,600 idle)", ms * 1000, "us", "aim: well under 1% of 16.7 ms");
        // Averaged, so one 600-byte allocation in 600 frames shows as 1 B.
        var bytes = BenchReport.BytesPerCall(() => engine.Step(1f / 60f), calls: 600);
        report.Figure("managed bytes allocated per steady frame", bytes, "B", "aim: 0");
    }
}
