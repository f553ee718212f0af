using System.Diagnostics;

namespace Zoravex.TestSupport;

/// <summary>
/// Waits for something another process (or thread) brings about and no event announces: a file written, a row
/// stored, a process gone. The condition is looked at every few milliseconds, not spun on, so a wait of many
/// seconds costs the machine next to nothing while the other tests share its cores.
/// </summary>
public static class Poll
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(20);

    /// <summary>True as soon as <paramref name="condition"/> holds; false once <paramref name="deadline"/> (a generous bound, not a measure) has passed without it.</summary>
    public static bool Until(Func<bool> condition, TimeSpan deadline)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (condition()) return true;
            if (clock.Elapsed >= deadline) return condition();
            Thread.Sleep(Interval);
        }
    }
}
