using System.Reflection;
using Zoravex.Bench;

// Runs every benchmark in this assembly (or those whose name contains an argument) and prints their figures.
var filters = args;
var benches = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsInterface: false, IsAbstract: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .Where(b => filters.Length == 0 || filters.Any(f => b.Name.Contains(f, StringComparison.OrdinalIgnoreCase)))
    .OrderBy(b => b.Name)
    .ToList();

var report = new BenchReport();
Console.WriteLine($"{"bench",-12} {"figure",-58} {"value",12} {"unit",-10} aim");
foreach (var bench in benches)
{
    report.CurrentBench = bench.Name;
    try { bench.Run(report); }
    catch (Exception e) { report.Note($"failed: {e.GetType().Name}: {e.Message}"); }
}
