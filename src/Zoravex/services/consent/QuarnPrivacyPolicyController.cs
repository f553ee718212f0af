using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Ui;

namespace Zoravex.services.consent;

/// <summary>
/// The privacy-policy screen that stands before the game on the first launch. Once accepted, later launches go
/// straight on to the loading scene (build index 1).
/// </summary>
public sealed class QuarnPrivacyPolicyController : Behaviour, IActionHandler
{
    /// <summary>The maker's privacy-policy page.</summary>
    public const string PrivacyPolicyLink = "https://www.zoravex.games/privacy-policy.html";

    /// <summary>The address the privacy button opens; the scene may point it elsewhere.</summary>
    public string PolicyAddress = PrivacyPolicyLink;

    /// <summary>The screen's root object, hidden once the policy is accepted; this component's object when unset.</summary>
    public SceneObject? Screen;

    /// <summary>The reminders choice's label, which says whether the player asked for them.</summary>
    public Label? RemindersLabel;

    public const string RemindersOff = "Remind me to come back: off";
    public const string RemindersOn = "Remind me to come back: on";

    private bool _accepted;
    private const int NextScene = 1;

    protected override void Start()
    {
        ShowReminders();
        if (game.flow.StoredKeys.PolicyAgreed.Get() != 1) return;
        ScreenObject.SetActive(false);
        Engine.Scenes.LoadScene(NextScene);
    }

    protected override void OnEnable() => Engine.Actions.Add(this);

    protected override void OnDisable() => Engine.Actions.Remove(this);

    public int Layer => InputLayers.Game;

    /// <summary>On the desktop, confirm (Enter) accepts as the Continue button does.</summary>
    public bool OnAction(in ActionPress press)
    {
        if (_accepted || !ScreenObject.ActiveInHierarchy || press.Action != InputAction.Confirm) return false;
        OnClickContinueButton();
        return true;
    }

    public void OnClickContinueButton()
    {
        _accepted = true;
        // The scene change takes effect after this frame, so the key is written before the next scene reads it.
        Engine.Scenes.LoadScene(NextScene);
        game.flow.StoredKeys.PolicyAgreed.Set(1);
        ScreenObject.SetActive(false);
    }

    /// <summary>
    /// Reminders to come back are the player's choice, off until asked for here or in the settings; the choice is
    /// the settings' own, so it is kept whether or not the policy is accepted.
    /// </summary>
    public void OnClickRemindersButton()
    {
        var settings = Zoravex.settings.PlayerSettingsApplier.Current;
        settings.Reminders = !settings.Reminders;
        ShowReminders();
    }

    private void ShowReminders()
    {
        if (RemindersLabel != null) RemindersLabel.Text = Zoravex.settings.PlayerSettingsApplier.Current.Reminders ? RemindersOn : RemindersOff;
    }

    /// <summary>Nothing is stored: the screen is shown again at the next launch.</summary>
    public void OnClickQuitButton() => Engine.App.Quit();

    public void OnClickPrivayButton()
    {
        if (!Engine.App.OpenUrl(PolicyAddress)) Log.Warning("Could not open the privacy policy at " + PolicyAddress + "; the screen stays.");
    }

    private SceneObject ScreenObject => Screen ?? SceneObject;
}
