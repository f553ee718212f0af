using System.Diagnostics;
using Zoravex.WindowHost;

namespace Zoravex.Tests.Window;

/// <summary>
/// Runs one window case in its own process (one window per process, and the GL context stays on the thread
/// that made it) and gives back the folder with its pictures.
/// </summary>
public static class WindowProcess
{
    public static Result Run(VirtualScreen screen, string caseName, int width = 540, int height = 960)
    {
        using var running = Launch(screen, caseName, width, height);
        return running.Finish();
    }

    /// <summary>
    /// Starts the case (once <see cref="WindowProcessGate"/> has a place for it) and returns, for a test that acts on
    /// the window while it runs.
    /// </summary>
    /// <param name="rasterThreads">How many threads Mesa's software rasteriser draws with; null for its own choice
    /// (one per core). A class that runs many cases side by side gives each one: the cases then share the cores
    /// instead of each waking a thread per core every frame.</param>
    public static Running Launch(VirtualScreen screen, string caseName, int width = 540, int height = 960, int? rasterThreads = null)
    {
        var outFolder = WindowCaseFolders.New(caseName);
        var hostDll = Path.Combine(AppContext.BaseDirectory, "Zoravex.WindowHost.dll");
        // A case on the driven clock draws as fast as it may, and many run side by side: they give way to the tests
        // that run one at a time, which could otherwise be left to finish last on a busy machine, alone. A case whose
        // subject is real time (presses as they happen) keeps the ordinary priority.
        var niced = !WindowCases.RealTime.Contains(caseName);
        var info = new ProcessStartInfo(niced ? "nice" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in (niced ? ["-n", "3", "dotnet"] : Array.Empty<string>())
                     .Concat([hostDll, "--case", caseName, "--out", outFolder, "--width", width.ToString(), "--height", height.ToString()]))
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = screen.Display;
        // The user's own remembered window size must not leak in, nor ours out.
        info.Environment["XDG_CONFIG_HOME"] = outFolder;
        if (rasterThreads is { } threads) info.Environment["LP_NUM_THREADS"] = threads.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A case lives for seconds: each method compiled once, optimised, costs less than compiled quickly first and
        // again once it runs hot (an eighth to a sixth of a case's CPU). Not for a case about real time, whose first
        // frames should come as soon as they can.
        if (niced) info.Environment["DOTNET_TieredCompilation"] = "0";
        WindowProcessGate.Shared.Enter();
        var process = new Process { StartInfo = info, EnableRaisingEvents = true };
        var left = 0;
        void Leave() { if (Interlocked.Exchange(ref left, 1) == 0) WindowProcessGate.Shared.Leave(); }
        process.Exited += (_, _) => Leave();
        try
        {
            process.Start();
        }
        catch
        {
            Leave();
            process.Dispose();
            throw;
        }
        return new Running(process, caseName, outFolder, screen, Leave);
    }

    /// <summary>A case still running; its output is read as it comes, so a chatty case never stalls on a full pipe.</summary>
    public sealed class Running(Process process, string caseName, string folder, VirtualScreen screen, Action leaveGate) : IDisposable
    {
        private readonly Task<string> _stdout = process.StandardOutput.ReadToEndAsync();
        private readonly Task<string> _stderr = process.StandardError.ReadToEndAsync();

        public Process Process { get; } = process;
        public string Folder { get; } = folder;

        /// <summary>Waits for the case to end and checks it ended well.</summary>
        public Result Finish() => Finish(TimeSpan.FromMinutes(5));

        /// <summary>Waits up to <paramref name="deadline"/> (a generous bound, not a measure) for the case to end well.</summary>
        public Result Finish(TimeSpan deadline)
        {
            if (!Process.WaitForExit(deadline))
            {
                Process.Kill(entireProcessTree: true);
                Assert.Fail($"Window case '{caseName}' did not finish within {deadline.TotalSeconds:0} s.");
            }
            Assert.True(Process.ExitCode == 0, $"Window case '{caseName}' exited with {Process.ExitCode} (screen: {screen.State}):\n{_stderr.Result}\n{_stdout.Result}");
            return new Result(Folder);
        }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            // Its place is given back here too: a process let go of before its end was seen tells no one it ended.
            Process.WaitForExit(TimeSpan.FromSeconds(10));
            leaveGate();
            Process.Dispose();
        }
    }

    public sealed class Result(string folder)
    {
        public string Folder { get; } = folder;

        public Picture Picture(string name)
        {
            var (w, h, rgba) = FrameFile.Read(Path.Combine(Folder, name + ".rgba"));
            return new Picture(w, h, rgba);
        }

        /// <summary>Every value the case reported under <paramref name="name"/>, in order.</summary>
        public IEnumerable<string> Facts(string name) =>
            File.ReadAllLines(Path.Combine(Folder, "result.txt")).Where(l => l.StartsWith(name + "=", StringComparison.Ordinal)).Select(l => l[(name.Length + 1)..]);

        public string Fact(string name)
        {
            foreach (var line in File.ReadAllLines(Path.Combine(Folder, "result.txt")))
                if (line.StartsWith(name + "=", StringComparison.Ordinal)) return line[(name.Length + 1)..];
            throw new KeyNotFoundException($"The case reported no '{name}'.");
        }
    }
}

/// <summary>A picture read back from the window, with the few measures the tests need.</summary>
public sealed class Picture(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;

    public (int r, int g, int b) At(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    public static int Brightness((int r, int g, int b) c) => (c.r * 299 + c.g * 587 + c.b * 114) / 1000;

    public static int Distance((int r, int g, int b) a, global::Zoravex.Platform.Core.Color b) =>
        Math.Max(Math.Abs(a.r - (int)(b.R * 255 + 0.5f)), Math.Max(Math.Abs(a.g - (int)(b.G * 255 + 0.5f)), Math.Abs(a.b - (int)(b.B * 255 + 0.5f))));

    /// <summary>How many distinct colours the picture holds (a blank frame has one).</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4) seen.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        return seen.Count;
    }

    /// <summary>Left and right edge of the pixels in row <paramref name="y"/> that differ from the row's first pixel.</summary>
    public (int left, int right) SpanOfObjectInRow(int y, int tolerance = 24)
    {
        var background = At(0, y);
        int left = -1, right = -1;
        for (int x = 0; x < Width; x++)
        {
            var c = At(x, y);
            if (Math.Abs(c.r - background.r) + Math.Abs(c.g - background.g) + Math.Abs(c.b - background.b) <= tolerance) continue;
            if (left < 0) left = x;
            right = x;
        }
        return (left, right);
    }
}
