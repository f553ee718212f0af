/*
 * Forwards button presses on a scene to whatever mediation component that scene holds, and sends
 * level and screen events to analytics. The component is looked up by interface at each use, so
 * nothing is cached and a call made without one is skipped. Start announces the scene, Update
 * keeps the money label current, and the public methods each handle one press on their own. The
 * click count is the only state carried from one press to the next.
 */
using System.Globalization;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Ui;
using Zoravex.services.analytics;

namespace Zoravex.services.extras;

/// <summary>The services test scene's buttons: they drive the mediation layer and analytics by hand.</summary>
public sealed class Sample : Behaviour, IActionHandler
{
    public Label? text;
    public Label? txtRewarded;
    public int count;
    public int money;
    public SceneObject? pnDone;
    public SceneObject? canvasInAppStore;

    /// <summary>
    /// Starts at a value money is not expected to hold, so the first Update fills the label even
    /// when money is 0.
    /// </summary>
    private int _shownMoney = int.MinValue;

    /// <summary>
    /// Each read searches the scene again, so take it once into a local when several calls need it.
    /// </summary>
    private static IMediationTestControls? Mediation => SceneObject.FindObjectOfType<IMediationTestControls>();

    protected override void Start()
    {
        Mediation?.FindRewardedButtons();
        AnalyticsServices.Answers.LogLevelStart("sample scene");
        LogScreen("Main Menu");
    }

    protected override void OnEnable() => Engine.Actions.Add(this);

    protected override void OnDisable() => Engine.Actions.Remove(this);

    public int Layer => InputLayers.Game;

    /// <summary>Back (Escape) reloads the scene.</summary>
    public bool OnAction(in ActionPress press)
    {
        if (press.Action != InputAction.Back) return false;
        Log.Debug("Reloading Level");
        // Reloads whichever scene is active, unlike btnReloadScene, which loads build index 0.
        Engine.Scenes.LoadScene(Engine.Scenes.ActiveScene.BuildIndex);
        return true;
    }

    protected override void Update()
    {
        // Rebuilt only when the amount changes.
        if (txtRewarded != null && money != _shownMoney)
        {
            _shownMoney = money;
            txtRewarded.Text = money.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ButtonClick()
    {
        Mediation?.ShowSequence(0);
        // The label takes the count before it is raised and the screen name after: from 0, the
        // first click gives " Button Clicked 0" and "Add Show 1".
        if (text != null) text.Text = " Button Clicked " + count.ToString(CultureInfo.InvariantCulture);
        count++;
        pnDone?.SetActive(true);
        LogScreen("Add Show " + count.ToString(CultureInfo.InvariantCulture));
    }

    public void resetDone() => pnDone?.SetActive(false);
    public void btnShowNative() => Mediation?.ShowBanner();
    public void btnHideNative() => Mediation?.HideBanner();
    public void btnOpenStore() => Log.Debug("Level Up");
    public void btnReloadScene() => Engine.Scenes.LoadScene(0);

    public void btnLoadNextScene()
    {
        AnalyticsServices.Answers.LogLevelEnd("Main menu end");
        Engine.Scenes.LoadScene(1);
    }

    public void btnReward()
    {
        Log.Debug("rewarded video");
        try
        {
            // A missing marker is thrown here so that the catch below logs it and reports it as a
            // custom exception.
            var marker = SceneObject.FindObjectOfType<QuarnEvents>() ?? throw new InvalidOperationException("no QuarnEvents object in the scene");
            marker.SceneObject.SetActive(false);
        }
        catch (Exception e)
        {
            Log.Debug("my exception: " + e.Message);
            Mediation?.ReportCustomException("my exception", "at Sample");
        }
    }

    public void btnQuit() => Engine.App.Quit();
    public void btnRequestStoreReview() { }
    public void repeating() { }

    /// <summary>Screen views go through the mediation layer when it is there, as in the game; else straight to analytics.</summary>
    private static void LogScreen(string title)
    {
        if (Mediation is { } m) m.LogScreen(title);
        else QuarnSdkEvents.LogScreen(title, AnalyticsServices.Facebook.IsInitialized);
    }
}
