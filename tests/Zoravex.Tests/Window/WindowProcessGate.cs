namespace Zoravex.Tests.Window;

/// <summary>
/// How many window processes this test process runs at once: two per core at most (a window case keeps about one
/// core busy, and a case that waits on its window leaves room for another), and another starts only while the
/// machine has memory to spare for it, so the window classes side by side, or several test runs on one machine,
/// cannot run it out of memory. A place is given back the moment its process ends, however it ends, so a class
/// that starts several cases before it waits for any never holds the others up for good.
/// </summary>
public static class WindowProcessGate
{
    /// <summary>At most this many at once, whatever the memory.</summary>
    public static readonly int Cap = Math.Max(2, 2 * Environment.ProcessorCount);

    /// <summary>A window process holds about 200 MB; another starts only while this much more is free.</summary>
    public const long SpareBytes = 1L << 30;

    private static readonly object Lock = new();
    private static int _running;

    /// <summary>Waits for a place: one is always free while none of ours runs, so a case never waits for ever.</summary>
    public static void Enter()
    {
        lock (Lock)
        {
            while (_running >= Cap || (_running > 0 && MemoryAvailable() < SpareBytes))
                Monitor.Wait(Lock, TimeSpan.FromMilliseconds(100));
            _running++;
        }
    }

    /// <summary>Gives a place back, once its process has ended (or never started).</summary>
    public static void Leave()
    {
        lock (Lock)
        {
            _running--;
            Monitor.PulseAll(Lock);
        }
    }

    /// <summary>What the kernel says a new process could still have (MemAvailable), or plenty where it cannot say.</summary>
    public static long MemoryAvailable()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
                if (line.StartsWith("MemAvailable:", StringComparison.Ordinal)
                    && long.TryParse(line["MemAvailable:".Length..].Trim().Split(' ')[0], out var kib))
                    return kib * 1024;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return long.MaxValue;
    }
}
