/*
 * Tests the Logger's file output, its in-memory lines and the moving of an old log to a new
 * folder. Lines reach the file some time after the call that logs them, so tests that read it
 * first let the logger's using block end, or poll for the text. Every test gets its own instance
 * of the class and with it its own folder, released in Dispose.
 */
using Zoravex.TestSupport;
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
        using (var log = new Logger { WriteToConsole = false })
        {
            Assert.True(log.AttachFile(_folder.Path));
            log.Info("level 3 started");
            log.Warning("gems file unreadable; kept 0");
            log.Error("crash sink full");
            // Memory is readable while the logger is still open, with entries in the order logged:
            // index 1 is the warning.
            Assert.True(log.Contains("gems file unreadable"));
            Assert.Equal(LogLevel.Warning, log.Entries[1].level);
        }

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith(" INFO level 3 started", lines[0]);
        Assert.EndsWith(" WARN gems file unreadable; kept 0", lines[1]);
        Assert.EndsWith(" ERROR crash sink full", lines[2]);
        // The time stamp is the part before the first space, so it must contain no space itself.
        Assert.True(DateTime.TryParse(lines[0].Split(' ')[0], out _));
    }

    [Fact]
    public void Lines_are_flushed_on_their_own_without_a_dispose()
    {
        using var log = new Logger { WriteToConsole = false };
        log.AttachFile(_folder.Path);
        log.Info("written later");
        // The logger is still open here, so only its own flushing can bring the line to the file;
        // ten seconds is the limit, not the usual wait.
        Assert.True(Poll.Until(() => File.ReadAllText(LogPath).Contains("written later"), TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void The_file_rotates_and_stays_bounded_with_nothing_lost_from_the_newest_lines()
    {
        using (var log = new Logger { WriteToConsole = false, MaxFileBytes = 4096 })
        {
            log.AttachFile(_folder.Path);
            for (int i = 0; i < 1000; i++)
            {
                // The message alone is 50 characters, so 1000 lines come to over 50,000 bytes,
                // more than twelve times the limit, and the file must rotate many times.
                log.Info($"line {i:D4} " + new string('.', 40));
                if (i % 50 == 0) log.Flush();
            }
        }

        Assert.True(new FileInfo(LogPath).Length <= 4096);
        Assert.True(new FileInfo(LogPath + ".1").Length <= 4096);
        Assert.False(File.Exists(LogPath + ".2"));
        // The rotated copy holds the older lines, so it is read first to keep the numbers
        // ascending.
        var newest = File.ReadAllLines(LogPath + ".1").Concat(File.ReadAllLines(LogPath)).ToArray();
        Assert.Contains("line 0999", newest[^1]);
        // The two files together hold the most recent lines, in order, without a gap.
        var numbers = newest.Select(l => int.Parse(l.Split(' ')[3])).ToArray();
        // Split at spaces, a line is time, level, "line", number, dots, so index 3 is the number.
        // Steps of exactly 1 rule out lost, repeated and swapped lines, also across the join of
        // the two files.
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
        // 8 threads × 500 lines. The order between threads is left open; the pattern below only
        // demands that each line is whole.
        Assert.Equal(4000, lines.Length);
        Assert.All(lines, l => Assert.Matches(@" INFO thread \d line \d+$", l));
    }

    [Fact]
    public void An_unwritable_log_folder_is_said_once_and_logging_goes_on()
    {
        // A plain file stands where the parent folder should be, so the folder cannot be created.
        // AttachFile reports that by returning false instead of throwing.
        File.WriteAllText(_folder.File("not-a-folder"), "");
        using var log = new Logger { WriteToConsole = false };
        Assert.False(log.AttachFile(Path.Combine(_folder.File("not-a-folder"), "logs")));
        log.Info("still here");
        Assert.Single(log.Lines, l => l.Contains("console only"));
        Assert.True(log.Contains("still here"));
    }

    [Theory]
    [InlineData(LogLevel.Debug, "DEBUG trace,INFO level,WARN odd,ERROR broken")]
    [InlineData(LogLevel.Info, "INFO level,WARN odd,ERROR broken")]
    [InlineData(LogLevel.Warning, "WARN odd,ERROR broken")]
    [InlineData(LogLevel.Error, "ERROR broken")]
    public void The_file_keeps_the_lines_of_its_level_and_above_and_memory_keeps_them_all(LogLevel level, string inFile)
    {
        using (var log = new Logger { WriteToConsole = false, Level = level })
        {
            log.AttachFile(_folder.Path);
            log.Debug("trace");
            log.Info("level");
            log.Warning("odd");
            log.Error("broken");
            Assert.Equal(["trace", "level", "odd", "broken"], log.Lines);
        }
        // Cuts the time stamp off at the first space, leaving level and message: at Warning the
        // file holds "WARN odd" and "ERROR broken", while memory above still has all four.
        Assert.Equal(inFile.Split(','), File.ReadAllLines(LogPath).Select(l => l[(l.IndexOf(' ') + 1)..]));
    }

    [Theory]
    [InlineData(true, false, true)] // an old log, none at the new place: moved, with its rotated copy
    [InlineData(true, true, false)] // a log at the new place already: neither is touched
    [InlineData(false, false, false)] // nothing to move
    public void The_old_log_in_the_data_folder_is_moved_to_the_state_folder_once(bool oldLog, bool newLog, bool moves)
    {
        var data = _folder.File("data");
        var state = _folder.File("state/zoravex");
        Directory.CreateDirectory(data);
        if (oldLog)
        {
            File.WriteAllText(Path.Combine(data, Logger.FileName), "old\n");
            File.WriteAllText(Path.Combine(data, Logger.FileName + ".1"), "older\n");
        }
        if (newLog)
        {
            Directory.CreateDirectory(state);
            File.WriteAllText(Path.Combine(state, Logger.FileName), "new\n");
        }

        var said = LogFolderMove.Apply(data, state);

        // Apply returns a text when it moved something and null when it did not.
        Assert.Equal(moves, said != null);
        // The old file remains only if it existed and was not moved, which is the case where the
        // new place already has a log.
        Assert.Equal(oldLog && !moves, File.Exists(Path.Combine(data, Logger.FileName)));
        if (moves)
        {
            Assert.Equal("old\n", File.ReadAllText(Path.Combine(state, Logger.FileName)));
            Assert.Equal("older\n", File.ReadAllText(Path.Combine(state, Logger.FileName + ".1")));
            Assert.Null(LogFolderMove.Apply(data, state)); // once
        }
        if (newLog) Assert.Equal("new\n", File.ReadAllText(Path.Combine(state, Logger.FileName)));
    }
}
