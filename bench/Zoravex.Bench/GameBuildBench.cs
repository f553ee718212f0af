using System.Diagnostics;
using Zoravex.Platform.Storage;

namespace Zoravex.Bench;

/// <summary>
/// What building a level costs, from the scene load to the run being ready: the load (the scene built and awake,
/// the track's turns copied, the theme chosen), the first frame (the Start calls), and the frame of the starting
/// tap (turns stacked, hurdles and pick-ups placed, the end anchored, the theme applied), with the half second of
/// start-screen frames between them, which copy what is left of a long track. The longest frame from the tap through the first two seconds of the
/// run is given too: that is where a long track used to hitch.
/// </summary>
public sealed class GameBuildBench : IBenchmark
{
    private const int Runs = 15;
    private const int WarmUp = 3;
    /// <summary>The start screen's frames before the tap: half a second, as the bot waits.</summary>
    private const int StartScreenFrames = 30;
    /// <summary>Frames after the tap whose longest is reported: the first two seconds of the run.</summary>
    private const int RunFrames = 120;

    public string Name => "game-build";

    public void Run(BenchReport report)
    {
        Measure(report, "level 1, 12 turns", GameKeys.FirstLaunch, aimMs: 3, Runs);
        Measure(report, "level 100, 111 turns", () => GameKeys.AfterLevels(99), aimMs: 10, Runs);
        Measure(report, "level 300, 311 turns", () => GameKeys.AfterLevels(299), aimMs: 20, Runs, longestFrameAimMs: 8);
        Measure(report, "level 989, 1,000 turns", () => GameKeys.AfterLevels(988), aimMs: 60, 5, longestFrameAimMs: 8);
    }

    private static void Measure(BenchReport report, string track, Func<MemoryStore> store, double aimMs, int runs,
        double longestFrameAimMs = 0)
    {
        var load = new double[runs];
        var first = new double[runs];
        var start = new double[runs];
        var total = new double[runs];
        var longest = new double[runs];
        var startScreen = new double[runs];
        var startScreenLongest = new double[runs];
        long loadBytes = 0;
        for (int r = -WarmUp; r < runs; r++)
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
            // The start screen's frames copy what is left of a long track: their work counts, and their longest.
            double screen = 0, screenLongest = 0;
            for (int f = 0; f < StartScreenFrames; f++)
            {
                t0 = Stopwatch.GetTimestamp();
                rig.Step();
                var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                screen += ms;
                screenLongest = Math.Max(screenLongest, ms);
            }

            rig.Input.Tap();
            t0 = Stopwatch.GetTimestamp();
            rig.Step();
            var tapFrame = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (!rig.StartControl.Started) throw new InvalidOperationException("The start screen did not take the tap.");
            var worst = tapFrame;
            for (int f = 0; f < RunFrames; f++)
            {
                t0 = Stopwatch.GetTimestamp();
                rig.Step();
                worst = Math.Max(worst, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            if (r == -WarmUp) CheckCopiedEffects(report, rig);
            if (r < 0) continue;
            load[r] = loaded;
            first[r] = firstFrame;
            start[r] = tapFrame;
            total[r] = loaded + firstFrame + screen + tapFrame;
            longest[r] = worst;
            startScreen[r] = screen;
            startScreenLongest[r] = screenLongest;
        }
        var median = Median(total);
        report.Figure($"level build, {track}: scene load to run ready", median, "ms", Aim.Below(median, aimMs, "ms"));
        report.Figure("  scene load (built, awake, turns copied, theme chosen)", Median(load), "ms", "");
        report.Figure("  managed memory allocated by the scene load", loadBytes / (1024.0 * 1024.0), "MiB", "");
        report.Figure("  first frame (Start calls)", Median(first), "ms", "");
        report.Figure($"  the start screen's {StartScreenFrames} frames (copying the rest of a long track)", Median(startScreen), "ms", "");
        var screenWorst = Median(startScreenLongest);
        report.Figure("    longest of them", screenWorst, "ms", longestFrameAimMs > 0 ? Aim.Below(screenWorst, longestFrameAimMs, "ms") : "");
        report.Figure("  frame of the starting tap (stacking, hurdles, pick-ups, theme)", Median(start), "ms", "");
        var worstFrame = Median(longest);
        report.Figure($"  longest frame from the tap through {RunFrames} frames of the run", worstFrame, "ms",
            longestFrameAimMs > 0 ? Aim.Below(worstFrame, longestFrameAimMs, "ms") : "");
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
