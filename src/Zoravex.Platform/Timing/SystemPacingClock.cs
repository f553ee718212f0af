using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Zoravex.Platform.Timing;

/// <summary>
/// The system's monotonic clock, and a sleep on it to the microsecond: on Linux the kernel's own nanosecond sleep
/// (the runtime's sleeps count whole milliseconds, too coarse for a frame's remainder), elsewhere the runtime's.
/// </summary>
public sealed partial class SystemPacingClock : IPacingClock
{
    public static readonly SystemPacingClock Instance = new();

    private const int ClockMonotonic = 1;
    private const int Interrupted = 4; // EINTR

    private static readonly double NanosecondsPerTick = 1e9 / Stopwatch.Frequency;

    public long NowNanoseconds => (long)(Stopwatch.GetTimestamp() * NanosecondsPerTick);

    public void Sleep(long nanoseconds)
    {
        if (nanoseconds <= 0) return;
        if (!OperatingSystem.IsLinux())
        {
            Thread.Sleep(TimeSpan.FromTicks(Math.Max(1, nanoseconds / 100)));
            return;
        }
        var request = new TimeSpec { Seconds = nanoseconds / 1_000_000_000, Nanoseconds = nanoseconds % 1_000_000_000 };
        // A signal cuts the sleep short and says what was left; the rest is slept.
        while (ClockNanosleep(ClockMonotonic, 0, in request, out var left) == Interrupted) request = left;
    }

    public void Yield() => Thread.Yield();

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    // Returns the error number itself (0 on success), not -1 with errno.
    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, in TimeSpec request, out TimeSpec remaining);
}
