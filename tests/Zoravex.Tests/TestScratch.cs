using System.Diagnostics;
using Zoravex.Tests.Window;

namespace Zoravex.Tests;

/// <summary>
/// Where a test process keeps what it writes for a while: one folder of its own, zoravex-tests-PID in the system's
/// temporary folder, which TMPDIR points into for everything the tests and the processes they start put in "the
/// temporary folder". The folder goes when the process ends, however it ends: a watcher started beside it, outside
/// its process tree, waits on the folder's lock, which the kernel lets go only when this process is gone, even
/// killed, and then removes it. At start, what earlier runs left behind (a folder whose owner is dead) is swept.
/// </summary>
internal static class TestScratch
{
    public const string Prefix = "zoravex-tests-";

    /// <summary>The system's temporary folder, as it was before the run pointed TMPDIR into its own.</summary>
    public static string SystemTemp { get; private set; } = Path.GetTempPath();

    /// <summary>This process's own folder; removed when the process ends.</summary>
    public static string Root { get; private set; } = "";

    // Held for the life of the process: the watcher removes the folder once it can take this lock.
    private static FileStream? _held;

    internal static void Claim()
    {
        SystemTemp = Path.GetTempPath();
        Sweep(SystemTemp);
        Root = Path.Combine(SystemTemp, Prefix + Environment.ProcessId);
        Directory.CreateDirectory(Root);
        var tmp = Path.Combine(Root, "tmp");
        Directory.CreateDirectory(tmp);
        if (!OperatingSystem.IsLinux()) return;
        _held = HoldLock(Root);
        RemoveWhenReleased(Root);
        Environment.SetEnvironmentVariable("TMPDIR", tmp);
    }

    /// <summary>The lock a run's folder is removed after: held by its process while it lives.</summary>
    public static FileStream HoldLock(string root) =>
        // On Linux an unshared handle takes flock(LOCK_EX) on the file, which ends with the process that holds it.
        new(Path.Combine(root, ".lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

    /// <summary>
    /// Starts the watcher that removes <paramref name="root"/> once its lock is free. It runs in a session of its
    /// own, a child of no test process, so killing the test host and its children leaves it running.
    /// </summary>
    public static void RemoveWhenReleased(string root)
    {
        var info = new ProcessStartInfo("sh") { UseShellExecute = false };
        // No handle of ours is passed on: the test host's output must end when the host does.
        foreach (var a in new[] { "-c", "exec setsid -f flock \"$0/.lock\" rm -rf \"$0\" </dev/null >/dev/null 2>&1", root })
            info.ArgumentList.Add(a);
        using var started = Process.Start(info)!;
        started.WaitForExit();
    }

    /// <summary>
    /// Removes from <paramref name="temp"/> what dead test processes left: their run folders (and the copies of the
    /// game earlier builds of the tests made beside them), window cases' folders that no failure asked to keep, and
    /// the window cases' folders of earlier builds (zoravex-window-CASE-ID, no process named), once an hour old.
    /// </summary>
    public static void Sweep(string temp)
    {
        // Whether a process lives is read from /proc.
        if (!OperatingSystem.IsLinux() || !Directory.Exists(temp)) return;
        foreach (var prefix in new[] { Prefix, "zoravex-game-for-all-" })
            foreach (var folder in Directory.EnumerateDirectories(temp, prefix + "*"))
                if (int.TryParse(Path.GetFileName(folder)[prefix.Length..], out var pid) && !IsAlive(pid)) TryDelete(folder);
        foreach (var folder in Directory.EnumerateDirectories(temp, "zoravex-window-*"))
            if (Path.GetFileName(folder) != WindowCaseFolders.FolderName && Directory.GetLastWriteTimeUtc(folder) < DateTime.UtcNow - EarlierBuildsCaseAge)
                TryDelete(folder);
        var cases = Path.Combine(temp, WindowCaseFolders.FolderName);
        if (!Directory.Exists(cases)) return;
        foreach (var folder in Directory.EnumerateDirectories(cases))
            if (WindowCaseFolders.Owner(folder) is { } pid && !IsAlive(pid) && !File.Exists(Path.Combine(folder, WindowCaseFolders.KeptMark)))
                TryDelete(folder);
    }

    /// <summary>A window case of an earlier build is long over by then: a case takes minutes at most.</summary>
    private static readonly TimeSpan EarlierBuildsCaseAge = TimeSpan.FromHours(1);

    public static bool IsAlive(int pid) => pid == Environment.ProcessId || Directory.Exists("/proc/" + pid);

    public static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
