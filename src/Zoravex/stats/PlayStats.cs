using System.Globalization;
using Zoravex.game.flow;
using Zoravex.Platform.Files;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Storage;
using Zoravex.replay;
using Zoravex.services.analytics;

namespace Zoravex.stats;

/// <summary>
/// The player's record, gathered from what the game keeps anyway: the stored progress (level, best and total
/// score, gems), the analytics events it writes on this computer (each level's completion with the total score it
/// brought, each failure, each session's first and last moment) and the replays it keeps (each run's passes and
/// perfect passes). Nothing new is stored for it.
/// </summary>
public sealed record PlayStats(
    int Level,
    int LevelsCompleted,
    int BestScore,
    int TotalScore,
    int Gems,
    int Completions,
    int Failures,
    IReadOnlyList<(int level, int score)> BestPerLevel,
    int Passes,
    int PerfectPasses,
    TimeSpan TimePlayed)
{
    /// <summary>The share of recorded passes judged perfect, 0 to 1; null before any pass was recorded.</summary>
    public double? PerfectRate => Passes > 0 ? (double)PerfectPasses / Passes : null;

    /// <summary>Lines of the analytics files read at most, so a huge file cannot stall the screen that opens.</summary>
    private const int MaxEventLines = 200_000;
    private const int MaxEventFileBytes = 4 * 1024 * 1024;
    /// <summary>A session's events further apart than this are two sittings: the gap is not counted as play.</summary>
    private static readonly TimeSpan Idle = TimeSpan.FromMinutes(10);

    public static PlayStats Read(string dataFolder, IKeyValueStore store, Logger log)
    {
        var best = new SortedDictionary<int, int>();
        int completions = 0, failures = 0;
        var played = ReadEvents(dataFolder, best, ref completions, ref failures);

        int passes = 0, perfect = 0;
        var folder = new ReplayFolder(dataFolder, log);
        foreach (var entry in folder.List())
        {
            if (!best.TryGetValue(entry.Level, out var held) || entry.Score > held) best[entry.Level] = entry.Score;
            try
            {
                var r = ReplayFile.Read(entry.Path, ReplayRecord.RunningVersion).Result;
                passes += r.Passes;
                perfect += r.PerfectPasses;
            }
            catch (ReplayFileException)
            {
                // Another version's replay still counts for its score, from its name; its passes are not read.
            }
        }

        var level = StoredKeys.Levels.Get(store);
        return new PlayStats(level, Math.Max(0, level - 1), StoredKeys.Hightest_Score.Get(store), StoredKeys.Total_Score.Get(store),
            StoredKeys.Gems.Get(store), completions, failures, best.Select(p => (p.Key, p.Value)).ToList(), passes, perfect, played);
    }

    /// <summary>
    /// The game's progression events: "Level Completed N" is followed by "Total Score T", so the level scored T
    /// less the total before; "GameOver N" is a failure. Time played is each sitting's first to last event.
    /// </summary>
    private static TimeSpan ReadEvents(string dataFolder, SortedDictionary<int, int> best, ref int completions, ref int failures)
    {
        var times = new List<DateTimeOffset>();
        double lastTotal = 0;
        int? completedLevel = null;
        int lines = 0;
        foreach (var name in AnalyticsServices.FileNames)
            foreach (var file in EventFile.FilesOldestFirst(Path.Combine(dataFolder, name)))
            {
                var text = BoundedFile.ReadText(file, MaxEventFileBytes, out _);
                if (text == null) continue;
                foreach (var line in text.Split('\n'))
                {
                    if (++lines > MaxEventLines || AnalyticsEvent.FromJsonLine(line) is not { } e) continue;
                    times.Add(e.Time);
                    if (e.Service != "GameAnalytics" || e.Kind != "progression") continue;
                    if (Number(e.Name, "Level Completed ") is { } won)
                    {
                        completions++;
                        completedLevel = won;
                    }
                    else if (Number(e.Name, "GameOver ") is not null) failures++;
                    else if (Number(e.Name, "Total Score ") is { } total)
                    {
                        if (completedLevel is { } lv && total > lastTotal)
                        {
                            var score = total - (int)lastTotal;
                            if (!best.TryGetValue(lv, out var held) || score > held) best[lv] = score;
                        }
                        completedLevel = null;
                        lastTotal = total;
                    }
                }
            }
        times.Sort();
        var playedTime = TimeSpan.Zero;
        for (int i = 1; i < times.Count; i++)
        {
            var gap = times[i] - times[i - 1];
            if (gap <= Idle) playedTime += gap;
        }
        return playedTime;
    }

    private static int? Number(string name, string prefix) =>
        name.StartsWith(prefix, StringComparison.Ordinal)
        && int.TryParse(name.AsSpan(prefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;

    /// <summary>Time played as a player reads it: "2 h 05 min", "12 min", "40 s".</summary>
    public static string Format(TimeSpan t) =>
        t.TotalHours >= 1 ? $"{(int)t.TotalHours} h {t.Minutes:00} min"
        : t.TotalMinutes >= 1 ? $"{(int)t.TotalMinutes} min"
        : $"{(int)t.TotalSeconds} s";
}
