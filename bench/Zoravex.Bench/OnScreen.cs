using Zoravex.Platform.Backend.Raylib;
using Zoravex.TestSupport;

namespace Zoravex.Bench;

/// <summary>Runs a window benchmark on the display there is, or on a virtual screen of its own; skips with a note where neither can be had.</summary>
public static class OnScreen
{
    public static void Run(BenchReport report, Action<BenchReport> measure)
    {
        VirtualDisplay? screen = null;
        if (!DisplayCheck.HasDisplay)
        {
            screen = VirtualDisplay.Start(1280, 1024, out var reason);
            if (screen == null)
            {
                report.Note($"skipped: no display and no virtual screen ({reason})");
                return;
            }
            screen.UseInThisProcess();
        }
        try
        {
            measure(report);
        }
        finally
        {
            screen?.Dispose();
        }
    }
}
