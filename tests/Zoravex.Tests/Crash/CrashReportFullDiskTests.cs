using System.Diagnostics;
using Zoravex.Platform.Logging;
using Zoravex.services.crash;

namespace Zoravex.Tests.Crash;

/// <summary>
/// A crash on a full disk: the report cannot be written, and nothing is left behind that a later start or the
/// player could take for one. In this process (the reporter is the process's current one), so in the shared
/// collection.
/// </summary>
public sealed class CrashReportFullDiskTests
{
    [FullDiskFact]
    public void AReportThatCannotBeWrittenLeavesNoFileAndSaysSo()
    {
        using var disk = FullDisk.Mount();
        var said = new StringWriter();
        var console = Console.Error;
        Console.SetError(said);
        try
        {
            using var log = new Logger();
            log.WriteToConsole = false;
            using var reporter = CrashReporter.Install(disk.Folder, log, "1.0.0", "test");

            Assert.Equal(CrashReporter.ExitCode, reporter.Crashed(new InvalidOperationException("the last straw"), "game"));
        }
        finally { Console.SetError(console); }

        Assert.Empty(Directory.GetFiles(disk.Folder, "crash-*"));
        Assert.Contains($"the crash report could not be written to {disk.Folder}", said.ToString());
        Assert.Contains("the game stopped on an unexpected error (InvalidOperationException: the last straw).", said.ToString());
    }
}

/// <summary>A small tmpfs filled to the last byte; only root may mount one.</summary>
internal sealed class FullDisk : IDisposable
{
    public string Folder { get; }

    private FullDisk(string folder) => Folder = folder;

    public static FullDisk Mount()
    {
        var folder = Directory.CreateTempSubdirectory("zoravex-full-disk-").FullName;
        try { Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", folder); }
        catch
        {
            Directory.Delete(folder);
            throw;
        }
        var disk = new FullDisk(folder);
        try
        {
            using var filler = new FileStream(Path.Combine(folder, "filler"), FileMode.CreateNew);
            var block = new byte[4096];
            try { while (true) filler.Write(block); }
            catch (IOException) { }
        }
        catch
        {
            disk.Dispose();
            throw;
        }
        return disk;
    }

    public void Dispose()
    {
        Run("umount", Folder);
        Directory.Delete(Folder);
    }

    private static void Run(string command, params string[] arguments)
    {
        var info = new ProcessStartInfo(command) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{command} {string.Join(' ', arguments)}: {error}");
    }
}

/// <summary>A test that needs a really full disk, a tmpfs of its own, which only a process allowed to mount can make.</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> Unavailable = new(() =>
    {
        if (!Environment.IsPrivilegedProcess) return "not running as root";
        try
        {
            FullDisk.Mount().Dispose();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return "no tmpfs can be mounted here (" + e.Message.Trim() + ")";
        }
    });

    public FullDiskFactAttribute()
    {
        if (Unavailable.Value is { } reason) Skip = "A full disk of the test's own cannot be made: " + reason + ".";
    }
}
