/*
 * Checks that the logger keeps its lines in memory and also brings them to a file in a temporary
 * folder, which is made anew for each test and disposed after it. Most tests attach the folder,
 * log, and read the file back once the logger is disposed. They cover the line format, flushing,
 * rotation, use from many threads and a folder that cannot be made.
 */
using Zoravex.Platform.Logging;

namespace Zoravex.Tests.Platform;

public sealed class LoggerTests : IDisposable
{
    private readonly StoreTempFolder _folder = new();
    private string LogPath => _folder.File(Logger.FileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Lines_reach_the_file_with_their_level_and_stay_readable_in_memory()
    {
        // The inner block disposes the logger before the file is read, and disposing has to write
        // out any lines still waiting.
        using (var log = new Logger { WriteToConsole = false })
        {
            Assert.True(log.AttachFile(_folder.Path));
            log.Info("level 3 started");
            log.Warning("gems file unreadable; kept 0");
            log.Error("crash sink full");
            Assert.True(log.Contains("gems file unreadable"));
            Assert.Equal(LogLevel.Warning, log.Entries[1].level);
        }

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(3, lines.Length);
        // Only the end is compared because the line opens with the time, which is checked below as
        // the first word.
        Assert.EndsWith(" INFO level 3 started", lines[0]);
        Assert.EndsWith(" WARN gems file unreadable; kept 0", lines[1]);
        Assert.EndsWith(" ERROR crash sink full", lines[2]);
        Assert.True(DateTime.TryParse(lines[0].Split(' ')[0], out _));
    }

    [Fact]
    public void Lines_are_flushed_on_their_own_without_a_dispose()
    {
        using var log = new Logger { WriteToConsole = false };
        log.AttachFile(_folder.Path);
        log.Info("written later");
        // Writing happens some time after Info returns, so the test polls for up to ten seconds.
        // The file has to be readable while the logger is live, as a read that throws would end
        // the wait.
        Assert.True(SpinWait.SpinUntil(() => File.ReadAllText(LogPath).Contains("written later"), TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void The_file_rotates_and_stays_bounded_with_nothing_lost_from_the_newest_lines()
    {
        // Each message is 50 characters long, so 1000 of them come to over 50,000 bytes and pass
        // the 4096 limit many times.
        using (var log = new Logger { WriteToConsole = false, MaxFileBytes = 4096 })
        {
            log.AttachFile(_folder.Path);
            for (int i = 0; i < 1000; i++)
            {
                log.Info($"line {i:D4} " + new string('.', 40));
                if (i % 50 == 0) log.Flush();
            }
        }

        Assert.True(new FileInfo(LogPath).Length <= 4096);
        Assert.True(new FileInfo(LogPath + ".1").Length <= 4096);
        Assert.False(File.Exists(LogPath + ".2"));
        // The rotated file holds the older lines, so it goes first to make the numbers rise.
        var newest = File.ReadAllLines(LogPath + ".1").Concat(File.ReadAllLines(LogPath)).ToArray();
        Assert.Contains("line 0999", newest[^1]);
        // The two files together hold the most recent lines, in order, without a gap.
        var numbers = newest.Select(l => int.Parse(l.Split(' ')[3])).ToArray();
        for (int i = 1; i < numbers.Length; i++) Assert.Equal(numbers[i - 1] + 1, numbers[i]);
    }

    [Fact]
    public void Many_threads_log_at_once_without_losing_or_tearing_a_line()
    {
        using (var log = new Logger { WriteToConsole = false })
        {
            log.AttachFile(_folder.Path);
            Parallel.For(0, 8, t =>
            {
                for (int i = 0; i < 500; i++) log.Info($"thread {t} line {i}");
            });
        }
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(4000, lines.Length);
        // A line torn or mixed with another fails the pattern, and a lost one fails the count of 8
        // · 500.
        Assert.All(lines, l => Assert.Matches(@" INFO thread \d line \d+$", l));
    }

    [Fact]
    public void An_unwritable_log_folder_is_said_once_and_logging_goes_on()
    {
        // A plain file stands where the parent folder should be, so creating "logs" under it fails
        // whatever the user's rights are. AttachFile answers false instead of throwing.
        File.WriteAllText(_folder.File("not-a-folder"), "");
        using var log = new Logger { WriteToConsole = false };
        Assert.False(log.AttachFile(Path.Combine(_folder.File("not-a-folder"), "logs")));
        log.Info("still here");
        Assert.Single(log.Lines, l => l.Contains("console only"));
        Assert.True(log.Contains("still here"));
    }
}
