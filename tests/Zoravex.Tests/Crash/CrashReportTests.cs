using System.Diagnostics;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Zoravex.services.crash;

namespace Zoravex.Tests.Crash;

[Collection(nameof(CrashReportTests))]
public class CrashReportTests
{
    private static (int code, string stderr) RunGame(string folder, string crash, string? address = null, string? home = null, double? sendWait = null)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zoravex.dll"));
        foreach (var a in new[] { "--headless", "--seconds", "300", "--data-dir", folder }) info.ArgumentList.Add(a);
        info.Environment[CrashTestTrigger.Variable] = crash;
        info.Environment[CrashReporter.AddressVariable] = address ?? "";
        if (home != null) info.Environment["HOME"] = home;
        if (sendWait != null) info.Environment[CrashReporter.SendWaitVariable] = sendWait.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        // A bound for a hang, not a measure: a crash at frame 60 of a loaded machine still ends well within it.
        if (!process.WaitForExit(300_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not end within 300 s.");
        }
        process.WaitForExit();
        _ = stdout.Result;
        return (process.ExitCode, stderr.Result);
    }

    [Theory]
    [InlineData("game@120", "game")]
    [InlineData("thread@120", "background")]
    public void ACrashLeavesOneReportAndOneClearLine(string crash, string thread)
    {
        // The player's home holds the data folder, so the report's log lines and paths name it unless scrubbed.
        var home = Directory.CreateTempSubdirectory("zoravex-crash-home-").FullName;
        var folder = Directory.CreateDirectory(Path.Combine(home, "data")).FullName;
        try
        {
            var (code, stderr) = RunGame(folder, crash, home: home);

            Assert.True(code == CrashReporter.ExitCode, $"exit code {code}:\n{stderr}");
            var reports = Directory.GetFiles(folder, "crash-*.json");
            var report = Assert.Single(reports);
            var said = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var line = Assert.Single(said, l => l.StartsWith("zoravex: the game stopped on an unexpected error", StringComparison.Ordinal));
            Assert.Contains(report, line);
            Assert.DoesNotContain(said, l => l.Contains("   at ", StringComparison.Ordinal));

            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var root = doc.RootElement;
            Assert.Equal(thread, root.GetProperty("thread").GetString());
            Assert.Contains("Crash test: thrown on", root.GetProperty("exception").GetString());
            Assert.False(string.IsNullOrEmpty(root.GetProperty("version").GetString()));
            Assert.True(DateTime.TryParse(root.GetProperty("time").GetString(), out _));
            Assert.NotEmpty(root.GetProperty("lastLog").EnumerateArray());
            var text = File.ReadAllText(report);
            Assert.DoesNotContain(home, text);
            Assert.Contains("~/data", text);
        }
        finally { Directory.Delete(home, true); }
    }

    [Fact]
    public void WithAnAddressSetTheReportIsSentThere()
    {
        var port = FreePort();
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        var received = new List<string>();
        var serving = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                try { context = await listener.GetContextAsync(); }
                catch (Exception) { return; }
                using var body = new MemoryStream();
                Stream input = context.Request.InputStream;
                if (string.Equals(context.Request.Headers["Content-Encoding"], "gzip", StringComparison.OrdinalIgnoreCase))
                    input = new GZipStream(input, CompressionMode.Decompress);
                await input.CopyToAsync(body);
                lock (received) received.Add(context.Request.Url!.AbsolutePath + "\n" + Encoding.UTF8.GetString(body.ToArray()));
                context.Response.StatusCode = 200;
                context.Response.Close();
            }
        });

        var folder = Directory.CreateTempSubdirectory("zoravex-crash-").FullName;
        try
        {
            // The crash waits for the report to go (it goes as soon as it can): a busy machine only makes it go later.
            var (code, stderr) = RunGame(folder, "game@60", $"http://0123456789abcdef@127.0.0.1:{port}/42", sendWait: 120);
            Assert.True(CrashReporter.ExitCode == code, stderr);
            Assert.Single(Directory.GetFiles(folder, "crash-*.json"));
            lock (received)
                Assert.Contains(received, r => r.StartsWith("/api/42/envelope/", StringComparison.Ordinal) && r.Contains("Crash test: thrown on the game thread"));
        }
        // The listener is closed once, by its using: stopping it first made the close bind its port again.
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData(null, 3, false)]
    [InlineData(" ", 3, false)]
    [InlineData("120", 120, false)]
    [InlineData("0.5", 0.5, false)]
    [InlineData("0", 0, false)]
    [InlineData("600", 600, false)]
    [InlineData("601", 3, true)]
    [InlineData("-1", 3, true)]
    [InlineData("2,5", 3, true)]
    [InlineData("soon", 3, true)]
    public void A_crash_waits_the_set_seconds_for_its_report_to_go_or_three_with_one_line_for_a_bad_setting(string? text, double seconds, bool said)
    {
        var log = new Zoravex.Platform.Logging.Logger { WriteToConsole = false };
        Assert.Equal(TimeSpan.FromSeconds(seconds), CrashReporter.SendWait(text, log));
        Assert.Equal(said ? 1 : 0, log.Lines.Count(l => l.Contains(CrashReporter.SendWaitVariable)));
    }

    [Fact]
    public void OfflineTheReportWaitsOnDiskForALaterStart()
    {
        var folder = Directory.CreateTempSubdirectory("zoravex-crash-").FullName;
        try
        {
            // Nothing listens there: the report cannot go now.
            var (code, _) = RunGame(folder, "game@60", $"http://0123456789abcdef@127.0.0.1:{FreePort()}/42");
            Assert.Equal(CrashReporter.ExitCode, code);
            Assert.Single(Directory.GetFiles(folder, "crash-*.json"));
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(folder, "crash-cache"), "*.envelope", SearchOption.AllDirectories));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData("Store: /home/ada/.local/share/zoravex/zoravex.db", "Store: ~/.local/share/zoravex/zoravex.db")]
    [InlineData("at Game.Run() in /srv/ada/build/Game.cs:line 3", "at Game.Run() in /srv/<user>/build/Game.cs:line 3")]
    [InlineData(@"C:\Users\ada\AppData\zoravex.log", @"C:\Users\<user>\AppData\zoravex.log")]
    [InlineData("ada reads the stack", "ada reads the stack")]
    public void AReportKeepsNoHomeFolderOrUserName(string text, string scrubbed) =>
        Assert.Equal(scrubbed, CrashReporter.Scrub(text, "/home/ada", "ada"));

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
