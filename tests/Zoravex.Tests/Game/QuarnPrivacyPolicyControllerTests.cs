/*
 * Drives the consent screen through launches with and without a stored agreement, and checks what
 * is stored, whether the game goes on and what reaches the app. Launch prepares the store, the
 * recording app and the scenes, then loads the consent scene; the tests step frames and call the
 * screen's handlers or script input. A load count proves something only after a further frame has
 * run, since a click does not change the scene at once.
 */
using Zoravex.Platform.Core;
using Zoravex.Platform.Services;
using Zoravex.scenes;
using Zoravex.services.consent;

namespace Zoravex.Tests.Game;

public class QuarnPrivacyPolicyControllerTests
{
    private sealed class RecordingApp : AppInfo
    {
        public readonly List<string> Opened = new();
        /// <summary>
        /// Notes the address and reports success, so the request can be checked without a browser
        /// opening.
        /// </summary>
        public override bool OpenUrl(string address) { Opened.Add(address); return true; }
    }

    /// <summary>
    /// The store is seeded in the harness constructor and the app replaced before the scene loads,
    /// so the consent scene meets both from the start. The loading scene is a stub that adds one
    /// entry per load: an empty list means the player is still held, a single entry that the game
    /// went on once.
    /// </summary>
    private static (FlowHarness h, RecordingApp app, List<int> nextLoads) Launch(bool agreedBefore)
    {
        var h = new FlowHarness(s => { if (agreedBefore) s.SetInt("PolicyAgreed", 1); });
        var app = new RecordingApp();
        h.Engine.App = app;
        var loads = new List<int>();
        h.Engine.Scenes.Register(GameScenes.Consent, ConsentScene.Build, 0);
        h.Engine.Scenes.Register(GameScenes.Loading, _ => loads.Add(1), 1);
        h.Engine.Scenes.LoadSceneNow(0);
        return (h, app, loads);
    }

    /// <summary>
    /// Includes inactive objects because accepting switches the screen's object off, and the test
    /// still has to read it afterwards.
    /// </summary>
    private static QuarnPrivacyPolicyController Screen() => SceneObject.FindObjectOfType<QuarnPrivacyPolicyController>(includeInactive: true)!;

    [Fact]
    public void TheFirstLaunchWaitsAndContinueAcceptsAndGoesOn()
    {
        var (h, _, loads) = Launch(agreedBefore: false);
        h.RunFor(2f);
        Assert.Empty(loads);
        Assert.True(Screen().SceneObject.ActiveSelf);
        Assert.False(h.Store.HasKey("PolicyAgreed"));

        Screen().OnClickContinueButton();
        Assert.Equal(1, h.Store.GetInt("PolicyAgreed"));
        Assert.False(Screen().SceneObject.ActiveSelf);
        Assert.Empty(loads); // the scene change waits for the end of the frame
        h.Run(1);
        Assert.Single(loads);
    }

    [Fact]
    public void RemindersAreOffUntilAskedForAndTheChoiceIsThePlayersSetting()
    {
        var (h, _, _) = Launch(agreedBefore: false);
        h.Run(1);
        var settings = Zoravex.settings.PlayerSettingsApplier.Current;
        var button = SceneObject.FindObjectsOfType<Zoravex.Platform.Ui.Button>().Single(b => b.SceneObject.Name == "Reminders");
        var label = button.SceneObject.GetComponentInChildren<Zoravex.Platform.Ui.Label>()!;
        Assert.False(settings.Reminders);
        Assert.Equal(QuarnPrivacyPolicyController.RemindersOff, label.Text);

        // Two clicks go round the whole cycle, with setting and label compared after each, so a
        // label that lost step with the setting would show.
        button.OnClick.Invoke();
        Assert.True(settings.Reminders);
        Assert.Equal(QuarnPrivacyPolicyController.RemindersOn, label.Text);
        button.OnClick.Invoke();
        Assert.False(settings.Reminders);
        Assert.Equal(QuarnPrivacyPolicyController.RemindersOff, label.Text);
    }

    [Fact]
    public void EnterAcceptsLikeContinue()
    {
        var (h, _, loads) = Launch(agreedBefore: false);
        h.Run(1);
        // The key lands on the next frame; three frames leave room for the press and for the scene
        // change that follows it.
        h.Input.KeyAt(h.Frame + 1, Zoravex.Platform.Input.Key.Enter);
        h.Run(3);
        Assert.Equal(1, h.Store.GetInt("PolicyAgreed"));
        Assert.Single(loads);
    }

    [Fact]
    public void ALaterLaunchSkipsTheScreen()
    {
        var (h, _, loads) = Launch(agreedBefore: true);
        h.Run(1);
        Assert.Single(loads);
    }

    [Fact]
    public void QuittingStoresNothingSoTheScreenComesBack()
    {
        var (h, app, loads) = Launch(agreedBefore: false);
        h.Run(1);
        Screen().OnClickQuitButton();
        h.Run(1);
        Assert.True(app.QuitRequested);
        Assert.False(h.Store.HasKey("PolicyAgreed"));
        Assert.Empty(loads);
    }

    [Fact]
    public void ThePrivacyButtonOpensThePolicyAndTheScreenStays()
    {
        var (h, app, loads) = Launch(agreedBefore: false);
        h.Run(1);
        Screen().OnClickPrivayButton();
        h.Run(1);
        Assert.Equal([QuarnPrivacyPolicyController.PrivacyPolicyLink], app.Opened);
        Assert.EndsWith("/privacy-policy.html", app.Opened[0]);
        Assert.True(Screen().SceneObject.ActiveSelf);
        Assert.Empty(loads);
    }
}
