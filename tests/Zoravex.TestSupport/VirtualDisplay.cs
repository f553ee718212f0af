using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Zoravex.TestSupport;

/// <summary>
/// A virtual X screen (Xvfb) for window tests and benchmarks on machines without a desktop. Xvfb picks a free
/// display number itself (-displayfd) and reports it, so two runs at once never fight over one.
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process _process;

    /// <summary>The display name, e.g. ":3".</summary>
    public string Name { get; }

    private readonly Queue<string> _said;

    private VirtualDisplay(Process process, string name, Queue<string> said)
    {
        _process = process;
        Name = name;
        _said = said;
    }

    public static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Starts a screen of the given size; null with the reason when it cannot.</summary>
    public static VirtualDisplay? Start(int width, int height, out string? reason)
    {
        reason = null;
        var xvfb = FindXvfb();
        if (xvfb == null)
        {
            reason = "Xvfb is not installed (apt-get install -y xvfb)";
            return null;
        }
        var info = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -noreset: the server stays as it is when its last client leaves, so the next window never meets a server
        // in the middle of resetting itself.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
            info.ArgumentList.Add(arg);
        var process = Process.Start(info)!;
        // Drain its chatter so a full pipe never blocks it, keeping the last lines for a test that loses the screen.
        var said = new Queue<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (said)
            {
                said.Enqueue(e.Data);
                while (said.Count > 20) said.Dequeue();
            }
        };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || line.Result is not { } number || !int.TryParse(number.Trim(), out var display))
        {
            reason = process.HasExited ? $"Xvfb exited with code {process.ExitCode}" : "Xvfb did not report a display within 15 s";
            if (!process.HasExited) process.Kill();
            process.Dispose();
            return null;
        }
        return new VirtualDisplay(process, ":" + display, said);
    }

    /// <summary>Null while the server runs; else how it ended and its last words, for a test's failure message.</summary>
    public string? Gone
    {
        get
        {
            if (!_process.HasExited) return null;
            lock (_said) return $"Xvfb {Name} has exited with code {_process.ExitCode}: {string.Join(" | ", _said)}";
        }
    }

    /// <summary>Makes this process's own window library see the display (the managed environment alone is not read by native code).</summary>
    public void UseInThisProcess()
    {
        Environment.SetEnvironmentVariable("DISPLAY", Name);
        if (!OperatingSystem.IsWindows()) _ = SetEnv("DISPLAY", Name, 1);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _process.Dispose();
    }
}
