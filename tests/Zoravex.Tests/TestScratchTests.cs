/*
 * Tests how temporary folders are cleaned up: the sweep of what dead processes left, the watcher
 * that removes a run's folder once its lock is free, and the keeping of a failed window test's
 * folders. The first two work inside a private folder, with real processes and locks. The watcher
 * runs on its own, so its progress is polled with Until and it is recognised by its command line
 * in /proc.
 */
using System.Diagnostics;
using Xunit.Abstractions;
using Xunit.Sdk;
using Zoravex.Tests.Window;

namespace Zoravex.Tests;

/// <summary>A test run leaves nothing in the temporary folder: its own folder goes with it, and what dead runs left is swept.</summary>
[Collection(nameof(TestScratchTests))]
public sealed class TestScratchTests : IDisposable
{
    /// <summary>
    /// Its prefix matches none of those the sweep looks for, so another test process starting up
    /// leaves it alone.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("zx-scratch-").FullName;

    public void Dispose() => TestScratch.TryDelete(_temp);

    [Fact]
    public void A_sweep_removes_what_dead_runs_left_and_keeps_what_lives_or_was_kept_for_a_failure()
    {
        var dead = DeadProcessId();
        var live = Environment.ProcessId;
        // Each row pairs a folder with whether it must survive. "zoravex-tests-mine" stays because
        // its ending is no process number, and "somebody-elses-123" because its prefix is foreign.
        // The last three rows are picked out by position below, so new rows belong above them.
        var cases = new (string folder, bool stays)[]
        {
            ($"zoravex-tests-{dead}", false),
            ($"zoravex-tests-{live}", true),
            ($"zoravex-game-for-all-{dead}", false),
            ("zoravex-tests-mine", true),
            ("somebody-elses-123", true),
            ($"{WindowCaseFolders.FolderName}/hero-view-0-1-{dead}-0a1b2c3d", false),
            ($"{WindowCaseFolders.FolderName}/hero-view-0-1-{live}-0a1b2c3d", true),
            ($"{WindowCaseFolders.FolderName}/text-contrast-win-0-{dead}-4e5f6a7b", true),
            ("zoravex-window-hero-view-0-1-0a1b2c3d", false),
            ("zoravex-window-sky-4e5f6a7b", true),
        };
        foreach (var (folder, _) in cases)
        {
            Directory.CreateDirectory(Path.Combine(_temp, folder, "inside"));
            File.WriteAllText(Path.Combine(_temp, folder, "inside", "picture.png"), "x");
        }
        // The mark alone saves the third row from the end, whose process is dead. Ages are set
        // only after the contents are written, since creating "inside" renews its parent's time;
        // two hours is past the one-hour limit, while the last row stays fresh.
        File.WriteAllText(Path.Combine(_temp, cases[^3].folder, WindowCaseFolders.KeptMark), "a failed test\n");
        // An earlier build's case folder from two hours ago, and one that may still be in use.
        Directory.SetLastWriteTimeUtc(Path.Combine(_temp, cases[^2].folder), DateTime.UtcNow.AddHours(-2));

        TestScratch.Sweep(_temp);

        Assert.All(cases, c => Assert.True(Directory.Exists(Path.Combine(_temp, c.folder)) == c.stays,
            $"{c.folder} should {(c.stays ? "stay" : "be swept")}"));
    }

    [Fact]
    public void A_run_folder_stays_while_its_process_holds_the_lock_and_goes_once_it_lets_go()
    {
        var root = Path.Combine(_temp, "zoravex-tests-run");
        Directory.CreateDirectory(Path.Combine(root, "tmp", "zoravex-window-cases"));
        // The lock must be held before the watcher starts, or the watcher would take it at once
        // and remove the folder.
        var held = TestScratch.HoldLock(root);
        // The lock is let go even when a check fails, so the watcher isn't left waiting.
        try
        {
            TestScratch.RemoveWhenReleased(root);
            // The watcher is a process of its own, waiting on the lock: once it is seen waiting, the folder must still be there.
            Assert.True(Until(() => WatcherOf(root) != null), "no watcher waits on the run folder's lock");
            Assert.True(Directory.Exists(root));
        }
        finally { held.Dispose(); }
        Assert.True(Until(() => !Directory.Exists(root)), "the run folder is still there a minute after its lock was let go");
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public async Task A_window_tests_folders_go_when_it_passed_and_stay_marked_and_named_when_it_failed(int failed, bool kept)
    {
        var said = new List<string>();
        var folders = new List<string>();
        // The returned summary decides the outcome: Failed = 0 removes both folders silently,
        // while Failed = 1 keeps them, marks them and names them in a message.
        await WindowCaseFolders.Around(async () =>
        {
            // Made from another thread too, as a class that runs its cases side by side makes them.
            folders.Add(WindowCaseFolders.New("probe"));
            folders.Add(await Task.Run(() => WindowCaseFolders.New("probe")));
            foreach (var f in folders) File.WriteAllText(Path.Combine(f, "result.txt"), "x=1\n");
            return new RunSummary { Total = 1, Failed = failed };
        }, "the probe", new Said(said));
        // Folders kept for the failure case are cleared by the test itself, whether its checks
        // pass or not.
        try
        {
            Assert.All(folders, f => Assert.Equal(kept, Directory.Exists(f)));
            if (kept)
            {
                Assert.All(folders, f => Assert.True(File.Exists(Path.Combine(f, WindowCaseFolders.KeptMark))));
                Assert.All(folders, f => Assert.Contains(said, s => s.Contains(f, StringComparison.Ordinal)));
            }
            else Assert.Empty(said);
        }
        finally { foreach (var f in folders) TestScratch.TryDelete(f); }
    }

    /// <summary>
    /// Collects only the text of diagnostic messages; returning true tells xUnit to carry on.
    /// </summary>
    private sealed class Said(List<string> lines) : LongLivedMarshalByRefObject, IMessageSink
    {
        public bool OnMessage(IMessageSinkMessage message)
        {
            if (message is IDiagnosticMessage d) lines.Add(d.Message);
            return true;
        }
    }

    /// <summary>
    /// Starts a command that ends at once and waits for it, so the id belonged to a real process
    /// that is now gone.
    /// </summary>
    private static int DeadProcessId()
    {
        using var gone = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        gone.WaitForExit();
        return gone.Id;
    }

    /// <summary>
    /// Arguments in cmdline are separated by NUL characters, turned into spaces here for matching.
    /// Requiring "flock " at the start leaves out the shell and setsid that launched it.
    /// </summary>
    private static string? WatcherOf(string root)
    {
        foreach (var proc in Directory.EnumerateDirectories("/proc"))
        {
            string line;
            // A process may end between the listing and the read, or refuse to be read; it is
            // skipped, not treated as an error.
            try { line = File.ReadAllText(Path.Combine(proc, "cmdline")).Replace('\0', ' '); }
            catch (IOException) { continue; }
            catch (UnauthorizedAccessException) { continue; }
            if (line.StartsWith("flock ", StringComparison.Ordinal) && line.Contains(root + "/.lock", StringComparison.Ordinal)) return line;
        }
        return null;
    }

    /// <summary>Waits, a minute at most, for <paramref name="done"/>: the watcher is another process, on a busy machine.</summary>
    private static bool Until(Func<bool> done)
    {
        var deadline = Stopwatch.StartNew();
        // The condition is tried before the clock, so one already true returns without a wait;
        // otherwise it is tried again about every 20 ms.
        while (!done())
        {
            if (deadline.Elapsed > TimeSpan.FromMinutes(1)) return false;
            Thread.Sleep(20);
        }
        return true;
    }
}
