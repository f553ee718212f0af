using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Ui;
using Zoravex.services.monetisation.sandbox;

namespace Zoravex.services.monetisation;

/// <summary>
/// The Audience Network native ad, laid out in a panel of the game's own interface. The panel stays hidden until an
/// ad is filled; a press on its call to action, picture or icon opens the advertiser's page in the browser.
/// </summary>
public sealed class FBNativeAd : Behaviour
{
    public SandboxAd? nativeAd;
    public SceneObject? pannel;
    public Label? advertiserName;
    public Label? socialContext;
    public Label? body;
    public Label? sponsored;
    public Image? mediaView;
    public Image? iconImage;
    public Button? callToActionButton;
    /// <summary>The network's mark on the ad: says whose ad it is, and that it is a test.</summary>
    public Label? adChoices;
    public string nativeAdId = "YOUR_PLACEMENT_ID";

    // The pressable parts, wired once: a reload reuses them.
    private bool _wired;

    // Start, not Awake: the scene sets the placement and the parts after adding the component.
    protected override void Start()
    {
        Log("FB Native ad ready to load.");
        pannel?.SetActive(false);
        try
        {
            LoadAd();
        }
        catch (Exception e)
        {
            Platform.Logging.Log.Warning("FBNativeAd on " + SceneObject.Name + ": " + e.Message);
            QuarnSdk.ReportCaught("FB Native LoadAd() ", "at FBNativeAd", e.ToString());
        }
    }

    public void LoadAd()
    {
        nativeAd?.Dispose();
        var ad = new SandboxAd(SandboxNetwork.AudienceNetwork, AdFormat.Native, nativeAdId);
        nativeAd = ad;
        ad.OnLoaded = () => Loaded(ad);
        ad.OnFailedToLoad = static error => Log("FB Native ad failed to load with error: " + error);
        ad.LoadAd();
        Log("FB Native ad loading...");
    }

    public static void Log(string s) => Platform.Logging.Log.Debug(s);

    private void Loaded(SandboxAd ad)
    {
        var creative = ad.Creative;
        if (creative == null) return;
        RegisterForInteraction();
        pannel?.SetActive(true);
        Log("FB Native ad loaded and is " + (ad.IsDisposed ? "invalid" : "valid") + ".");
        if (adChoices != null) adChoices.Text = "TEST AD · " + AdSandbox.Label(ad.Network);
        if (advertiserName != null) advertiserName.Text = creative.AdvertiserName;
        if (socialContext != null) socialContext.Text = creative.SocialContext;
        if (body != null) body.Text = creative.Body;
        if (sponsored != null) sponsored.Text = creative.SponsoredLabel;
        if (callToActionButton?.SceneObject.GetComponentInChildren<Label>(includeInactive: true) is { } label) label.Text = creative.CallToAction;
        // The library draws the creative's pictures into the views it was given.
        if (mediaView != null) mediaView.Color = creative.MediaColor;
        if (iconImage != null) iconImage.Color = creative.IconColor;
        Log("FB Native ad media downloaded");
        Log("FB Native ad logged impression.");
    }

    private void RegisterForInteraction()
    {
        if (_wired) return;
        _wired = true;
        callToActionButton?.OnClick.AddListener(Clicked);
        Pressable(mediaView);
        Pressable(iconImage);
    }

    private void Pressable(Image? view)
    {
        if (view == null) return;
        var button = view.SceneObject.GetComponent<Button>() ?? view.SceneObject.AddComponent<Button>();
        button.TargetGraphic = view;
        view.RaycastTarget = true;
        button.OnClick.AddListener(Clicked);
    }

    private void Clicked()
    {
        if (nativeAd is not { IsLoaded: true } ad) return;
        Log("FB Native ad clicked.");
        ad.Click();
    }

    protected override void OnDestroy()
    {
        nativeAd?.Dispose();
        Log("FB NativeAdTest was destroyed!");
    }
}
