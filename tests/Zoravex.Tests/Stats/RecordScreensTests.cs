/*
 * Checks the play statistics and the two screens that show records against one small data folder.
 * The constructor writes analytics events and three replays there, and Seed supplies the store's
 * numbers; the expected totals combine all three sources. The screen tests load the scene through
 * Menu(), press buttons with real taps, and also check that no tap or key starts the run behind
 * the screen.
 */
using System.Numerics;
using Zoravex.game.flow;
using Zoravex.game.menus;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Ui;
using Zoravex.replay;
using Zoravex.stats;
using Zoravex.Tests.Game;

namespace Zoravex.Tests.Stats;

/// <summary>The stats screen and the replay list, read from a small data folder as the game writes it.</summary>
public sealed class RecordScreensTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zx-stats-" + Guid.NewGuid().ToString("N"));
    private static readonly DateTimeOffset T0 = new(2026, 12, 1, 20, 0, 0, TimeSpan.Zero);

    public RecordScreensTests()
    {
        Directory.CreateDirectory(_folder);
        // Two sittings: 3 minutes of play, an evening off (not counted), then 2 minutes.
        static string Ga(double minutes, string name) =>
            new services.analytics.AnalyticsEvent(T0.AddMinutes(minutes), "GameAnalytics", "progression", name).ToJsonLine();
        // Play time is 3 minutes plus 602 - 600 = 2, so 5 in all. Total Score rises by 24, then 44
        // - 24 = 20, then 85 - 44 = 41, which agrees with the bests expected for levels 1 and 3;
        // level 2's 20 is beaten by a replay.
        File.WriteAllLines(Path.Combine(_folder, "analytics-gameanalytics.jsonl"),
        [
            Ga(0, "Game Start"), Ga(1, "Level Completed 1"), Ga(1, "Hightest Score 24"), Ga(1, "Total Score 24"),
            Ga(2, "GameOver 2"), Ga(3, "Level Completed 2"), Ga(3, "Hightest Score 24"), Ga(3, "Total Score 44"),
            Ga(600, "Game Start"), Ga(602, "Level Completed 3"), Ga(602, "Total Score 85"),
        ]);
        var replays = new ReplayFolder(_folder, new Logger { WriteToConsole = false });
        // Level 2's best run is a replay scoring more than the analytics saw; a failure on level 4 is kept too.
        Keep(replays, new ReplayResult(1, 2, true, 33, 0, 12, 9, -1, 0, 10), ReplayRecord.RunningVersion);
        // With the replay above, this gives 12 + 8 = 20 passes, of which 9 + 3 = 12 perfect. The
        // 50s in the next replay must not be added.
        Keep(replays, new ReplayResult(2, 4, false, 6, 0, 8, 3, 8, 0, 10), ReplayRecord.RunningVersion);
        // Another version's replay counts by its name (level 5, score 9) but its passes cannot be read.
        Keep(replays, new ReplayResult(3, 5, false, 9, 0, 50, 50, 50, 0, 10), "0.0.1");
    }

    /// <summary>
    /// The file name carries the level, outcome and score, while the version is only inside the
    /// encoded record. All the replays share one time, so their names differ by result alone.
    /// </summary>
    private static void Keep(ReplayFolder folder, ReplayResult r, string version) =>
        folder.Save(ReplayFolder.FileName(new DateTime(2026, 12, 2, 10, 0, 0), r), ReplayFile.Encode(new ReplayRecord { GameVersion = version, Result = r }));

    private static void Seed(MemoryStore s)
    {
        s.SetInt("Levels", 4);
        s.SetInt("Hightest_Score", 41);
        s.SetInt("Total_Score", 85);
    }

    [Fact]
    public void The_stats_come_from_the_store_the_analytics_events_and_the_replays()
    {
        var store = new MemoryStore();
        Seed(store);
        var s = PlayStats.Read(_folder, store, new Logger { WriteToConsole = false });
        // The store's level 4 is the one being played, so three levels are completed.
        Assert.Equal((4, 3, 41), (s.Level, s.LevelsCompleted, s.BestScore));
        Assert.Equal((3, 1), (s.Completions, s.Failures));
        // Levels 4 and 5 are listed with scores from failed runs: a level needs no completion to
        // have a best.
        Assert.Equal([(1, 24), (2, 33), (3, 41), (4, 6), (5, 9)], s.BestPerLevel);
        Assert.Equal((20, 12), (s.Passes, s.PerfectPasses));
        Assert.Equal(0.6, s.PerfectRate!.Value, 3);
        Assert.Equal(TimeSpan.FromMinutes(5), s.TimePlayed);
        Assert.Equal("5 min", PlayStats.Format(s.TimePlayed));
    }

    private FlowHarness Menu()
    {
        var h = FlowHarness.LoadGamePlay(Seed);
        // Set once the scene has loaded, so it must come before any button opens a screen that
        // reads the folder.
        h.Engine.App.DataFolder = _folder;
        return h;
    }

    private static void Press(FlowHarness h, string button)
    {
        // A tap at the button's centre goes through the input system, unlike invoking its handler,
        // so it can show whether the start screen also takes the tap.
        var b = SceneObject.FindObjectsOfType<Button>().First(x => x.SceneObject.Name == button && x.IsClickable);
        h.Input.Tap(RectTransform.Of(b.SceneObject).ScreenBounds.Center);
        h.Run(3);
    }

    [Fact]
    public void The_start_screens_stats_button_opens_the_stats_and_does_not_start_the_run()
    {
        var h = Menu();
        Press(h, "Stats Button");
        var screen = SceneObject.FindObjectOfType<StatsScreen>(includeInactive: true)!;
        Assert.True(screen.IsOpen);
        Assert.False(SceneObject.FindObjectOfType<StartControl>(includeInactive: true)!.Started);
        // In order: level, levels completed, best score, perfect passes, completions and failures,
        // time played.
        Assert.Equal(["4", "3", "41", "60% (12 OF 20)", "3 / 1", "5 MIN"], screen.Values.Select(v => v!.Text));
        // The last levels first seen: eight lines hold levels 1 to 5.
        Assert.Equal(["LEVEL 1:  24", "LEVEL 2:  33", "LEVEL 3:  41", "LEVEL 4:  6", "LEVEL 5:  9"],
            screen.LevelLines.Where(l => l!.SceneObject.ActiveSelf).Select(l => l!.Text));
        h.Input.KeyAt(h.Frame + 1, Key.Escape);
        h.Run(3);
        Assert.False(screen.IsOpen);
        Assert.False(SceneObject.FindObjectOfType<StartControl>(includeInactive: true)!.Started);
    }

    [Fact]
    public void The_replay_list_shows_the_best_run_of_each_level_newest_level_first_and_a_row_watches_its_file()
    {
        var h = Menu();
        Press(h, "Replays Button");
        var screen = SceneObject.FindObjectOfType<ReplayListScreen>(includeInactive: true)!;
        Assert.True(screen.IsOpen);
        var watched = new List<string>();
        // Replaces the action behind a row, so the tap records a path instead of playing the
        // replay. It must be set before the tap.
        screen.Watch = watched.Add;
        // Levels 1 and 3 have no replay and so no row; unused rows are inactive and filtered out.
        Assert.Equal(["LEVEL 5   FAILED   9", "LEVEL 4   FAILED   6", "LEVEL 2   COMPLETE   33"],
            screen.Rows.Where(r => r!.SceneObject.ActiveSelf).Select(r => r!.SceneObject.GetComponentInChildren<Label>()!.Text));
        var second = screen.Rows[1]!;
        h.Input.Tap(RectTransform.Of(second.SceneObject).ScreenBounds.Center);
        h.Run(3);
        // Fails if the tap reached no row, or if one tap was reported twice.
        var path = Assert.Single(watched);
        Assert.Contains("-level-4-failed-6.replay", path);
        Assert.False(SceneObject.FindObjectOfType<StartControl>(includeInactive: true)!.Started);
    }

    public void Dispose()
    {
        // A folder that can't be removed must not turn a passed test into a failed one.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
