/*
 * Feeds the analytics report with files written by the real clients, so that a change in the event
 * names or number format on either side shows up here. WriteTwoSessions plays two scripted
 * sessions on a hand-moved clock; the first test then reads them through AnalyticsReport.Read and
 * again through Run, the command-line entry. Run takes its arguments and two writers, for output
 * and errors, and returns the exit code, so no process is started.
 */
using Zoravex.Platform.Logging;
using Zoravex.Platform.Timing;
using Zoravex.Report;
using Zoravex.services.analytics;
using Zoravex.Tests.Platform;

namespace Zoravex.Tests.Services;

public class AnalyticsReportTests
{
    /// <summary>Two sessions written through the real clients: levels 1 and 2 won then a loss on 3; then two losses on 3.</summary>
    private static void WriteTwoSessions(string folder)
    {
        // Time moves only by Advance: a minute before each level's end and an hour between the
        // sessions.
        var clock = new ManualWallClock(new DateTime(2024, 3, 1, 10, 0, 0));
        var log = new Logger { WriteToConsole = false };
        void Session(Action play)
        {
            AnalyticsServices.Open(folder, log, clock);
            try { play(); } finally { AnalyticsServices.Close(); }
        }
        // Each session has clients of its own.
        static GameAnalyticsClient ga() => AnalyticsServices.GameAnalytics;
        void Won(int level, int total) { clock.Advance(TimeSpan.FromMinutes(1)); ga().NewProgressionEvent(GAProgressionStatus.Complete, "Level Completed " + level); ga().NewProgressionEvent(GAProgressionStatus.Complete, "Total Score " + AnalyticsNumber.Format(total)); }
        // A loss is sent with status Complete, just like a win, so only the event name tells them
        // apart.
        void Lost(int level, int total) { clock.Advance(TimeSpan.FromMinutes(1)); ga().NewProgressionEvent(GAProgressionStatus.Complete, "GameOver " + level); ga().NewProgressionEvent(GAProgressionStatus.Complete, "Total Score " + AnalyticsNumber.Format(total)); }
        Session(() => { AnalyticsServices.Facebook.Init(() => { }); Won(1, 20); Won(2, 45); Lost(3, 45); });
        clock.Advance(TimeSpan.FromHours(1));
        Session(() => { AnalyticsServices.Facebook.Init(() => { }); Lost(3, 45); Lost(3, 12345678); });
    }

    [Fact]
    public void The_report_counts_sessions_levels_and_failures_and_draws_a_png()
    {
        using var folder = new StoreTempFolder();
        WriteTwoSessions(folder.Path);
        var report = AnalyticsReport.Read(folder.Path);
        // The second session completes nothing, yet its highest level is 3, so failed levels count
        // towards it.
        Assert.Equal(new[] { (2, 1, 3), (0, 2, 3) }, report.Sessions.Select(s => (s.LevelsCompleted, s.Failures, s.HighestLevel)));
        Assert.Equal(3, report.FailuresPerLevel[3]);
        // The total was stored as 1.234568E+07, which reads back as 12345680. That is 2 off,
        // within the tolerance of about 12.
        Assert.Equal(12345678d, report.TotalScore[^1].total, 1e-6 * 12345678);

        var output = new StringWriter();
        var png = folder.File("out/report.png");
        Assert.Equal(0, AnalyticsReport.Run(["--data-dir", folder.Path, "--out", png], output, new StringWriter()));
        var lines = output.ToString().TrimEnd().Split('\n');
        Assert.Equal(3, lines.Length);
        // The line was split on '\n' alone, so TrimEnd drops the '\r' that Windows line ends leave
        // behind.
        Assert.Equal("Sessions: 2, levels completed: 2, failures: 3", lines[0].TrimEnd());
        Assert.Contains("most failures on level 3 (3)", lines[1]);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(png)[..4]);
    }

    /// <summary>
    /// Code 2 is for arguments that are missing, empty or unknown; code 1 is for well-formed
    /// arguments naming a folder that does not exist.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--out", "x.png" }, 2)]
    [InlineData(new[] { "--data-dir" }, 2)]
    [InlineData(new[] { "--data-dir", "/nonexistent/zoravex", "--out", "x.png" }, 1)]
    [InlineData(new[] { "--what" }, 2)]
    [InlineData(new[] { "--data-dir=", "--out", "x.png" }, 2)]
    public void A_mistake_on_the_command_line_is_one_line_and_an_error_code(string[] args, int code)
    {
        var error = new StringWriter();
        Assert.Equal(code, AnalyticsReport.Run(args, new StringWriter(), error));
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("zoravex-report: ", lines[0]);
        // A usage mistake prints a second line after the message, a missing folder only the
        // message. The split has already dropped the empty piece after the final line end.
        Assert.Equal(code == 2 ? 2 : 1, lines.Length);
    }

    [Fact]
    public void The_help_is_on_standard_output_with_the_exit_codes()
    {
        var output = new StringWriter();
        // Help succeeds without a data folder, although leaving that out is otherwise an error
        // with code 2.
        Assert.Equal(0, AnalyticsReport.Run(["--help"], output, new StringWriter()));
        Assert.Contains("--data-dir DIR", output.ToString());
        Assert.Contains("Exit status:", output.ToString());
    }
}
