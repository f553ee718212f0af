/*
 * Builds a small track scene in code and times two moments of it, the scene load and the start of
 * a run, for a short and a long track. Run repeats Measure for each length, drops the first rounds
 * and reports medians. Each Measure call makes its own store and engine, fills the store before
 * creating the engine, and gets the builder out of the scene callback through a captured local, so
 * the load has to come before the run start.
 */
using System.Numerics;
using Zoravex.game.flow;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Storage;

namespace Zoravex.Bench;

/// <summary>
/// What a level costs the track builder: copying the turns when the scene loads, and laying out hurdles and pick-ups
/// when the run starts, on a first level (12 turns) and a long one (42 turns, some thirty wins later).
/// </summary>
public sealed class TrackBench : IBenchmark
{
    public string Name => "Track";

    public void Run(BenchReport report)
    {
        foreach (var turns in new[] { 12, 42 })
        {
            const int runs = 15;
            var loads = new double[runs];
            var starts = new double[runs];
            // Eighteen rounds run and the first three are thrown away, so one-time costs such as
            // JIT compilation weigh less; round 3 lands at index 0 and round 17 at index 14.
            for (int r = 0; r < runs + 3; r++)
            {
                var (load, start) = Measure(turns, difficulty: 5);
                if (r < 3) continue;
                loads[r - 3] = load;
                starts[r - 3] = start;
            }
            // Sorted, index 15 / 2 = 7 is the middle of the fifteen values, so one slow round
            // hardly shifts the figure.
            Array.Sort(loads);
            Array.Sort(starts);
            report.Figure($"scene load with {turns} turns ({turns * 12} slots)", loads[runs / 2], "ms", "aim: well under a frame's budget at load");
            report.Figure($"run start with {turns} turns (spaced, difficulty 5)", starts[runs / 2], "ms", "aim: under 16 ms, no hitch on the tap");
        }
    }

    private static (double loadMs, double startMs) Measure(int turns, int difficulty)
    {
        var store = new MemoryStore();
        StoredKeys.Levels.Set(store, 3);
        StoredKeys.Pre_Levels.Set(store, 3);
        StoredKeys.Spiral_Length.Set(store, turns);
        StoredKeys.Level_Difficulty.Set(store, difficulty);
        var engine = new Engine(store);
        engine.Log.WriteToConsole = false;
        var ring = PrimitiveMeshes.Torus(1f, 0.11f, 24, 8);
        HurdlesManagement? hm = null;

        engine.Scenes.Register("bench", _ =>
        {
            var track = new SceneObject("Track");
            var segment = new SceneObject("Segment");
            segment.Transform.SetParent(track.Transform, false);
            for (int k = 0; k < 12; k++)
            {
                var slot = new SceneObject((k + 1).ToString());
                slot.Transform.SetParent(segment.Transform, false);
                // Twelve steps of 30 degrees make a full turn of radius 3, each 0.2 lower: k = 3
                // sits at about (0, -0.6, -3). Twelve drops add up to 2.4, the size of IncrementY
                // below, so change the two together.
                slot.Transform.LocalPosition = new Vector3(3f * MathF.Cos(k * MathF.PI / 6f), -0.2f * k, -3f * MathF.Sin(k * MathF.PI / 6f));
                slot.AddComponent<MeshFilter>().Mesh = ring;
                slot.AddComponent<MeshRenderer>();
                var capsule = slot.AddComponent<CapsuleCollider>();
                capsule.IsTrigger = true;
                for (int c = 0; c < 5; c++)
                {
                    var child = new SceneObject(c == 4 ? "ghost" : "PickUp" + c);
                    child.Transform.SetParent(slot.Transform, false);
                    child.SetActive(false);
                }
            }
            segment.SetActive(false);
            var zone = new SceneObject("Themes").AddComponent<Zonning>();
            zone.Hurdles_Mat = [new Material("h0"), new Material("h1")];
            zone.Normals_Mat = [new Material("n0"), new Material("n1")];
            hm = new SceneObject("Builder").AddComponent<HurdlesManagement>();
            hm.Player_1EnvPrefab = segment;
            hm.Parent = track.Transform;
            hm.IncrementY = -2.4f;
            hm.Zone = zone;
            zone.Hurdle_Manager = hm;
        });

        var sw = System.Diagnostics.Stopwatch.StartNew();
        engine.Scenes.LoadSceneNow("bench");
        var loadMs = sw.Elapsed.TotalMilliseconds;
        // This step falls between the two timings, so its cost is in neither figure.
        engine.Step(1f / 60f);

        sw.Restart();
        // Switching on the segment, left inactive by the scene callback, counts towards the start
        // time.
        hm!.Player_1EnvPrefab!.SetActive(true);
        hm.Set_Hurdles_Algo();
        var startMs = sw.Elapsed.TotalMilliseconds;
        return (loadMs, startMs);
    }
}
