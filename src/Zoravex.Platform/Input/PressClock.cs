using System.Diagnostics;

namespace Zoravex.Platform.Input;

/// <summary>The one clock presses are timed by on this machine: seconds since an arbitrary start, never going back.</summary>
public static class PressClock
{
    public static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
