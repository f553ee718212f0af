using System.Diagnostics;

namespace Zoravex.Tests.Window;

/// <summary>
/// A real X client (xdotool, through the XTEST extension, as assistive tools and automation do) presses into the
/// real game's window with press and release back to back, so both fall between two frames. Each press is one trial
/// the game waits for; a lost press fails its trial.
/// </summary>
[Collection(nameof(InstantPressTests))]
public sealed class InstantPressTests(VirtualScreen screen) : IClassFixture<VirtualScreen>
{
    private const int Trials = 10; // as the window case runs them

    [WindowFact]
    public void Instant_clicks_start_the_run_instant_F11_toggles_fullscreen_instant_Space_changes_the_shape()
    {
        if (Which("xdotool") == null) Assert.Fail("xdotool is not installed (apt-get install -y xdotool); .ci/run installs it.");
        using var running = WindowProcess.Launch(screen, "instant-presses");
        var window = FindWindow(running);
        Xdo("windowfocus", "--sync", window);
        Xdo("mousemove", "--window", window, "270", "620");

        for (int k = 0; k < Trials; k++)
        {
            if (!WaitFor(running, $"start {k}")) break;
            Xdo("click", "1");
        }
        for (int k = 0; k < Trials; k++)
        {
            if (!WaitFor(running, $"f11 {k}")) break;
            Xdo("key", "F11");
        }
        for (int k = 0; k < Trials; k++)
        {
            if (!WaitFor(running, $"space {k}")) break;
            Xdo("key", "space");
        }
        if (WaitFor(running, "burst 0")) Xdo("click", "--repeat", "20", "--delay", "1", "1");
        var result = running.Finish();

        Assert.Equal(Trials.ToString(), result.Fact("started"));
        Assert.Equal(Trials.ToString(), result.Fact("toggles"));
        Assert.True(result.Fact("changes") == Trials.ToString(),
            $"{result.Fact("changes")} of {Trials} Space presses changed the shape; when one was lost: {result.Facts("space-lost").FirstOrDefault()}; {result.Facts("space-lost-detail").FirstOrDefault()}");
        Assert.Equal("20", result.Fact("burst"));
    }

    /// <summary>Waits until the case says it is ready for this trial; false when it moved on or ended (a press was lost).</summary>
    private static bool WaitFor(WindowProcess.Running running, string line)
    {
        var path = Path.Combine(running.Folder, "live.txt");
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed.TotalSeconds < 60 && !running.Process.HasExited)
        {
            var now = File.Exists(path) ? File.ReadAllText(path).Trim() : "";
            if (now == line) return true;
            if (now.StartsWith("end", StringComparison.Ordinal)) return false;
            Thread.Sleep(20);
        }
        return false;
    }

    private string FindWindow(WindowProcess.Running running)
    {
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed.TotalSeconds < 60 && !running.Process.HasExited)
        {
            var found = Xdo("search", "--onlyvisible", "--pid", running.Process.Id.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0) return found[0].Trim();
            Thread.Sleep(200);
        }
        running.Finish();
        throw new InvalidOperationException("The game's window never showed.");
    }

    private string Xdo(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = screen.Display;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    private static string? Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);
}
