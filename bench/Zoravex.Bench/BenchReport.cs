using System.Diagnostics;

namespace Zoravex.Bench;

/// <summary>Collects and prints benchmark figures, one line each: name, value, unit, and the aim beside it.</summary>
public sealed class BenchReport
{
    private readonly List<(string bench, string figure, double value, string unit, string aim)> _rows = new();
    public string CurrentBench { get; set; } = "";

    public void Figure(string figure, double value, string unit, string aim = "")
    {
        _rows.Add((CurrentBench, figure, value, unit, aim));
        Console.WriteLine($"{CurrentBench,-12} {figure,-58} {value,12:0.####} {unit,-10} {aim}");
    }

    public void Note(string text) => Console.WriteLine($"{CurrentBench,-12} {text}");

    /// <summary>Median wall time of <paramref name="action"/> in milliseconds over <paramref name="runs"/> runs after warm-up.</summary>
    public static double MedianMs(Action action, int runs, int warmup = 3)
    {
        for (int i = 0; i < warmup; i++) action();
        var times = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            action();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[runs / 2];
    }

    /// <summary>Managed bytes allocated on this thread per call of <paramref name="action"/>, averaged.</summary>
    public static double BytesPerCall(Action action, int calls)
    {
        action();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++) action();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }
}
