/*
 * Starts the built game in a window, polls its log until the first frame is reported, then counts
 * the process's rasteriser threads through /proc and compares them with the expected number. xUnit
 * builds a new instance for each row, so each run has its own folder for log, data and settings,
 * removed by Dispose.
 */
using Zoravex.Platform.Backend.Raylib;
using Zoravex.Tests.Platform;
using Zoravex.Tests.Robustness;

namespace Zoravex.Tests.Window;

/// <summary>The built game in a window draws with the rasteriser threads it chose, or with those the environment asks for.</summary>
[Collection(nameof(RasterThreadsWindowTests))]
public sealed class RasterThreadsWindowTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);
    private readonly StoreTempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowTheory]
    [InlineData(null)]
    [InlineData("2")]
    public void The_rasteriser_runs_as_many_threads_as_chosen(string? environment)
    {
        var log = _folder.File("zoravex.log");
        // The high frame count keeps the game running while its threads are counted; the finally
        // block ends it.
        using var game = GameProcess.Start(["--frames", "100000", "--data-dir", _folder.Path],
            environment: new Dictionary<string, string?>
            {
                ["DISPLAY"] = screen.Display,
                [RasterThreads.Variable] = environment,
                ["XDG_CONFIG_HOME"] = _folder.File("config"),
            });
        try
        {
            // The rasteriser's threads are all there once the first frame is drawn.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            string? opened = null;
            while (opened == null && !game.HasExited && clock.Elapsed < Deadline)
            {
                opened = File.Exists(log) ? ReadShared(log).Split('\n').FirstOrDefault(l => l.Contains("First frame drawn")) : null;
                if (opened == null) Thread.Sleep(50);
            }
            Assert.True(opened != null, $"no first frame in the log ({screen.State})\n{game.Output}");
            // With another renderer the test passes here without checking any count.
            if (!opened.Contains("llvmpipe")) return; // another renderer has no such threads

            // Linux lists each thread as a directory under task, with its name in comm.
            var threads = Directory.EnumerateDirectories($"/proc/{game.Id}/task")
                .Count(task => File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe-", StringComparison.Ordinal));
            // The row "2" expects 2; the null row expects one thread per core, capped at the
            // default.
            var expected = environment != null ? int.Parse(environment) : Math.Min(Environment.ProcessorCount, RasterThreads.Default);
            Assert.Equal(expected, threads);
            Assert.Contains(environment == null ? $"{expected} raster threads (the game's choice" : $"LP_NUM_THREADS={environment}", opened);
        }
        finally
        {
            game.Kill();
        }
    }

    private static string ReadShared(string path)
    {
        // The game may still be writing its log, so the read must share it with a writer.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
