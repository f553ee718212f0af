namespace Zoravex.Bench;

/// <summary>One benchmark: runs, then prints its figures (with their aims) through the report.</summary>
public interface IBenchmark
{
    string Name { get; }
    void Run(BenchReport report);
}
