using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Zoravex.Platform.Storage;

namespace Zoravex.Bench;

/// <summary>
/// The built game as a player starts it, in a window (under a virtual screen when there is no desktop), each run
/// in a fresh data folder and settings folder of its own: how long from launch to the first drawn frame (the game
/// writes it in its log), and the processor time a window run takes at the default 60 frames a second cap while
/// the perfect bot plays, at level 1 and at level 100, in cores (the game's own and its renderer's threads).
/// </summary>
public sealed partial class WindowRunBench : IBenchmark
{
    private const int Launches = 3;
    private const double LaunchAimMs = 300;
    private const int RunSeconds = 30;
    private const double CoresAim = 1.5;

    public string Name => "window-run";

    public bool NeedsWindow => true;

    public void Run(BenchReport report) => OnScreen.Run(report, Measure);

    private static void Measure(BenchReport report)
    {
        var scratch = Directory.CreateTempSubdirectory("zoravex-bench-run-");
        try
        {
            var launches = new List<double>();
            for (int i = 0; i < Launches; i++)
            {
                var folder = Path.Combine(scratch.FullName, $"launch-{i}");
                var run = RunGame(folder, ["--frames", "30"], null);
                if (FirstFrameMs(folder) is { } ms) launches.Add(ms);
                else report.Note($"launch {i + 1}: no first frame in the log (exit {run.ExitCode}): {run.Output.Trim()}");
            }
            if (launches.Count > 0)
            {
                launches.Sort();
                var median = launches[launches.Count / 2];
                report.Figure($"launch to the first drawn frame (median of {launches.Count})", median, "ms",
                    Aim.Below(median, LaunchAimMs, "ms"));
            }

            foreach (var (what, won) in new[] { ("level 1", 0), ("level 100", 99) })
            {
                var folder = Path.Combine(scratch.FullName, $"cap-{won}");
                var run = RunGame(folder, ["--autoplay", "perfect", "--seconds", RunSeconds.ToString(CultureInfo.InvariantCulture), "--summary"],
                    won == 0 ? GameKeys.FirstLaunch() : GameKeys.AfterLevels(won));
                var frames = SummaryNumber(run.Output, "frames");
                if (run.ExitCode != 0 || frames == null)
                {
                    report.Note($"{what}: the run did not finish (exit {run.ExitCode}): {run.Output.Trim()}");
                    continue;
                }
                var cores = run.CpuSeconds / run.WallSeconds;
                report.Figure($"window at the 60 fps cap, {what}, {RunSeconds} s of play: processor", cores, "cores",
                    Aim.Below(cores, CoresAim, "cores"));
                report.Note($"  {frames / run.WallSeconds:0.#} frames a second over the whole run, {run.CpuSeconds * 1000 / frames.Value:0.#} ms of processor a frame");
            }
        }
        finally
        {
            try { scratch.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private readonly record struct GameRun(int ExitCode, string Output, double CpuSeconds, double WallSeconds);

    /// <summary>Runs the game in <paramref name="folder"/> (its progress set to <paramref name="progress"/> when given) and waits for it.</summary>
    private static GameRun RunGame(string folder, string[] args, MemoryStore? progress)
    {
        Directory.CreateDirectory(folder);
        if (progress != null)
        {
            using var store = SqliteStore.Open(folder);
            foreach (var (key, value) in progress.Snapshot())
            {
                switch (value)
                {
                    case int n: store.SetInt(key, n); break;
                    case float f: store.SetFloat(key, f); break;
                    default: store.SetString(key, (string)value); break;
                }
            }
            store.Flush();
        }
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(GameIdentity).Assembly.Location);
        foreach (var a in new[] { "--data-dir", folder }.Concat(args)) start.ArgumentList.Add(a);
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(folder, "state");
        var cpuBefore = ChildrenCpuSeconds();
        var clock = Stopwatch.StartNew();
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        game.WaitForExit();
        var wall = clock.Elapsed.TotalSeconds;
        return new GameRun(game.ExitCode, output.Result + errors.Result, ChildrenCpuSeconds() - cpuBefore, wall);
    }

    private static double? FirstFrameMs(string folder)
    {
        var log = Path.Combine(folder, "zoravex.log");
        if (!File.Exists(log)) return null;
        var m = FirstFrame().Match(File.ReadAllText(log));
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }

    private static double? SummaryNumber(string output, string name)
    {
        var m = Regex.Match(output, $"\"{name}\": ([0-9.]+)");
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }

    [GeneratedRegex(@"First frame drawn (\d+) ms after launch")]
    private static partial Regex FirstFrame();

    /// <summary>User and system time of every child this process has waited for, in seconds.</summary>
    private static double ChildrenCpuSeconds()
    {
        const int children = -1; // RUSAGE_CHILDREN
        if (GetResourceUsage(children, out var usage) != 0) return double.NaN;
        return usage.UserSeconds + usage.UserMicroseconds / 1e6 + usage.SystemSeconds + usage.SystemMicroseconds / 1e6;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        // The rest of struct rusage: fourteen longs this sample does not read.
        public long R0, R1, R2, R3, R4, R5, R6, R7, R8, R9, R10, R11, R12, R13;
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetResourceUsage(int who, out ResourceUsage usage);
}
