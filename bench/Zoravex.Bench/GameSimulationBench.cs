using System.Diagnostics;
using Zoravex.Platform.Storage;

namespace Zoravex.Bench;

/// <summary>
/// The engine's frame without drawing (headless <c>Engine.Step</c> at 1/60 s) in the running game scene, on the
/// first level's track (12 turns) and on the track of level 100 (111 turns), and the managed bytes a steady
/// running frame allocates, with the stage of the frame that allocates them.
/// </summary>
public sealed class GameSimulationBench : IBenchmark
{
    private const int SettleFrames = 180;
    private const int TimedFrames = 900;
    private const int AllocationFrames = 1200;
    private const int Rounds = 3;
    /// <summary>2 % of a 60-Hz frame.</summary>
    private const double BudgetMs = 0.02 * 1000.0 / 60.0;
    /// <summary>Turns kept switched on round the character in the diagnostic run: two behind, five ahead.</summary>
    private const int TurnsBehind = 2, TurnsAhead = 5;

    public string Name => "game-sim";

    public void Run(BenchReport report)
    {
        Timing shortBest = new(double.MaxValue, 0, 0, true), longBest = shortBest, windowedBest = shortBest;
        for (int r = 0; r < Rounds; r++)
        {
            shortBest = Better(shortBest, Time(GameKeys.FirstLaunch(), windowed: false));
            longBest = Better(longBest, Time(GameKeys.AfterLevels(99), windowed: false));
            windowedBest = Better(windowedBest, Time(GameKeys.AfterLevels(99), windowed: true));
        }

        Print(report, "level 1, 12 turns", shortBest);
        Print(report, "level 100, 111 turns", longBest);
        report.Figure("  level 100 against level 1, median frame", longBest.MedianMs / shortBest.MedianMs, "x", "aim <= 1.5 x");
        report.Figure("  level 100 against level 1, mean frame", longBest.MeanMs / shortBest.MeanMs, "x", "aim <= 1.5 x");
        report.Figure($"  diagnostic: level 100 with only {TurnsBehind + TurnsAhead + 1} turns round the character on, median",
            windowedBest.MedianMs, "ms", $"{windowedBest.MedianMs / shortBest.MedianMs:0.##} x level 1");

        Allocations(report, "level 1, 12 turns", GameKeys.FirstLaunch());
        Allocations(report, "level 100, 111 turns", GameKeys.AfterLevels(99));
    }

    private readonly record struct Timing(double MedianMs, double MeanMs, double P99Ms, bool StillRunning);

    private static Timing Better(Timing a, Timing b) => b.MedianMs < a.MedianMs ? b : a;

    private static void Print(BenchReport report, string track, Timing t)
    {
        report.Figure($"frame without drawing, {track}, median", t.MedianMs, "ms", $"aim < {BudgetMs:0.###} ms (2 % of 16.7 ms)");
        report.Figure("  mean", t.MeanMs, "ms", $"p99 {t.P99Ms:0.###} ms");
        if (!t.StillRunning) report.Note($"  note: the run on the {track} track ended during the sample");
    }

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

    private static Timing Time(IKeyValueStore store, bool windowed)
    {
        var rig = StartedRun(store);
        var times = new double[TimedFrames];
        var engine = rig.Engine;
        for (int i = 0; i < TimedFrames; i++)
        {
            if (windowed && i % 30 == 0) KeepTurnsNearTheCharacter(rig);
            var t0 = Stopwatch.GetTimestamp();
            engine.Step(GameRig.FrameTime);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var mean = times.Average();
        Array.Sort(times);
        return new Timing(times[TimedFrames / 2], mean, times[TimedFrames * 99 / 100], rig.Running);
    }

    /// <summary>
    /// What a track that keeps only the turns near the character switched on would cost: the turns are stacked one
    /// step apart in height, so the ones within a few steps of the character stay on and the rest go off.
    /// </summary>
    private static void KeepTurnsNearTheCharacter(GameRig rig)
    {
        var y = rig.Character.Transform.Position.Y;
        var step = MathF.Abs(rig.Track.IncrementY);
        foreach (var turn in rig.Track.Spirals)
        {
            var dy = turn.Transform.Position.Y - y;
            turn.SetActive(dy <= (TurnsBehind + 1) * step && dy >= -(TurnsAhead + 1) * step);
        }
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
        report.Figure($"bytes allocated per steady running frame, {track}", total / (double)AllocationFrames, "B",
            $"aim 0 ({AllocationFrames} frames from 3 s after the start)");
        for (int i = 0; i < probe.Bytes.Length; i++)
            if (probe.Bytes[i] != 0)
                report.Note($"  {probe.Bytes[i]} B in {probe.FramesAllocating[i]} frames: {GameAllocationProbe.Stages[i]}");
    }
}
