/*
 * Saves made-up replays into a temporary ReplayFolder and checks which ones are left. The names
 * built by FileName carry start time, run, level, outcome and score, and the bytes saved are only
 * filler, since these tests never decode them. One test exercises the rules on count and best run
 * with one-byte files; the other makes files big enough for the size limit to decide.
 */
using Zoravex.Platform.Logging;
using Zoravex.replay;

namespace Zoravex.Tests.Replay;

/// <summary>What replays/ keeps: the best run of each level, the last fifty, within its size.</summary>
[Collection(nameof(ReplayFolderTests))]
public class ReplayFolderTests
{
    /// <summary>
    /// Only run number, level, completion and score matter to these tests; the rest is filler.
    /// </summary>
    private static ReplayResult Run(int n, int level, bool completed, int score) => new(n, level, completed, score, 0, 0, 0, completed ? -1 : 0, 0, 0);

    [Fact]
    public void The_best_of_each_level_and_the_last_fifty_stay_the_rest_go()
    {
        var data = Path.Combine(Path.GetTempPath(), "zx-replays-" + Guid.NewGuid().ToString("N"));
        try
        {
            var folder = new ReplayFolder(data, new Logger { WriteToConsole = false });
            var start = new DateTime(2026, 12, 1, 10, 0, 0);
            // Level 1: an early completion scoring 40 beats a later failure scoring 90 and a later completion scoring 30.
            folder.Save(ReplayFolder.FileName(start, Run(1, 1, true, 40)), [1]);
            folder.Save(ReplayFolder.FileName(start, Run(2, 1, false, 90)), [1]);
            folder.Save(ReplayFolder.FileName(start, Run(3, 1, true, 30)), [1]);
            // Level 2 is only ever failed: its best failure stays.
            folder.Save(ReplayFolder.FileName(start, Run(4, 2, false, 5)), [1]);
            folder.Save(ReplayFolder.FileName(start, Run(5, 2, false, 7)), [1]);
            // Then sixty runs of level 3 in a later session.
            var later = start.AddHours(1);
            // Run 2 scores 500 and the others at most 60, so it is level 3's best while lying
            // outside the last fifty.
            for (int i = 1; i <= 60; i++) folder.Save(ReplayFolder.FileName(later, Run(i, 3, true, i == 2 ? 500 : i)), [1]);
            File.WriteAllText(Path.Combine(folder.Path, "notes.txt"), "the player's own file");

            var kept = folder.List();
            // Of 65 saved, runs 11 to 60 of the later session are the last fifty; the three older
            // ones kept are the bests of levels 1, 2 and 3.
            Assert.Equal(50 + 3, kept.Count);
            Assert.Equal(Enumerable.Range(11, 50).Reverse(), kept.Where(e => e.Level == 3 && e.Score != 500).Select(e => e.Result));
            var best = folder.BestPerLevel();
            Assert.Equal([(1, true, 40), (2, false, 7), (3, true, 500)], best.Select(e => (e.Level, e.Completed, e.Score)));
            Assert.True(File.Exists(Path.Combine(folder.Path, "notes.txt")));
            Assert.Equal(53 + 1, Directory.EnumerateFiles(folder.Path).Count());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Over_its_size_the_folder_lets_the_oldest_go_first()
    {
        var data = Path.Combine(Path.GetTempPath(), "zx-replays-" + Guid.NewGuid().ToString("N"));
        try
        {
            var folder = new ReplayFolder(data, new Logger { WriteToConsole = false });
            // Just over a third of the limit: two files fit, three do not. With a limit of 10 each
            // would be 4, making 8 and then 12.
            var big = new byte[ReplayFolder.MaxFolderBytes / 3 + 1];
            var start = new DateTime(2026, 12, 1, 10, 0, 0);
            for (int i = 1; i <= 4; i++) folder.Save(ReplayFolder.FileName(start, Run(i, i, true, 10)), big);
            // Each run is the best of its own level, yet 1 and 2 are gone: the size limit outranks
            // that rule.
            Assert.Equal([4, 3], folder.List().Select(e => e.Result));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
