/*
 * Pins down the text that analytics calls leave in the per-service event files, from the
 * formatting of a single number up to a whole game played by the bot. Most file tests follow one
 * path: open AnalyticsServices on a temporary folder, send events, close it, then compare the rows
 * read back through AnalyticsFiles. AnalyticsServices and My_Game_Analytics.instance are static,
 * so a test that opens the services closes them in a finally block, before it reads anything. The
 * last test leaves opening and closing to BotSession and checks only the order of the event names.
 */
using Zoravex.bot;
using Zoravex.cli;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Timing;
using Zoravex.services.analytics;
using Zoravex.Tests.EndToEnd;
using Zoravex.Tests.Game;
using Zoravex.Tests.Platform;

namespace Zoravex.Tests.Services;

public class AnalyticsEventTests
{
    /// <summary>
    /// Seven significant digits are kept, and a larger number turns to exponent form: 1234567 stays
    /// whole, while 12345678 becomes 1.234568E+07. 16777217 is one past 2^24, the first whole
    /// number a 32-bit float cannot hold.
    /// </summary>
    [Theory]
    [InlineData(0d, "0")]
    [InlineData(12d, "12")]
    [InlineData(1234567d, "1234567")]
    [InlineData(12345678d, "1.234568E+07")]
    [InlineData(0.1d, "0.1")]
    [InlineData(-3d, "-3")]
    [InlineData(-12345678d, "-1.234568E+07")]
    [InlineData(16777217d, "1.677722E+07")]
    public void Numbers_in_the_game_scene_events_are_short_floats(double value, string text) =>
        Assert.Equal(text, AnalyticsNumber.Format(value));

    [Fact]
    public void Numbers_keep_their_point_on_a_comma_culture()
    {
        // German writes the decimal point as a comma, so a formatter that followed the current
        // culture would give "0,1" here. The old culture is put back in the finally block because
        // later code on the same thread would otherwise inherit it.
        var before = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try { Assert.Equal("0.1", AnalyticsNumber.Format(0.1)); }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// The game scene's analytics over one session: launch, level 1 won, level 2 won (a total past seven digits),
    /// then a failure on level 3, with the stored keys as the game leaves them at each moment.
    /// </summary>
    [Fact]
    public void A_session_of_start_two_wins_and_a_failure_fills_the_three_files()
    {
        using var folder = new StoreTempFolder();
        // The store is seeded as on level 1 with no score, because the events below take their
        // numbers from these three keys.
        var h = new FlowHarness(s => { s.SetInt("Levels", 1); s.SetInt("Hightest_Score", 0); s.SetInt("Total_Score", 0); });
        AnalyticsServices.Open(folder.Path, h.Engine.Log, h.Wall);
        try
        {
            My_Game_Analytics? analytics = null;
            // The component is created inside the load callback and kept, so that the check after
            // the run can prove that the static instance is this very object and not one left by
            // an earlier scene.
            h.Load(_ => analytics = new SceneObject("Game Analytics").AddComponent<My_Game_Analytics>());
            h.Run(1);
            Assert.Same(analytics, My_Game_Analytics.instance);

            // The keys are set before EndLevel, as the game has already moved on when it reports a
            // win: Levels is 2, and the event names level 1, one less. Dead subtracts nothing, so
            // with Levels at 3 it reports "GameOver 3".
            h.Store.SetInt("Levels", 2); h.Store.SetInt("Hightest_Score", 40); h.Store.SetInt("Total_Score", 40);
            My_Game_Analytics.instance!.EndLevel();
            h.Store.SetInt("Levels", 3); h.Store.SetInt("Hightest_Score", 52); h.Store.SetInt("Total_Score", 12345678);
            My_Game_Analytics.instance!.EndLevel();
            My_Game_Analytics.instance!.Dead();
        }
        finally
        {
            AnalyticsServices.Close();
        }

        // Order counts as well as content. The failure repeats the scores of the second win
        // because the store did not change between the two calls, and the total of 12345678
        // appears in its short float form.
        Assert.Equal(new[]
        {
            "initialize ''",
            "progression 'Game Start' {status=Start}",
            "progression 'Level Completed 1' {status=Complete}",
            "progression 'Hightest Score 40' {status=Complete}",
            "progression 'Total Score 40' {status=Complete}",
            "progression 'Level Completed 2' {status=Complete}",
            "progression 'Hightest Score 52' {status=Complete}",
            "progression 'Total Score 1.234568E+07' {status=Complete}",
            "progression 'GameOver 3' {status=Complete}",
            "progression 'Hightest Score 52' {status=Complete}",
            "progression 'Total Score 1.234568E+07' {status=Complete}",
        }, AnalyticsFiles.Rows(folder.Path, AnalyticsServices.GameAnalyticsService));
        // The blanks inside these names, trailing and doubled, are part of what is compared;
        // tidying them here or in the game breaks the match. The level goes out twice, as the
        // event's value and as a parameter.
        Assert.Equal(new[]
        {
            "init ''",
            "activate ''",
            "app_event 'Game Start '",
            "app_event 'LevelComplete ' =1 {Level  =1}",
            "app_event 'LevelComplete ' =2 {Level  =2}",
            "app_event 'GameOver ' =3 {Level  =3}",
        }, AnalyticsFiles.Rows(folder.Path, AnalyticsServices.FacebookService));
        Assert.Equal(new[]
        {
            "level_start '(Zoravex)!'",
            "level_end 'LevelComplete : 1'",
            "level_end 'LevelComplete : 2'",
            "level_end 'Game over : 3'",
        }, AnalyticsFiles.Rows(folder.Path, AnalyticsServices.AnswersService));
        // Each expected text must equal a whole log line, trailing blank included.
        Assert.Contains("Init Game Start ", h.Engine.Log.Lines);
        Assert.Contains("LevelComplete", h.Engine.Log.Lines);
        Assert.Contains("GameOver", h.Engine.Log.Lines);
    }

    [Fact]
    public void A_second_game_scene_finds_facebook_ready_and_says_so()
    {
        using var folder = new StoreTempFolder();
        var h = new FlowHarness();
        AnalyticsServices.Open(folder.Path, h.Engine.Log, h.Wall);
        try
        {
            // The services stay open across both loads, so the second scene meets a Facebook
            // client that the first has already initialized.
            h.Load(_ => new SceneObject("A").AddComponent<My_Game_Analytics>());
            h.Load(_ => new SceneObject("B").AddComponent<My_Game_Analytics>());
            h.Run(1);
        }
        finally { AnalyticsServices.Close(); }
        // There is one init for two scenes, yet each scene activates and sends its own start
        // event.
        Assert.Equal(new[] { "init ''", "activate ''", "app_event 'Game Start '", "activate ''", "app_event 'Game Start '" },
            AnalyticsFiles.Rows(folder.Path, AnalyticsServices.FacebookService));
        // This must match a whole line, so the first scene's "Init Game Start " cannot satisfy it;
        // only the branch for an already initialized client can.
        Assert.Contains("Game Start ", h.Engine.Log.Lines);
    }

    [Fact]
    public void The_mediation_layers_events_use_plain_integers_and_wait_for_facebook()
    {
        using var folder = new StoreTempFolder();
        AnalyticsServices.Open(folder.Path, new Logger { WriteToConsole = false }, new ManualWallClock(new DateTime(2024, 1, 1)));
        try
        {
            QuarnSdkEvents.Initialize();
            QuarnSdkEvents.LogScreen("Main Menu", initFB: false);
            // The level is the same eight-digit number that turns to exponent form in the game
            // scene's events. Here it must stay 12345678, and the level started next is one more,
            // 12345679.
            QuarnSdkEvents.LogLevelUp(12345678, initFB: true);
            QuarnSdkEvents.LogLevelFail(4, initFB: true);
        }
        finally { AnalyticsServices.Close(); }
        Assert.Equal(new[]
        {
            "initialize ''", "progression 'Game Start' {status=Start}", "design 'Main Menu'",
            "progression 'Level Completed 12345678' {status=Complete}", "progression 'Level Start 12345679' {status=Start}",
            "progression 'Level Fail4' {status=Fail}",
        }, AnalyticsFiles.Rows(folder.Path, AnalyticsServices.GameAnalyticsService));
        // The screen event is absent because it was logged with initFB false; only the two calls
        // with initFB true reach this file.
        Assert.Equal(new[] { "app_event 'Level Up 12345678'", "app_event 'Level Fail 4'" },
            AnalyticsFiles.Rows(folder.Path, AnalyticsServices.FacebookService));
        Assert.Equal(new[]
        {
            "custom 'Main Menu'", "level_end '12345678' {score=0, success=true}", "level_start '12345679'",
            "level_end '4' {score=0, success=false}",
        }, AnalyticsFiles.Rows(folder.Path, AnalyticsServices.AnswersService));
    }

    [Fact]
    public void A_full_file_is_rotated_and_nothing_is_lost()
    {
        using var folder = new StoreTempFolder();
        // The limit is kept small so that 200 short events overflow it and force rotation.
        AnalyticsServices.Open(folder.Path, new Logger { WriteToConsole = false }, new ManualWallClock(new DateTime(2024, 1, 1)), maxFileBytes: 4096);
        try
        {
            for (int i = 0; i < 200; i++) AnalyticsServices.Answers.LogCustom("event " + i);
        }
        finally { AnalyticsServices.Close(); }
        var path = Path.Combine(folder.Path, AnalyticsServices.FileNames[2]);
        var files = EventFile.FilesOldestFirst(path);
        // More than one file proves that rotation happened; at most four are the current file and
        // three rotated ones.
        Assert.True(files.Count is > 1 and <= 4, string.Join(", ", files));
        Assert.All(files, f => Assert.True(new FileInfo(f).Length <= 4096));
        var names = AnalyticsFiles.Read(folder.Path, AnalyticsServices.AnswersService).Select(e => e.Name).ToList();
        // Only the oldest rotated files beyond the kept three may be gone; what is kept is in order and ends with the last.
        Assert.Equal("event 199", names[^1]);
        // The expected run is counted back from the last event: with 150 names kept it would be
        // "event 50" to "event 199". A gap, a repeat or a swap between files fails here.
        Assert.Equal(Enumerable.Range(200 - names.Count, names.Count).Select(i => "event " + i), names);
    }

    /// <summary>The real game, as the command line runs it: two levels won by the bot, then a run that fails.</summary>
    [Fact]
    public void The_real_game_reports_wins_then_the_failure_in_order()
    {
        // The random suffix keeps runs apart. Both sessions use this one folder, so the second
        // goes on from the progress of the first and fails on level 3.
        var dir = Path.Combine(Path.GetTempPath(), "zoravex-analytics-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (var won = new BotSession(AutoplayMode.Perfect, levels: 2, dataDir: dir)) Assert.True(won.RunUntilDone(600));
            // The loop stops at the first failure or after 300 seconds of game time. Running out
            // of time does not fail here but below, where "GameOver 3" would be missing.
            using (var lost = new BotSession(AutoplayMode.Miss, dataDir: dir))
                while (lost.Bot.Failures < 1 && lost.Session.Engine.Clock.UnscaledTime < 300) lost.Runner.Step();

            var ga = AnalyticsFiles.Read(dir, AnalyticsServices.GameAnalyticsService)
                .Where(e => e.Name.StartsWith("Level Completed") || e.Name.StartsWith("GameOver") || e.Name == "Game Start")
                .Select(e => e.Name).ToArray();
            Assert.Equal(new[] { "Level Completed 1", "Level Completed 2", "GameOver 3" }, ga.Where(n => n != "Game Start").Take(3).ToArray());
            // A launch sends "Game Start" twice, from the mediation layer and from the game scene; each new game scene once more.
            Assert.Equal(new[] { "Game Start", "Game Start", "Level Completed 1", "Game Start", "Level Completed 2" }, ga.Take(5).ToArray());
            var answers = AnalyticsFiles.Read(dir, AnalyticsServices.AnswersService).Select(e => e.Name).ToArray();
            // Only the game scene writes "(Zoravex)!" to this service, so a launch shows it once,
            // where the other file has two "Game Start" rows.
            Assert.Equal(new[] { "(Zoravex)!", "LevelComplete : 1", "(Zoravex)!", "LevelComplete : 2", "(Zoravex)!", "Game over : 3" }, answers.Take(6));
        }
        finally
        {
            // A file still in use must not turn a passed test into a failed one, so an IOException
            // during the clean-up is ignored.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
