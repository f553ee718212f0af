using Zoravex.TestSupport;
using System.Diagnostics;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Storage;
using Xunit.Abstractions;

namespace Zoravex.Tests.Platform;

/// <summary>
/// A real SIGKILL of a process in the middle of bursts of frame writes: the store must open whole, with every
/// frame all there or not at all, and nothing that was acknowledged lost.
/// </summary>
[Collection(nameof(StoreKillTests))]
public sealed class StoreKillTests : IDisposable
{
    private static readonly string[] FrameKeys = ["frame.a", "frame.b", "frame.c", "frame.d", "frame.e", "frame.f"];
    private readonly StoreTempFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public StoreKillTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_killed_writer_leaves_whole_frames_and_every_acknowledged_one()
    {
        if (OperatingSystem.IsWindows()) return; // SIGKILL is the point of this test
        var random = new Random(20240607);
        long previous = 0;
        for (int round = 0; round < 8; round++)
        {
            var (acknowledged, ready) = RunAndKill(round, random.Next(30, 400));
            Assert.Equal(previous, ready); // the child started from what the last check found

            Assert.Equal("ok", StoreSqlite.QuickCheck(Path.Combine(_folder.Path, SqliteStore.FileName)));
            var log = new Logger { WriteToConsole = false };
            using var store = SqliteStore.Open(_folder.Path, log);
            Assert.Null(store.RecoveryReason);

            int frame = store.GetInt(FrameKeys[0], -1);
            foreach (var key in FrameKeys) Assert.Equal(frame, store.GetInt(key, -1));
            Assert.Equal(frame + 0.5f, store.GetFloat("frame.float"));
            Assert.Equal("frame " + frame, store.GetString("frame.text"));
            Assert.True(frame >= acknowledged, $"round {round}: frame {frame} on disk, but {acknowledged} was acknowledged");
            _output.WriteLine($"round {round}: acknowledged {acknowledged}, found {frame}");
            previous = frame;
        }
        Assert.True(previous > 0, "the child never got a frame committed");
    }

    private (long acknowledged, long ready) RunAndKill(int round, int killAfterMs)
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Zoravex.StoreChild.dll");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(_folder.File(SqliteStore.FileName));
        start.ArgumentList.Add(round.ToString());

        long acknowledged = 0, ready = -1;
        using var readyEvent = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            if (e.Data.StartsWith("ready ")) { ready = long.Parse(e.Data[6..]); readyEvent.Set(); }
            else if (e.Data.StartsWith("committed ")) Interlocked.Exchange(ref acknowledged, long.Parse(e.Data[10..]));
        };
        process.Start();
        process.BeginOutputReadLine();
        var stderr = process.StandardError.ReadToEndAsync();

        if (!readyEvent.Wait(TimeSpan.FromSeconds(30))) Fail(process, stderr, "the child did not start");
        // Kill only once it is writing, at a time that lands anywhere in a frame or a commit.
        Poll.Until(() => Interlocked.Read(ref acknowledged) > 0 || process.HasExited, TimeSpan.FromSeconds(30));
        Thread.Sleep(killAfterMs);
        if (process.HasExited) Fail(process, stderr, "the child stopped by itself");
        process.Kill(); // SIGKILL on Unix: no handler, no flush, no finaliser runs
        process.WaitForExit(); // also drains the output, so every acknowledgement printed is counted
        return (Interlocked.Read(ref acknowledged), ready);
    }

    private static void Fail(Process process, Task<string> stderr, string what)
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        Assert.Fail(what + ": " + stderr.Result);
    }
}
