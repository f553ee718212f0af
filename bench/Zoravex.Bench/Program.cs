using System.Diagnostics;
using System.Reflection;
using Zoravex.Bench;
Zoravex.GameIdentity.Apply();

// Runs every benchmark in this assembly (or those whose name contains an argument) and prints their figures.
// "--only NAME" runs exactly one, which is how a window benchmark gets a process of its own. It is looked for anywhere
// in the arguments: started through the dotnet host, the child is handed the assembly's path first, and a child
// that missed it would run every benchmark its name matches, each in a child of its own, without end.
var onlyAt = Array.IndexOf(args, "--only");
var only = onlyAt >= 0 && onlyAt + 1 < args.Length ? args[onlyAt + 1] : null;
var filters = only != null ? Array.Empty<string>() : args;
var benches = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsInterface: false, IsAbstract: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .Where(b => only != null ? b.Name == only : filters.Length == 0 || filters.Any(f => b.Name.Contains(f, StringComparison.OrdinalIgnoreCase)))
    .OrderBy(b => b.Name)
    .ToList();

var report = new BenchReport();
if (only == null) Console.WriteLine($"{"bench",-12} {"figure",-58} {"value",12} {"unit",-10} aim");
foreach (var bench in benches)
{
    report.CurrentBench = bench.Name;
    if (bench.NeedsWindow && benches.Count > 1)
    {
        RunInOwnProcess(bench.Name, report);
        continue;
    }
    try { bench.Run(report); }
    catch (Exception e) { report.Note($"failed: {e.GetType().Name}: {e.Message}"); }
}

static void RunInOwnProcess(string name, BenchReport report)
{
    var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
    var self = Assembly.GetExecutingAssembly().Location;
    if (!Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals("Zoravex.Bench", StringComparison.OrdinalIgnoreCase))
        start.ArgumentList.Add(self); // started through the dotnet host
    start.ArgumentList.Add("--only");
    start.ArgumentList.Add(name);
    using var child = Process.Start(start);
    if (child == null) { report.Note("failed: the benchmark's own process did not start"); return; }
    child.WaitForExit();
    if (child.ExitCode != 0) report.Note($"failed: its process ended with code {child.ExitCode}");
}
