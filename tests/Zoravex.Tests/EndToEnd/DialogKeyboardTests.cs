using Zoravex.bot;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Ui;
using Zoravex.Tests.Game;

namespace Zoravex.Tests.EndToEnd;

/// <summary>
/// The dialogs of a run answer the keyboard as a desktop dialog does: Enter presses the bright first choice while no
/// button has the focus. And what they show agrees with the other screens.
/// </summary>
public class DialogKeyboardTests
{
    [Fact]
    public void Enter_resumes_from_the_pause_menu_with_nothing_in_focus()
    {
        var h = FlowHarness.InteractiveRun();
        var pause = SceneObject.FindObjectOfType<PauseControl>()!;
        h.Input.KeyAt(h.Frame + 1, Key.P);
        h.Run(3);
        Assert.True(pause.IsPaused && !pause.IsCounting);

        h.Input.KeyAt(h.Frame + 1, Key.Enter);
        h.Run(3);
        Assert.True(pause.IsCounting, "Enter on the pause menu did not start the count back in");
    }

    [Fact]
    public void After_a_lost_run_that_scored_the_dialog_shows_the_kept_best_and_Enter_retries()
    {
        using var s = new BotSession(AutoplayMode.Perfect);
        var engine = s.Session.Engine;
        engine.Interactive = true;
        // The bot plays until the run has scored, then lets go: the hero meets the next hurdle in the wrong shape.
        GameController? gc = null;
        while (engine.Clock.UnscaledTime < 120 && !((gc = SceneObject.FindObjectOfType<GameController>())?.Scoring?.getFinalScore() > 2))
            s.Runner.Step();
        Assert.True(gc?.Scoring?.getFinalScore() > 2, "the bot never scored");
        s.Bot.Detach(engine);
        var keys = new ScriptedInput();
        engine.InputSource = keys;

        var noThanks = FindButton("No Thanks");
        for (int i = 0; i < 60 * 60 && !noThanks.IsClickable; i++) s.Runner.Step();
        noThanks.Click();
        var retry = FindButton("Retry");
        for (int i = 0; i < 60 * 5 && !retry.IsClickable; i++) s.Runner.Step();
        Assert.True(retry.IsClickable, "the game-over buttons never came up");

        // A lost run's score is not kept as the best (only a completed level's is), so the dialog says what the
        // start screen's "BEST:" will say.
        Assert.NotEqual("0", LabelText("Run Score"));
        Assert.Equal(0, StoredKeys.Hightest_Score.Get(engine.Store));
        Assert.Equal("0", LabelText("Best Score"));

        var scene = engine.Scenes.ActiveScene;
        keys.KeyAt(engine.Clock.FrameCount + 1, Key.Enter);
        for (int i = 0; i < 10; i++) s.Runner.Step();
        Assert.NotSame(scene, engine.Scenes.ActiveScene);
    }

    private static Button FindButton(string name) =>
        SceneObject.FindObjectsOfType<Button>(includeInactive: true).First(b => b.SceneObject.Name == name);

    private static string LabelText(string name) =>
        SceneObject.FindObjectsOfType<Label>(includeInactive: true)
            .First(l => l.SceneObject.Name == name && l.Transform.Parent!.SceneObject.Name == "Game Over Buttons").Text;
}
