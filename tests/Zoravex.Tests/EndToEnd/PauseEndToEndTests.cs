/*
 * Checks that a pause freezes the game and hands it back unchanged, and when one may open at all.
 * The first test has a bot play a whole level twice through Play, with and without pauses, and
 * compares the outcomes. The others drive the game scene through FlowHarness with keys, taps and
 * focus events, which take effect only once frames are run. Leaving a pause goes through a count,
 * during which the control still reports itself as paused, so the tests step past the count before
 * expecting play to go on.
 */
using Zoravex.bot;
using Zoravex.cli;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Ui;
using Zoravex.Tests.Game;

namespace Zoravex.Tests.EndToEnd;

/// <summary>Pause stops the whole game and gives it back exactly as it was.</summary>
public class PauseEndToEndTests
{
    /// <summary>
    /// Play reads these with a default of -1, so a key that was never written stays distinct from a
    /// stored 0 when the two runs are compared.
    /// </summary>
    private static readonly string[] StoredKeys =
        ["Levels", "Pre_Levels", "Total_Score", "Hightest_Score", "Gems", "Game_Over_Count", "Level_Complete_Count", "Spiral_Length", "OverAll_Fever_Given"];

    [Fact]
    public void Pausing_and_resuming_often_during_a_perfect_level_ends_it_exactly_as_an_unpaused_run()
    {
        // Zero turns pausing off and makes this run the yardstick. With 97, a pause is tried when
        // the frame count after a step is a multiple of 97, such as 97 or 194.
        var plain = Play(pauseEvery: 0, out var plainPauses);
        var paused = Play(pauseEvery: 97, out var pauses);

        Assert.Equal(0, plainPauses);
        // Not every attempt has to take hold, so without this floor the comparison could pass on
        // two runs that were hardly ever paused.
        Assert.True(pauses >= 5, $"only {pauses} pauses");
        Assert.Equal(1, plain.summary.LevelsCompleted);
        Assert.Equal((plain.summary.LevelsCompleted, plain.summary.Failures, plain.summary.Score, plain.summary.TotalScore, plain.summary.Gems),
            (paused.summary.LevelsCompleted, paused.summary.Failures, paused.summary.Score, paused.summary.TotalScore, paused.summary.Gems));
        Assert.Equal(plain.stored, paused.stored);
    }

    /// <summary>
    /// Returns the bot's summary and the stored counters joined into one string, so that plain
    /// equality compares two runs. The out value counts the pauses that took hold, not the
    /// attempts.
    /// </summary>
    private static (RunSummary summary, string stored) Play(int pauseEvery, out int pauses)
    {
        using var s = new BotSession(AutoplayMode.Perfect, levels: 1);
        var engine = s.Session.Engine;
        // Set for both runs, so that pausing is the one thing that differs between them.
        engine.Interactive = true;
        pauses = 0;
        // The 300 s limit ends a run in which the bot never finishes; the caller's check on
        // completed levels then fails instead of the test hanging.
        while (!s.Bot.Done && engine.Clock.UnscaledTime < 300)
        {
            s.Runner.Step();
            if (pauseEvery == 0 || s.Runner.FramesStepped % pauseEvery != 0) continue;
            // Looked up anew for each attempt, since the scene may have no pause control. A null,
            // like a pause that did not open, is skipped by the pattern test below and not
            // counted.
            var pause = SceneObject.FindObjectOfType<PauseControl>();
            pause?.Pause();
            if (pause is not { IsPaused: true }) continue;
            pauses++;
            // The bot is a person here: it stops playing while the game is paused.
            s.Bot.Detach(engine);
            var frozenAt = engine.Clock.Time;
            s.Runner.Run(40);
            Assert.Equal(frozenAt, engine.Clock.Time);
            // Resume only starts the count, so frames must be stepped until IsPaused drops. The
            // bound is 60 * 30 = 1800 steps, which is 30 s at 60 frames a second.
            pause.Resume();
            // The count back in takes a few seconds of game time; a pause that never ends is a failure, not a hang.
            for (int step = 0; pause.IsPaused && step < 60 * 30; step++) s.Runner.Step();
            Assert.False(pause.IsPaused, $"still paused 30 s of game time after resuming, at {engine.Clock.UnscaledTime:0.00} s");
            // The bot takes over again only after the count has ended, so none of its input falls
            // into the pause.
            s.Bot.Attach(engine);
        }
        var stored = string.Join(",", StoredKeys.Select(k => $"{k}={engine.Store.GetInt(k, -1)}"));
        return (s.Summary(), stored);
    }

    [Fact]
    public void Escape_pauses_a_run_a_tap_resumes_it_after_the_count_and_a_headless_run_never_pauses()
    {
        var h = FlowHarness.LoadGamePlay();
        UiEventSystem.Install(h.Engine);
        var pause = SceneObject.FindObjectOfType<PauseControl>()!;
        h.Tap();
        h.Run(3);

        // The key is scheduled for the next frame, so nothing happens until Run steps it.
        h.Input.KeyAt(h.Frame + 1, Key.Escape);
        h.Run(3);
        Assert.False(pause.IsPaused); // headless: nobody to wait for

        h.Engine.Interactive = true;
        h.Input.KeyAt(h.Frame + 1, Key.P);
        h.Run(3);
        Assert.True(pause.IsPaused);
        Assert.True(SceneObject.Find("Pause Menu")!.ActiveInHierarchy);
        // Taken once the pause is open. Two seconds of frames must then leave the game clock
        // exactly here, and the last part of the test needs it to have moved on.
        var time = h.Engine.Clock.Time;
        h.RunFor(2f);
        Assert.Equal(time, h.Engine.Clock.Time);

        h.Input.Tap(new System.Numerics.Vector2(20f, 20f));
        h.Run(2);
        Assert.True(pause.IsCounting);
        // Stops 0.2 s short of the full count and then runs 0.3 s more, so the two checks bracket
        // the moment of release. The two frames already run since the tap fit inside that margin.
        h.RunFor(PauseControl.CountFrom * PauseControl.CountStepSeconds - 0.2f);
        Assert.True(pause.IsPaused); // still counting
        h.RunFor(0.3f);
        Assert.False(pause.IsPaused);
        Assert.True(h.Engine.Clock.Time > time);
        Assert.Null(UiHierarchy.TopModal(h.Engine));
    }

    [Fact]
    public void P_during_the_count_goes_back_to_the_menu_and_no_pause_opens_over_another_overlay()
    {
        var h = FlowHarness.InteractiveRun();
        var pause = SceneObject.FindObjectOfType<PauseControl>()!;

        pause.Pause();
        pause.Resume();
        h.RunFor(PauseControl.CountStepSeconds);
        Assert.True(pause.IsCounting);
        h.Input.KeyAt(h.Frame + 1, Key.P);
        h.Run(3);
        // IsPaused holds during the count as well, so IsCounting is needed to tell the menu from a
        // count still going on.
        Assert.True(pause.IsPaused && !pause.IsCounting, "P during the count did not go back to the menu");
        Assert.True(pause.Menu!.ActiveInHierarchy);
        h.RunFor(3f);
        Assert.True(pause.IsPaused, "the count went on after P stopped it");

        // Back to the run, then another overlay (an ad, a dialog) holds the screen: neither P nor the window losing
        // the focus opens the pause over it.
        pause.Resume();
        h.RunFor(PauseControl.CountFrom * PauseControl.CountStepSeconds + 0.2f);
        Assert.False(pause.IsPaused);
        var other = new SceneObject("Another overlay");
        other.AddComponent<RectTransform>();
        // The modal flag is what makes this otherwise empty canvas count as an overlay holding the
        // screen.
        other.AddComponent<Canvas>().Modal = true;
        h.Input.KeyAt(h.Frame + 1, Key.P);
        h.Run(3);
        Assert.False(pause.IsPaused, "P opened the pause over another overlay");
        h.Engine.SendApplicationFocus(false);
        h.Run(2);
        Assert.False(pause.IsPaused, "losing the focus opened the pause over another overlay");
    }

    [Theory]
    [InlineData(true, false, true)]   // the window loses the focus during a run
    [InlineData(true, true, true)]    // the window is minimised during a run
    [InlineData(false, false, false)] // headless: nobody to wait for
    public void Losing_the_focus_or_minimising_pauses_a_run_where_a_person_plays(bool interactive, bool minimise, bool pauses)
    {
        var h = FlowHarness.LoadGamePlay();
        UiEventSystem.Install(h.Engine);
        h.Engine.Interactive = interactive;
        var pause = SceneObject.FindObjectOfType<PauseControl>()!;
        h.Engine.SendApplicationFocus(false); // before the run: nothing to pause
        Assert.False(pause.IsPaused);
        h.Engine.SendApplicationFocus(true);
        h.Tap();
        h.Run(3);
        if (minimise) h.Engine.SendApplicationPause(true);
        else h.Engine.SendApplicationFocus(false);
        h.Run(2);
        Assert.Equal(pauses, pause.IsPaused);
        // The control, the engine and the sound each keep a paused state, and the three must
        // agree.
        Assert.Equal(pauses, h.Engine.Paused);
        Assert.Equal(pauses, Zoravex.Platform.Audio.Sounds.Paused);
        // Coming back does not resume by itself: the player does.
        h.Engine.SendApplicationFocus(true);
        h.RunFor(3f);
        Assert.Equal(pauses, pause.IsPaused);
        // One key serves all rows: where the run is paused it starts the count, which the wait
        // below outlasts, and in the headless row it must open nothing. Both ways end unpaused.
        h.Input.KeyAt(h.Frame + 1, Key.Escape);
        h.RunFor(PauseControl.CountFrom * PauseControl.CountStepSeconds + 0.2f);
        Assert.False(pause.IsPaused);
        Assert.False(Zoravex.Platform.Audio.Sounds.Paused);
    }

    [Fact]
    public void Escape_on_the_start_screen_asks_before_quitting()
    {
        var h = FlowHarness.LoadGamePlay();
        UiEventSystem.Install(h.Engine);
        h.Engine.Interactive = true;
        h.Input.KeyAt(h.Frame + 1, Key.Escape);
        h.Run(3);
        var question = SceneObject.FindObjectOfType<PauseControl>()!.QuitQuestion!;
        Assert.True(question.ActiveInHierarchy);
        Assert.False(h.Engine.App.QuitRequested);
        h.Input.KeyAt(h.Frame + 1, Key.Escape); // no: back to the start screen
        h.Run(3);
        Assert.False(question.ActiveInHierarchy);
        // Answering no must not count as the press that starts a run.
        Assert.False(SceneObject.FindObjectOfType<StartControl>()!.Started);
        h.Input.KeyAt(h.Frame + 1, Key.Escape);
        h.Run(3);
        // The second Escape opened the question again, and Enter answers yes.
        h.Input.KeyAt(h.Frame + 1, Key.Enter);
        h.Run(3);
        Assert.True(h.Engine.App.QuitRequested);
    }
}
