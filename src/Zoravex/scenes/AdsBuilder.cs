using System.Numerics;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;
using Zoravex.services.monetisation;
using Zoravex.services.monetisation.sandbox;

namespace Zoravex.scenes;

/// <summary>
/// The monetisation layer in the scenes: the services object of the first scene (the mediation core, its
/// Audience Network adapters, the ad overlays and the networks' test mode), and in the game scene the continue
/// reward button and the rating and other-games buttons of the game-over dialog.
/// </summary>
internal static class AdsBuilder
{
    // The configured identifiers; a development build sends banner and interstitial requests to the test units.
    public const string AdmobAppId = "ca-app-pub-3940256099942544~3347511713";
    public const string AdmobBannerId = "ca-app-pub-3940256099942544/6300978111";
    public const string AdmobInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    public const string AdmobRewardedId = "ca-app-pub-3940256099942544/5224354917";
    public const string VendoGameId = "1486550";
    public const string FbInterstitialId = "ZORAVEX_INTERSTITIAL_TEST";
    public const string FbRewardedId = "ZORAVEX_REWARDED_TEST";


    /// <summary>
    /// The services object, made by the first scene and kept across scene loads; a later call finds it alive and
    /// makes nothing (its copy would remove itself anyway).
    /// </summary>
    public static QuarnSdk? BuildServices(IQuarnInterstitial? crossPromo = null)
    {
        if (AdSandbox.Current != null && QuarnSdk.Instance != null) return QuarnSdk.Instance;
        var engine = Engine.Current;
        var settings = AdSandboxSettings.Load(engine.App.DataFolder, engine.Log);

        var overlayObject = new SceneObject("Ad Overlay");
        SceneObject.DontDestroyOnLoad(overlayObject);
        var overlay = overlayObject.AddComponent<AdOverlay>();
        AdSandbox.Current = new AdSandbox(settings, engine, overlay);

        var services = new SceneObject("QuarnSdk");
        var fbInterstitial = services.AddComponent<FBInterstitialAd>();
        var fbRewarded = services.AddComponent<FBRewardedVideoAd>();
        var sdk = services.AddComponent<QuarnSdk>();
        // After a level: our networks' interstitials in turn, our own cross-promotion last; never after the first.
        sdk.adSequences =
        [
            new AdSequence(true, AdNetwork.ADMOBINTERSTITIAL, AdNetwork.FBInterstitial, AdNetwork.VendoVideo, AdNetwork.QUARNINTERSTITIAL),
        ];
        sdk.RewPriority = new AdSequence(false, AdNetwork.ADMOBREWARDEDVIDEO, AdNetwork.VendoRewardedVideo);
        sdk.admobBanner = true;
        sdk.admobBannerSize = BannerSize.SmartBanner;
        sdk.admobBannerPosition = AdPosition.Bottom;
        if (settings.MoreGamesUrl != null) sdk.gpMoreFunURL = settings.MoreGamesUrl;
        if (settings.RateUsUrl != null) sdk.gpRateUsURL = settings.RateUsUrl;
        sdk.gpAdmobAppID = AdmobAppId;
        sdk.gpAdmobBannerID = AdmobBannerId;
        sdk.gpAdmobInterstitialID = AdmobInterstitialId;
        sdk.gpAdmobRewardedID = AdmobRewardedId;
        sdk.gpVendoAdsID = VendoGameId;
        sdk.gpFbInterstitialID = FbInterstitialId;
        sdk.gpFbRewardedID = FbRewardedId;
        sdk.fbInterstitialAd = fbInterstitial;
        sdk.fbRewardedVideoAd = fbRewarded;
        sdk.crossPromo = crossPromo;
        return sdk;
    }

    /// <summary>
    /// The game scene's part: the continue reward the revive window asks a video for (its badge on the revive
    /// window shows while a video can be had), and the rating and other-games buttons of the plain dialog.
    /// </summary>
    public static void BuildGameScene(GameController gc, Revive_Handler revive)
    {
        var reward = new SceneObject("Continue Reward");
        var button = reward.AddComponent<RewardButton>();
        button.myRewardType = RewardType.CONTINUE;
        gc.reward = button;
        if (revive.Revive_Window is { } window)
        {
            var badge = UiKit.Text(window.Transform, "Video Ready", "VIDEO READY", 44f, UiKit.Center, new Vector2(0f, 470f),
                new Vector2(600f, 70f), bold: true);
            badge.Color = new Color(1f, 0.82f, 0.4f);
            button.child = badge.SceneObject;
        }
        reward.AddComponent<FindRewardedButtonsAtStart>();

        if (revive.Other_UI is { } plain)
        {
            // One line each: the pair spans the same width either side of the middle, RETRY's row above.
            UiKit.Button(plain.Transform, "Rate Us", "RATE US", UiKit.Center, new Vector2(-210f, -360f), new Vector2(300f, 110f),
                UiKit.Quiet, OpenRateUs, 46f);
            UiKit.Button(plain.Transform, "More Games", "MORE GAMES", UiKit.Center, new Vector2(170f, -360f), new Vector2(380f, 110f),
                UiKit.Quiet, OpenMoreFun, 46f);
            NativeAdBuilder.Build(plain.Transform);
        }
    }

    private static void OpenRateUs() => QuarnSdk.Instance?.OpenRateUs();

    private static void OpenMoreFun() => QuarnSdk.Instance?.OpenMoreFun();
}
