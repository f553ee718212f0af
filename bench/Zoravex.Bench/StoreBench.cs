using System.Diagnostics;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Storage;

namespace Zoravex.Bench;

/// <summary>
/// What the store costs the game thread per frame (time and allocations for a frame's writes and its hand-over)
/// and what a commit costs the writer thread on this disk with synchronous=FULL.
/// </summary>
public sealed class StoreBench : IBenchmark
{
    public string Name => "store";

    public void Run(BenchReport report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zoravex-bench-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using var store = SqliteStore.Open(folder, new Logger { WriteToConsole = false });
            var keys = new string[8];
            for (int i = 0; i < keys.Length; i++) keys[i] = "key" + i;
            var texts = new[] { "alpha", "beta" };
            int frame = 0;

            // A busy frame: eight integers, a float and a string change, then the frame is handed over.
            void Frame()
            {
                frame++;
                for (int i = 0; i < keys.Length; i++) store.SetInt(keys[i], frame + i);
                store.SetFloat("score", frame * 0.5f);
                store.SetString("label", texts[frame & 1]);
                store.EndFrame();
            }

            report.Figure("game thread: 10 writes + EndFrame (median)", BenchReport.MedianMs(Frame, 2001) * 1000, "µs", "aim < 20 µs");
            store.Flush();
            report.Figure("game thread: allocation per frame of writes", BenchReport.BytesPerCall(Frame, 2000), "bytes", "aim 0");
            store.Flush();
            report.Figure("game thread: reads (10 keys)", BenchReport.MedianMs(() =>
            {
                for (int i = 0; i < keys.Length; i++) store.GetInt(keys[i]);
                store.GetFloat("score");
                store.GetString("label");
            }, 2001) * 1000, "µs");

            // One frame per commit: flush after each, so the writer never merges frames.
            var durations = new double[200];
            for (int i = 0; i < durations.Length; i++)
            {
                var sw = Stopwatch.StartNew();
                Frame();
                store.Flush();
                durations[i] = sw.Elapsed.TotalMilliseconds;
            }
            Array.Sort(durations);
            report.Figure("commit of one frame, synchronous=FULL (median)", durations[durations.Length / 2], "ms", "off the game thread");
            report.Figure("commit of one frame, synchronous=FULL (95th pct)", durations[durations.Length * 95 / 100], "ms");

            // Sixty frames a second for two seconds: how many commits the writer needed for them.
            long before = store.CommitStats.Commits;
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < 120; i++)
            {
                Frame();
                while (clock.Elapsed.TotalMilliseconds < (i + 1) * 1000.0 / 60) Thread.SpinWait(100);
            }
            store.Flush();
            report.Figure("commits for 120 frames at 60 fps", store.CommitStats.Commits - before, "commits", "≤ 120");
            report.Figure("writer: mean commit time", store.CommitStats.Mean.TotalMilliseconds, "ms");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
