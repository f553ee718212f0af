namespace Zoravex.Bench;

/// <summary>One benchmark: runs, then prints its figures (with their aims) through the report.</summary>
public interface IBenchmark
{
    string Name { get; }

    /// <summary>Opens a window: one window per process, so with other benchmarks it runs in a process of its own.</summary>
    bool NeedsWindow => false;

    void Run(BenchReport report);
}
