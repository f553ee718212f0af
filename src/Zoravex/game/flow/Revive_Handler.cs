using Zoravex.Platform.Core;
using Zoravex.services.monetisation;
using Zoravex.Platform.Timing;
using Zoravex.Platform.Ui;

namespace Zoravex.game.flow;

/// <summary>
/// The revive offer of the game-over dialog: a 10-second countdown while a rewarded video can buy the run back.
/// Only a video watched to the end resumes the run (through the game controller); the countdown keeps running
/// while the video plays and, when it runs out, the plain dialog shows.
/// </summary>
public sealed class Revive_Handler : Behaviour
{
    public const float Seconds = 10f;

    public static Revive_Handler? instance;

    public float Time_Left;
    /// <summary>True while the countdown runs.</summary>
    public bool allow;
    public Label? Time_Text;
    /// <summary>The radial countdown.</summary>
    public Image? Fill_Image;
    /// <summary>The revive offer window.</summary>
    public SceneObject? Revive_Window;
    /// <summary>The rest of the game-over dialog.</summary>
    public SceneObject? Other_UI;
    /// <summary>True once the revive has been taken; halts the countdown.</summary>
    public bool interpt;

    private string _shownText = "";

    protected override void Awake() => instance = this;

    protected override void Start() => Time_Left = Seconds;

    protected override void Update()
    {
        if (!allow || interpt) return;
        Time_Left -= Time.DeltaTime;
        TimeFormat(Time_Left);
        ShowFill(Math.Clamp(Time_Left / Seconds, 0f, 1f));
        if (Time_Left < 0f) Skip();
    }

    public void Start_revive_Time()
    {
        interpt = false;
        Other_UI?.SetActive(false);
        Revive_Window?.SetActive(true);
        Time_Left = Seconds;
        allow = true;
    }

    /// <summary>The offer is over: the plain dialog shows.</summary>
    public void Skip()
    {
        allow = false;
        Other_UI?.SetActive(true);
        Revive_Window?.SetActive(false);
    }

    /// <summary>The revive was granted: the whole dialog goes and the countdown stops.</summary>
    public void Click_On_Revive()
    {
        allow = false;
        interpt = true;
        Other_UI?.SetActive(false);
        Revive_Window?.SetActive(false);
    }

    public void FocusOtherUI(bool value)
    {
        Other_UI?.SetActive(value);
        Revive_Window?.SetActive(!value);
    }

    /// <summary>
    /// The revive button: asks for a rewarded video for the game controller's continue reward; only a video
    /// watched to the end resumes the run (through that reward).
    /// </summary>
    public void Play_Reward_Video() => QuarnSdk.Instance?.showRewPriority(GameController.instance?.reward);

    /// <summary>Shows the countdown text; the label is rebuilt only when the whole seconds change.</summary>
    public void TimeFormat(float timee)
    {
        var whole = (long)timee;
        if (_shownWhole == whole && _shownText.Length > 0) return;
        _shownWhole = whole;
        _shownText = flow.TimeFormat.Of(timee);
        ShowText(_shownText);
    }

    /// <summary>The countdown text last shown.</summary>
    public string CountdownText => _shownText;

    private long _shownWhole = long.MinValue;

    private void ShowText(string text)
    {
        if (Time_Text != null) Time_Text.Text = text;
    }

    private void ShowFill(float amount)
    {
        if (Fill_Image != null) Fill_Image.FillAmount = amount;
    }
}
