using System.Diagnostics;
using Zoravex.Platform.Storage;

namespace Zoravex.Bench;

/// <summary>
/// What building a level costs, from the scene load to the run being ready: the load (the scene built and awake,
/// the track's turns copied, the theme chosen), the first frame (the Start calls), and the frame of the starting
/// tap (turns stacked, hurdles and pick-ups placed, the end anchored, the theme applied). The idle frames of the
/// start screen between them are not counted.
/// </summary>
public sealed class GameBuildBench : IBenchmark
{
    private const int Runs = 15;
    private const int WarmUp = 3;

    public string Name => "game-build";

    public void Run(BenchReport report)
    {
        Measure(report, "level 1, 12 turns", GameKeys.FirstLaunch, aimMs: 5);
        Measure(report, "level 100, 111 turns", () => GameKeys.AfterLevels(99), aimMs: 30);
    }

    private static void Measure(BenchReport report, string track, Func<MemoryStore> store, double aimMs)
    {
        var load = new double[Runs];
        var first = new double[Runs];
        var start = new double[Runs];
        var total = new double[Runs];
        long loadBytes = 0;
        for (int r = -WarmUp; r < Runs; r++)
        {
            var rig = new GameRig(store());
            GC.Collect();
            GC.WaitForPendingFinalizers();

            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            rig.LoadGamePlay();
            var loaded = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            loadBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            t0 = Stopwatch.GetTimestamp();
            rig.Step();
            var firstFrame = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            rig.Step(30);

            rig.Input.Tap();
            t0 = Stopwatch.GetTimestamp();
            rig.Step();
            var tapFrame = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (!rig.StartControl.Started) throw new InvalidOperationException("The start screen did not take the tap.");
            if (r == -WarmUp) CheckCopiedEffects(report, rig);
            if (r < 0) continue;
            load[r] = loaded;
            first[r] = firstFrame;
            start[r] = tapFrame;
            total[r] = loaded + firstFrame + tapFrame;
        }
        report.Figure($"level build, {track}: scene load to run ready", Median(total), "ms", $"aim < {aimMs} ms");
        report.Figure("  scene load (built, awake, turns copied, theme chosen)", Median(load), "ms", "");
        report.Figure("  managed memory allocated by the scene load", loadBytes / (1024.0 * 1024.0), "MiB", "");
        report.Figure("  first frame (Start calls)", Median(first), "ms", "");
        report.Figure("  frame of the starting tap (stacking, hurdles, pick-ups, theme)", Median(start), "ms", "");
    }

    /// <summary>
    /// The copied turns should carry the template's effects as authored; a copy that lost their settings costs a
    /// full default particle buffer each, which is where most of a long track's load goes.
    /// </summary>
    private static void CheckCopiedEffects(BenchReport report, GameRig rig)
    {
        var turns = rig.Track.Spirals;
        if (turns.Length < 2) return;
        var authored = BlastOf(turns[0]);
        var copied = BlastOf(turns[1]);
        if (authored == null || copied == null) return;
        if (authored.MaxParticles != copied.MaxParticles || authored.EmissionRate != copied.EmissionRate)
            report.Note($"  note: a copied turn's hurdle burst has {copied.MaxParticles} particles at {copied.EmissionRate}/s; " +
                        $"the template's has {authored.MaxParticles} at {authored.EmissionRate}/s (the copy lost its settings)");
    }

    private static Platform.Rendering.ParticleSystem? BlastOf(Platform.Core.SceneObject turn) =>
        turn.Transform.ChildCount > 0
            ? turn.Transform.GetChild(0).Find("Blast")?.SceneObject.GetComponent<Platform.Rendering.ParticleSystem>()
            : null;

    private static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}
