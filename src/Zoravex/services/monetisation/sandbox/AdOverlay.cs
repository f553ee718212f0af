using System.Numerics;
using Zoravex.Platform.Audio;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Timing;
using Zoravex.Platform.Ui;
using Zoravex.scenes;

namespace Zoravex.services.monetisation.sandbox;

/// <summary>
/// How the test networks' ads look in the game window. The banner is a labelled strip at its position; an
/// interstitial covers the whole window and can be closed after a short delay; a video counts down its remaining
/// time and can be closed at any moment (a rewarded one then forfeits its reward). A full-window ad sits on a
/// modal canvas, so no press reaches the game under it, Escape closes it when it may be closed, and the run's
/// clock and the game's sound stop until it goes.
/// </summary>
public sealed class AdOverlay : Behaviour, IAdDisplay, IActionHandler
{
    public const float CloseDelay = 2.5f;
    public const int SortingOrder = 1000;

    private static readonly Color Shade = new(0.04f, 0.05f, 0.09f, 1f);
    private static readonly Color Card = new(1f, 1f, 1f, 0.1f);
    private static readonly Color Accent = new(1f, 0.82f, 0.4f);
    private static readonly Color Muted = new(1f, 1f, 1f, 0.25f);

    private Canvas? _bannerCanvas;
    private Image? _banner;
    private Label? _bannerText;
    private Canvas? _screen;
    private Label? _title;
    private Label? _body;
    private Label? _remaining;
    private Image? _progress;
    private SceneObject? _progressTrack;
    private SceneObject? _creative;
    private Button? _close;
    private Label? _closeText;

    private Kind _kind;
    private bool _rewarded;
    private float _seconds;
    private double _openedAt;
    private long _shownWhole = long.MinValue;
    private Action? _closedInterstitial;
    private Action<bool>? _closedVideo;
    private float _scaleBefore = 1f;
    private bool _soundWasPaused;

    private enum Kind { None, Interstitial, Video }

    /// <summary>True while an interstitial or a video covers the game.</summary>
    public bool IsShowingFullScreen => _kind != Kind.None;

    /// <summary>What the full-window ad is, for the bot and the tests: its close button, shown or not yet.</summary>
    public Button? CloseButton => _close;
    public bool IsVideo => _kind == Kind.Video;
    public bool IsRewardedVideo => _kind == Kind.Video && _rewarded;
    public bool VideoWatchedToTheEnd => _kind == Kind.Video && Elapsed >= _seconds;
    public bool BannerShown => _bannerCanvas != null && _bannerCanvas.SceneObject.ActiveSelf;
    public RectTransform? BannerRect => _banner?.RectTransform;

    /// <summary>
    /// The unscaled moment the way out a player waits for appeared: an interstitial's close button, the end of a
    /// rewarded video, a plain video's skip button (there from the start). Exact, not the frame that first drew it.
    /// </summary>
    public double WayOutSince => _kind switch
    {
        Kind.Interstitial => _openedAt + CloseDelay,
        Kind.Video when _rewarded => _openedAt + _seconds,
        _ => _openedAt,
    };

    // The unscaled clock itself, to the full precision a long session needs.
    private double Now => Engine.Clock.UnscaledTime;

    private double Elapsed => Now - _openedAt;

    protected override void Awake()
    {
        BuildBanner();
        BuildScreen();
    }

    protected override void OnEnable() => Engine.Actions.Add(this);

    protected override void OnDisable() => Engine.Actions.Remove(this);

    public int Layer => UiHierarchy.ModalLayer(_screen);

    /// <summary>Back closes the ad once it may be closed, as its close button does.</summary>
    public bool OnAction(in ActionPress press)
    {
        if (_kind == Kind.None || press.Action != InputAction.Back || !_close!.SceneObject.ActiveSelf) return false;
        Close();
        return true;
    }

    protected override void Update()
    {
        if (_kind == Kind.None) return;
        var elapsed = Elapsed;
        if (_kind == Kind.Interstitial)
        {
            if (elapsed >= CloseDelay && !_close!.SceneObject.ActiveSelf) _close.SceneObject.SetActive(true);
        }
        else
        {
            var left = Math.Max(0.0, _seconds - elapsed);
            _progress!.FillAmount = _seconds > 0f ? (float)Math.Clamp(elapsed / _seconds, 0.0, 1.0) : 1f;
            var whole = (long)Math.Ceiling(left);
            if (whole != _shownWhole)
            {
                _shownWhole = whole;
                _remaining!.Text = whole > 0 ? whole + " s" : _rewarded ? "Reward earned" : "Video over";
                if (whole == 0) _closeText!.Text = "CLOSE";
            }
        }
    }

    public void ShowBanner(string network, BannerSize size, AdPosition position)
    {
        var (anchor, box) = Place(size, position);
        _banner!.RectTransform.Place(anchor, Vector2.Zero, box);
        _bannerText!.RectTransform.Place(UiKit.Center, Vector2.Zero, box);
        _bannerText.Text = "TEST AD  |  " + network + " banner";
        _bannerCanvas!.SceneObject.SetActive(true);
    }

    public void HideBanner() => _bannerCanvas?.SceneObject.SetActive(false);

    public void ShowInterstitial(string network, Action closed)
    {
        Open(Kind.Interstitial, network, network + " interstitial",
            "This is where " + network + " would show a full-screen ad.\n\nClose it to go on.");
        _closedInterstitial = closed;
        _closeText!.Text = "CLOSE";
        // The close button waits a moment, as a real interstitial's does.
        _close!.SceneObject.SetActive(false);
    }

    public void ShowVideo(string network, float seconds, bool rewarded, Action<bool> closed)
    {
        Open(Kind.Video, network, network + (rewarded ? " rewarded video" : " video"),
            rewarded ? "Watch to the end to earn your reward." : "A short video ad.");
        _rewarded = rewarded;
        _seconds = Math.Max(0f, seconds);
        _closedVideo = closed;
        _shownWhole = long.MinValue;
        _progress!.FillAmount = 0f;
        _closeText!.Text = rewarded ? "CLOSE (NO REWARD)" : "SKIP";
        _close!.SceneObject.SetActive(true);
    }

    /// <summary>The close button, or Escape: a video closed before its end is not watched to the end.</summary>
    public void Close()
    {
        if (_kind == Kind.None) return;
        var kind = _kind;
        var watched = kind == Kind.Video && Elapsed >= _seconds;
        _kind = Kind.None;
        _screen!.SceneObject.SetActive(false);
        Resume();
        if (kind == Kind.Interstitial)
        {
            var done = _closedInterstitial;
            _closedInterstitial = null;
            done?.Invoke();
        }
        else
        {
            var done = _closedVideo;
            _closedVideo = null;
            done?.Invoke(watched);
        }
    }

    protected override void OnDestroy()
    {
        if (_kind != Kind.None) Resume();
    }

    private void Open(Kind kind, string network, string title, string body)
    {
        if (_kind == Kind.None) Pause();
        _kind = kind;
        _openedAt = Now;
        _title!.Text = title;
        _body!.Text = body;
        var video = kind == Kind.Video;
        _remaining!.SceneObject.SetActive(video);
        _progressTrack!.SetActive(video);
        _creative!.SetActive(!video);
        _screen!.SceneObject.SetActive(true);
    }

    // The run's clock and the game's sound stop under a full-window ad, as the phone pauses a game behind one.
    private void Pause()
    {
        _scaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        _soundWasPaused = Sounds.Paused;
        Sounds.Paused = true;
    }

    private void Resume()
    {
        Time.TimeScale = _scaleBefore;
        Sounds.Paused = _soundWasPaused;
    }

    /// <summary>The banner's place and size in reference units (the standard sizes at a phone's density).</summary>
    private static (Vector2 anchor, Vector2 size) Place(BannerSize size, AdPosition position)
    {
        var box = size switch
        {
            BannerSize.MediumRectangle => new Vector2(825f, 690f),
            BannerSize.IABBanner => new Vector2(1020f, 165f),
            BannerSize.Leaderboard => new Vector2(1080f, 180f),
            BannerSize.SmartBanner => new Vector2(1080f, 150f),
            _ => new Vector2(880f, 140f),
        };
        var anchor = position switch
        {
            AdPosition.Top => new Vector2(0.5f, 1f),
            AdPosition.TopLeft => new Vector2(0f, 1f),
            AdPosition.TopRight => new Vector2(1f, 1f),
            AdPosition.BottomLeft => new Vector2(0f, 0f),
            AdPosition.BottomRight => new Vector2(1f, 0f),
            AdPosition.Center => new Vector2(0.5f, 0.5f),
            _ => new Vector2(0.5f, 0f),
        };
        return (anchor, box);
    }

    private void BuildBanner()
    {
        var canvas = UiKit.Canvas("Ad Banner", SortingOrder - 1);
        canvas.SceneObject.Transform.SetParent(SceneObject.Transform, false);
        _bannerCanvas = canvas;
        _banner = UiKit.Box(canvas.Transform, "Banner", UiKit.Bottom, Vector2.Zero, new Vector2(1080f, 150f),
            new Color(0.96f, 0.96f, 0.98f, 1f));
        // The banner takes its own presses (a real one opens the advertiser) but never stops the game.
        _banner.RaycastTarget = true;
        _bannerText = UiKit.Text(_banner.Transform, "Label", "TEST AD", 44f, UiKit.Center, Vector2.Zero, new Vector2(1080f, 150f), bold: true);
        _bannerText.Color = new Color(0.25f, 0.27f, 0.35f, 1f);
        _bannerText.Shadow = false;
        _bannerText.Backing = Color.Clear;
        canvas.SceneObject.SetActive(false);
    }

    private void BuildScreen()
    {
        var canvas = UiKit.Canvas("Ad Screen", SortingOrder);
        canvas.Modal = true;
        canvas.SceneObject.Transform.SetParent(SceneObject.Transform, false);
        _screen = canvas;
        var t = canvas.Transform;
        UiKit.Fill(t, "Shade", Shade).RaycastTarget = true;
        var card = UiKit.Box(t, "Card", UiKit.Center, new Vector2(0f, 40f), new Vector2(920f, 1100f), Card, Sprite.Rounded(50f)).Transform;
        UiKit.Text(card, "Badge", "TEST AD", 48f, UiKit.Top, new Vector2(0f, -70f), new Vector2(400f, 80f), bold: true).Color = Accent;
        _title = UiKit.Text(card, "Title", "", 60f, UiKit.Top, new Vector2(0f, -190f), new Vector2(860f, 160f), bold: true);
        _body = UiKit.Text(card, "Body", "", 50f, UiKit.Center, new Vector2(0f, 60f), new Vector2(800f, 400f));
        _remaining = UiKit.Text(card, "Remaining", "", 84f, UiKit.Bottom, new Vector2(0f, 260f), new Vector2(800f, 130f), bold: true);
        var track = UiKit.Box(card, "Progress Track", UiKit.Bottom, new Vector2(0f, 160f), new Vector2(760f, 36f), Muted, Sprite.Rounded(18f));
        track.RaycastTarget = false;
        _progressTrack = track.SceneObject;
        // Where an advertiser's picture would be.
        var creative = UiKit.Box(card, "Creative", UiKit.Bottom, new Vector2(0f, 120f), new Vector2(760f, 300f),
            new Color(1f, 0.82f, 0.4f, 0.3f), Sprite.Rounded(40f));
        creative.RaycastTarget = false;
        UiKit.Text(creative.Transform, "Label", "YOUR GAME HERE", 64f, UiKit.Center, Vector2.Zero, new Vector2(740f, 280f), bold: true);
        _creative = creative.SceneObject;
        _progress = UiKit.Box(track.Transform, "Progress", UiKit.Center, Vector2.Zero, new Vector2(760f, 36f), Accent, Sprite.Rounded(18f));
        _progress.FillMethod = FillMethod.Horizontal;
        _progress.RaycastTarget = false;
        _close = UiKit.Button(t, "Close Ad", "CLOSE", UiKit.Top, new Vector2(0f, -130f), new Vector2(620f, 130f), Muted, Close, 52f);
        _closeText = _close.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Label>();
        canvas.SceneObject.SetActive(false);
    }
}
