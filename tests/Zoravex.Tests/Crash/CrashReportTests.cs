/*
 * Starts the built game as a child process, makes it crash through an environment variable and
 * checks what is left: the exit code, one line on stderr, one JSON report in the data folder and,
 * when an address is set, a request sent over HTTP. RunGame is the way into the child process;
 * ReportServer is the receiving end on a loopback port, filling a locked list from a background
 * task that the tests read through HasTheCrash. A report that could not be sent is followed
 * through later starts on the same folder. The wait setting and the scrubbing are tested by
 * calling CrashReporter directly.
 */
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
    /// <summary>
    /// Returns the exit code and the whole of stderr once the child has ended. An empty crash text
    /// gives an ordinary run, which the tests expect to end with code 0.
    /// </summary>
    private static (int code, string stderr) RunGame(string folder, string crash, string? address = null, string? home = null, int seconds = 300, double? sendWait = null)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zoravex.dll"));
        foreach (var a in new[] { "--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", folder }) info.ArgumentList.Add(a);
        info.Environment[CrashTestTrigger.Variable] = crash;
        // Set on each run, even without an address, so that one inherited from the test process's
        // own environment cannot decide where the report goes.
        info.Environment[CrashReporter.AddressVariable] = address ?? "";
        if (home != null) info.Environment["HOME"] = home;
        if (sendWait != null) info.Environment[CrashReporter.SendWaitVariable] = sendWait.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var process = Process.Start(info)!;
        // Both streams are drained while the child runs; a child that fills an unread pipe would
        // block on its next write and never exit.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        // A bound for a hang, not a measure: a crash at frame 60 of a loaded machine still ends well within it.
        if (!process.WaitForExit(300_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not end within 300 s.");
        }
        process.WaitForExit();
        // The reads finish only when the pipes close, so taking the results here waits for the
        // last of the output.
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
            // The line on stderr gives the report's full path, home folder included; only the text
            // inside the report is scrubbed, as checked below.
            Assert.Contains(report, line);
            // Stack trace frames start with this text in .NET, so the player must get the one line
            // and no trace.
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
            // Without this the check above would also pass for a report that never mentioned the
            // folder; here the path is shown to be present with its home part replaced.
            Assert.Contains("~/data", text);
        }
        finally { Directory.Delete(home, true); }
    }

    [Fact]
    public void WithAnAddressSetTheReportIsSentThere()
    {
        using var server = new ReportServer();
        var folder = Directory.CreateTempSubdirectory("zoravex-crash-").FullName;
        try
        {
            // The crash waits for its report to go, and it goes as soon as it can: a busy machine only makes it go
            // later, within the generous wait set here. (A report that could not go waits for a later start: below.)
            var (code, stderr) = RunGame(folder, "game@60", server.Address, sendWait: 120);
            Assert.True(CrashReporter.ExitCode == code, stderr);
            Assert.Single(Directory.GetFiles(folder, "crash-*.json"));
            // The child has already ended, so one look is enough: the server records a request
            // before it answers it.
            Assert.True(server.HasTheCrash, "the crash's report did not reach the address while the game waited for it");
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// Unset or blank text gives 3 s silently, and both 0 and 600 are still accepted. Anything
    /// outside that range or not a number with a decimal point falls back to 3 s and logs one line
    /// naming the variable: "601" and "2,5" both do.
    /// </summary>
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
            var port = FreePort();
            // Nothing listens there: the report cannot go now.
            var (code, _) = RunGame(folder, "game@60", ReportServer.AddressAt(port));
            Assert.Equal(CrashReporter.ExitCode, code);
            Assert.Single(Directory.GetFiles(folder, "crash-*.json"));

            // Opened on the port the crashed run was pointed at, so the later starts are given the
            // very same address.
            using var server = new ReportServer(port);
            AReportOnDiskGoesAtALaterStart(folder, server);
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>A report waits in the crash cache until a later start gets it through; each start is another chance, the deadline is for a hang.</summary>
    private static void AReportOnDiskGoesAtALaterStart(string folder, ReportServer server)
    {
        // Looked at only between starts, so a start already under way still runs to its own end.
        var deadline = DateTime.UtcNow.AddMinutes(3);
        while (!server.HasTheCrash && DateTime.UtcNow < deadline)
        {
            // Checked before each start: a start that dropped the report without delivering it
            // fails here on the next round, instead of looping until the deadline.
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(folder, "crash-cache"), "*.envelope", SearchOption.AllDirectories));
            var (code, stderr) = RunGame(folder, "", server.Address, seconds: 5);
            Assert.True(code == 0, $"a later start ended with {code}:\n{stderr}");
        }
        Assert.True(server.HasTheCrash, "the report never reached the address");
    }

    /// <summary>A crash-reporting address on this machine that keeps what it is sent.</summary>
    private sealed class ReportServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        /// <summary>
        /// Each entry is the request path, a newline and the unpacked body. Serve writes from its
        /// own task while tests read, so both sides lock the list.
        /// </summary>
        private readonly List<string> _received = [];

        public ReportServer(int? port = null)
        {
            Port = port ?? FreePort();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            // Listening begins before the constructor returns, so a game started right afterwards
            // can connect even if Serve has not run yet.
            _listener.Start();
            _ = Task.Run(Serve);
        }

        public int Port { get; }
        public string Address => AddressAt(Port);
        /// <summary>
        /// The 42 ending the address comes back in the request path as /api/42/envelope/, which
        /// HasTheCrash looks for; change the two together.
        /// </summary>
        public static string AddressAt(int port) => $"http://0123456789abcdef@127.0.0.1:{port}/42";

        public bool HasTheCrash
        {
            get
            {
                // The text names the game thread, so this fits runs crashed with "game@", not
                // "thread@".
                lock (_received)
                    return _received.Exists(r => r.StartsWith("/api/42/envelope/", StringComparison.Ordinal) && r.Contains("Crash test: thrown on the game thread"));
            }
        }

        private async Task Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                // Closing the listener makes the pending wait throw, which is how the loop ends on
                // Dispose.
                try { context = await _listener.GetContextAsync(); }
                catch (Exception) { return; }
                using var body = new MemoryStream();
                Stream input = context.Request.InputStream;
                // Bodies may arrive compressed; the crash text can be searched for only after
                // unpacking.
                if (string.Equals(context.Request.Headers["Content-Encoding"], "gzip", StringComparison.OrdinalIgnoreCase))
                    input = new GZipStream(input, CompressionMode.Decompress);
                await input.CopyToAsync(body);
                lock (_received) _received.Add(context.Request.Url!.AbsolutePath + "\n" + Encoding.UTF8.GetString(body.ToArray()));
                context.Response.StatusCode = 200;
                context.Response.Close();
            }
        }

        // Closed once, here: stopping it first made the close bind its port again.
        public void Dispose() => _listener.Close();
    }

    /// <summary>
    /// The home folder becomes a tilde. Elsewhere the user name is replaced only where it is a
    /// whole folder name in a path, with either kind of slash: /srv/ada/build loses it, while a
    /// sentence that merely starts with ada stays as it is.
    /// </summary>
    [Theory]
    [InlineData("Store: /home/ada/.local/share/zoravex/zoravex.db", "Store: ~/.local/share/zoravex/zoravex.db")]
    [InlineData("at Game.Run() in /srv/ada/build/Game.cs:line 3", "at Game.Run() in /srv/<user>/build/Game.cs:line 3")]
    [InlineData(@"C:\Users\ada\AppData\zoravex.log", @"C:\Users\<user>\AppData\zoravex.log")]
    [InlineData("ada reads the stack", "ada reads the stack")]
    public void AReportKeepsNoHomeFolderOrUserName(string text, string scrubbed) =>
        Assert.Equal(scrubbed, CrashReporter.Scrub(text, "/home/ada", "ada"));

    /// <summary>
    /// Binding port 0 lets the system pick a free port. The listener is stopped before returning
    /// because callers either bind that port themselves or need nothing to answer on it.
    /// </summary>
    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
