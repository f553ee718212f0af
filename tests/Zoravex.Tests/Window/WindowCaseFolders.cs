using Xunit.Abstractions;
using Xunit.Sdk;

namespace Zoravex.Tests.Window;

/// <summary>
/// The folders window cases write their pictures into, one per case run, all under zoravex-window-cases in the
/// system's temporary folder: a test's folders are removed when it passed and kept, with a mark and a line in the
/// run's output saying where, when it failed. A folder's name carries the process that made it, so one left by a
/// run that was killed mid-test is swept by the next run (see <see cref="TestScratch.Sweep"/>).
/// </summary>
public static class WindowCaseFolders
{
    public const string FolderName = "zoravex-window-cases";

    /// <summary>The file that marks a failed test's folder as kept.</summary>
    public const string KeptMark = "KEPT";

    private static readonly AsyncLocal<List<string>?> Current = new();

    /// <summary>A new folder for a run of <paramref name="caseName"/>, owned by the test running now.</summary>
    public static string New(string caseName)
    {
        var folder = Path.Combine(TestScratch.SystemTemp, FolderName, $"{caseName}-{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}");
        Directory.CreateDirectory(folder);
        if (Current.Value is { } owned) lock (owned) owned.Add(folder);
        return folder;
    }

    /// <summary>The process that made <paramref name="folder"/>, read from its name; null for a name not made here.</summary>
    public static int? Owner(string folder)
    {
        var parts = Path.GetFileName(folder).Split('-');
        return parts.Length >= 3 && int.TryParse(parts[^2], out var pid) ? pid : null;
    }

    /// <summary>
    /// Runs a test, then removes the folders it made if it passed, or marks them kept and says where if it failed.
    /// </summary>
    public static async Task<RunSummary> Around(Func<Task<RunSummary>> test, string testName, IMessageSink output)
    {
        var owned = new List<string>();
        Current.Value = owned;
        RunSummary summary;
        try { summary = await test(); }
        finally { Current.Value = null; }
        lock (owned)
            foreach (var folder in owned)
            {
                if (summary.Failed == 0) TestScratch.TryDelete(folder);
                else if (Directory.Exists(folder))
                {
                    File.WriteAllText(Path.Combine(folder, KeptMark), testName + "\n");
                    output.OnMessage(new DiagnosticMessage($"{testName} failed: its window case's pictures are kept in {folder}"));
                }
            }
        return summary;
    }
}

/// <summary>A window test run through <see cref="WindowCaseFolders.Around"/>.</summary>
public sealed class WindowTestCase : XunitTestCase
{
    [Obsolete("For the test runner's deserialisation only.")]
    public WindowTestCase() { }

    public WindowTestCase(IMessageSink sink, TestMethodDisplay display, TestMethodDisplayOptions options, ITestMethod method, object[]? arguments = null)
        : base(sink, display, options, method, arguments) { }

    public override Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments,
        ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource) =>
        WindowCaseFolders.Around(() => base.RunAsync(diagnosticMessageSink, messageBus, constructorArguments, aggregator, cancellationTokenSource),
            DisplayName, diagnosticMessageSink);
}

/// <summary>A window theory whose rows are found only when it runs, each row's folders kept or removed with it.</summary>
public sealed class WindowTheoryTestCase : XunitTheoryTestCase
{
    [Obsolete("For the test runner's deserialisation only.")]
    public WindowTheoryTestCase() { }

    public WindowTheoryTestCase(IMessageSink sink, TestMethodDisplay display, TestMethodDisplayOptions options, ITestMethod method)
        : base(sink, display, options, method) { }

    public override Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments,
        ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource) =>
        WindowCaseFolders.Around(() => base.RunAsync(diagnosticMessageSink, messageBus, constructorArguments, aggregator, cancellationTokenSource),
            DisplayName, diagnosticMessageSink);
}

public sealed class WindowFactDiscoverer(IMessageSink sink) : FactDiscoverer(sink)
{
    protected override IXunitTestCase CreateTestCase(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute) =>
        new WindowTestCase(DiagnosticMessageSink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method);
}

public sealed class WindowTheoryDiscoverer(IMessageSink sink) : TheoryDiscoverer(sink)
{
    protected override IEnumerable<IXunitTestCase> CreateTestCasesForDataRow(ITestFrameworkDiscoveryOptions options, ITestMethod method,
        IAttributeInfo attribute, object[] row) =>
        [new WindowTestCase(DiagnosticMessageSink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method, row)];

    protected override IEnumerable<IXunitTestCase> CreateTestCasesForTheory(ITestFrameworkDiscoveryOptions options, ITestMethod method,
        IAttributeInfo attribute) =>
        [new WindowTheoryTestCase(DiagnosticMessageSink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method)];
}
