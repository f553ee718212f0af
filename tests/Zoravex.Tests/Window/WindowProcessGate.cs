namespace Zoravex.Tests.Window;

/// <summary>
/// How many window processes this test process runs at once: three per core at most, and another starts only
/// while the machine has memory to spare for it. The cores are shared out by the kernel: a case held back here
/// would start late and, if it is one of the long ones, end the run late, so the cap is there for memory, not
/// for the cores: the window classes side by side, or several test runs on one machine, must not run it out of
/// memory. A place is given back the moment its process ends, however it ends, so a class
/// that starts several cases before it waits for any never holds the others up for good.
/// </summary>
public sealed class WindowProcessGate(int cap, Func<long> memoryAvailable, long spareBytes)
{
    /// <summary>A window process holds about 200 MB; another starts only while this much more is free.</summary>
    public const long SpareBytes = 1L << 30;

    /// <summary>The one every window case of this process passes.</summary>
    public static readonly WindowProcessGate Shared = new(Math.Max(2, 3 * Environment.ProcessorCount), MemoryAvailable, SpareBytes);

    private readonly object _lock = new();
    private int _running;

    public int Running { get { lock (_lock) return _running; } }

    /// <summary>Waits for a place: one is always free while none of ours runs, so a case never waits for ever.</summary>
    public void Enter()
    {
        lock (_lock)
        {
            // Memory is looked at again every tenth of a second: other processes free it without a word.
            while (_running >= cap || (_running > 0 && memoryAvailable() < spareBytes))
                Monitor.Wait(_lock, TimeSpan.FromMilliseconds(100));
            _running++;
        }
    }

    /// <summary>Gives a place back, once its process has ended (or never started).</summary>
    public void Leave()
    {
        lock (_lock)
        {
            _running--;
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>What the kernel says new processes could still have (MemAvailable), or plenty where it cannot say.</summary>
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
