/*
 * Times headless frames of the running game scene on a short track and on three long ones, then
 * counts the managed bytes such frames allocate. Run takes the timings in rounds, keeps for each
 * track the round with the lowest median, and prints them before the allocation runs begin. Time
 * and Allocations both get their run from StartedRun, which loads the scene, taps start and lets
 * the run settle. Each call builds its own rig on its own store, so no sample carries on another's
 * run.
 */
using System.Diagnostics;
using Zoravex.Platform.Storage;

namespace Zoravex.Bench;

/// <summary>
/// The engine's frame without drawing (headless <c>Engine.Step</c> at 1/60 s) in the running game scene, on the
/// first level's track (12 turns) and on the tracks of levels 100, 300 and 989 (111, 311 and 1,000 turns), each
/// against level 1's, and the managed bytes a steady running frame allocates, with the stage of the frame that
/// allocates them.
/// </summary>
public sealed class GameSimulationBench : IBenchmark
{
    /// <summary>
    /// 180 frames of 1/60 s are the 3 s that the aim text in Allocations spells out, so the two
    /// must change together.
    /// </summary>
    private const int SettleFrames = 180;
    private const int TimedFrames = 900;
    private const int AllocationFrames = 1200;
    private const int Rounds = 3;
    /// <summary>2 % of a 60-Hz frame.</summary>
    private const double BudgetMs = 0.02 * 1000.0 / 60.0;

    public string Name => "game-sim";

    /// <summary>The long tracks: completed levels before it, and the aim against level 1 (none for the longest).</summary>
    private static readonly (string name, int won, double aim)[] Long =
    [
        ("level 100, 111 turns", 99, 1.3),
        ("level 300, 311 turns", 299, 1.5),
        ("level 989, 1,000 turns", 988, 0),
    ];

    public void Run(BenchReport report)
    {
        // The seed's median is double.MaxValue, so the first real timing replaces it in Better;
        // Fill gives the long tracks the same seed.
        Timing shortBest = new(double.MaxValue, 0, 0, true);
        var longBest = new Timing[Long.Length];
        Array.Fill(longBest, shortBest);
        // A round visits the tracks in turn, so a slow spell of the machine tends to weigh on
        // short and long runs alike instead of skewing one ratio.
        for (int r = 0; r < Rounds; r++)
        {
            shortBest = Better(shortBest, Time(GameKeys.FirstLaunch()));
            for (int i = 0; i < Long.Length; i++) longBest[i] = Better(longBest[i], Time(GameKeys.AfterLevels(Long[i].won)));
        }

        Print(report, "level 1, 12 turns", shortBest);
        for (int i = 0; i < Long.Length; i++)
        {
            Print(report, Long[i].name, longBest[i]);
            var median = longBest[i].MedianMs / shortBest.MedianMs;
            // Both means come from rounds picked by their median, so neither need be the lowest
            // mean measured.
            var mean = longBest[i].MeanMs / shortBest.MeanMs;
            var aim = Long[i].aim;
            report.Figure($"  {Long[i].name} against level 1, median frame", median, "x", aim > 0 ? Aim.AtMost(median, aim, "x") : "");
            report.Figure($"  {Long[i].name} against level 1, mean frame", mean, "x", aim > 0 ? Aim.AtMost(mean, aim, "x") : "");
        }

        // These are new runs with the probe in the scene, kept apart from the timed ones so that
        // its work is not in the frame times.
        Allocations(report, "level 1, 12 turns", GameKeys.FirstLaunch());
        Allocations(report, "level 100, 111 turns", GameKeys.AfterLevels(99));
        Allocations(report, "level 300, 311 turns", GameKeys.AfterLevels(299));
    }

    private readonly record struct Timing(double MedianMs, double MeanMs, double P99Ms, bool StillRunning);

    private static Timing Better(Timing a, Timing b) => b.MedianMs < a.MedianMs ? b : a;

    private static void Print(BenchReport report, string track, Timing t)
    {
        report.Figure($"frame without drawing, {track}, median", t.MedianMs, "ms", Aim.Below(t.MedianMs, BudgetMs, "ms (2 % of 16.7 ms)"));
        report.Figure("  mean", t.MeanMs, "ms", $"p99 {t.P99Ms:0.###} ms");
        if (!t.StillRunning) report.Note($"  note: the run on the {track} track ended during the sample");
    }

    /// <summary>
    /// With a probe, the scene loaded is the one the probe registers. If the start tap is not taken
    /// within ten frames, TapToStart throws and the benchmark ends there.
    /// </summary>
    private static GameRig StartedRun(IKeyValueStore store, GameAllocationProbe? probe = null)
    {
        var rig = new GameRig(store);
        if (probe == null) rig.LoadGamePlay();
        else
        {
            probe.Register(rig.Engine.Scenes);
            rig.Engine.Scenes.LoadSceneNow(GameAllocationProbe.SceneName);
        }
        rig.Step(2);
        rig.TapToStart();
        rig.Step(SettleFrames);
        return rig;
    }

    private static Timing Time(IKeyValueStore store)
    {
        var rig = StartedRun(store);
        var times = new double[TimedFrames];
        var engine = rig.Engine;
        for (int i = 0; i < TimedFrames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            engine.Step(GameRig.FrameTime);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var mean = times.Average();
        Array.Sort(times);
        // Of 900 sorted times, index 450 is the median and 891 the 99th percentile. Running is
        // read once, after the last frame.
        return new Timing(times[TimedFrames / 2], mean, times[TimedFrames * 99 / 100], rig.Running);
    }

    private static void Allocations(BenchReport report, string track, IKeyValueStore store)
    {
        var probe = new GameAllocationProbe();
        var rig = StartedRun(store, probe);
        probe.MoveLastProbeToTheEnd();
        rig.Step(2);
        for (int i = 0; i < AllocationFrames; i++)
        {
            probe.BeginFrame();
            rig.Engine.Step(GameRig.FrameTime);
            probe.EndFrame();
        }
        long total = 0;
        foreach (var b in probe.Bytes) total += b;
        // The cast keeps fractions: 600 B over 1,200 frames give 0.5 B, which integer division
        // would show as 0.
        var perFrame = total / (double)AllocationFrames;
        report.Figure($"bytes allocated per steady running frame, {track}", perFrame, "B",
            Aim.AtMost(perFrame, 0, $"B ({AllocationFrames} frames from 3 s after the start)"));
        for (int i = 0; i < probe.Bytes.Length; i++)
            if (probe.Bytes[i] != 0)
                report.Note($"  {probe.Bytes[i]} B in {probe.FramesAllocating[i]} frames: {GameAllocationProbe.Stages[i]}");
    }
}
