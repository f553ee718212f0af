using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.services.monetisation.sandbox;

namespace Zoravex.services.monetisation;

/// <summary>
/// The AdMob banner, interstitial and rewarded video, on AdMob's test mode. The interstitial is a new object on
/// every request; the rewarded video is requested once at start and again after each close (a failed load is not
/// retried); an earned rewarded video hands the reward to the mediation core.
/// </summary>
public sealed class AdMob
{
    /// <summary>AdMob's published test units, used for banners and interstitials in a development build.</summary>
    public const string TestBannerUnit = "ca-app-pub-3940256099942544/6300978111";
    public const string TestInterstitialUnit = "ca-app-pub-3940256099942544/1033173712";

    public AdMobBannerView? bannerView;
    public SandboxAd? interstitial;
    public SandboxAd? rewardBasedVideo;
    // Test devices of the phone builds; no request here uses them.
    public string note5 = "8A1F0C2E6B3D4F5A9C7E1B2D3F4A5C6E";
    public string lgg2 = "1B2C3D4E5F60718293A4B5C6D7E8F901";
    public string s6 = "C0FFEE00112233445566778899AABBCCD";
    public string tab = "0F1E2D3C4B5A69788796A5B4C3D2E1F0";
    public string lgg3 = "A1B2C3D4E5F6A7B8C9D0E1F2A3B4C5D6";
    public string lgg3b = "6D5C4B3A29180F7E6D5C4B3A29180F7E";
    public string rewardedAdUnitId = "";
    public bool isAdmobRewardedLoadedEvent;

    private static bool DevelopmentBuild => Engine.Current?.App.IsDevelopmentBuild == true;

    public void RequestBanner(string adID, BannerSize adSize, AdPosition adPosition)
    {
        var unit = DevelopmentBuild ? TestBannerUnit : adID;
        var view = new AdMobBannerView(unit, adSize, adPosition);
        bannerView = view;
        view.Load();
    }

    public void ShowAdmobBanner() => bannerView?.Show();

    public void HideAdmobBanner() => bannerView?.Hide();

    public void RequestInterstitial(string adUnitId)
    {
        var unit = DevelopmentBuild ? TestInterstitialUnit : adUnitId;
        var ad = new SandboxAd(SandboxNetwork.AdMob, AdFormat.Interstitial, unit)
        {
            OnLoaded = static () => Log.Debug("Interstitial is Loaded Now, Ready To be Displayed"),
            OnOpening = static () => Log.Debug("Interstitial is Opened"),
        };
        ad.OnFailedToLoad = _ => Log.Debug("Interstitial is Failed" + ad);
        ad.OnClosed = static _ => Log.Debug("Interstitial is Closed");
        interstitial = ad;
        ad.LoadAd();
    }

    public bool ShowInterstitial() => interstitial is { IsLoaded: true } ad && ad.Show();

    public void InitRewardBasedVideo(string adUnitId)
    {
        rewardedAdUnitId = adUnitId;
        var ad = new SandboxAd(SandboxNetwork.AdMob, AdFormat.RewardedVideo, adUnitId)
        {
            OnLoaded = LoadedRewarded,
            OnFailedToLoad = static message => Log.Debug("HandleRewardBasedVideoFailedToLoad event received with message: " + message),
            OnOpening = static () =>
            {
                Log.Debug("HandleRewardBasedVideoOpened event received");
                Log.Debug("HandleRewardBasedVideoStarted event received");
            },
            OnCompleted = Rewarded,
            OnClosed = Closed,
        };
        rewardBasedVideo = ad;
        Log.Debug("admob rewarded call back initialized once only");
        RequestRewardBasedVideo();
    }

    public void RequestRewardBasedVideo()
    {
        Log.Debug("Requesting new reward based video");
        isAdmobRewardedLoadedEvent = false;
        rewardBasedVideo?.LoadAd();
    }

    private void LoadedRewarded()
    {
        Log.Debug("HandleRewardBasedVideoLoaded Callback event received");
        Log.Debug("Admob Rewarded interstitial is completly loaded.");
        isAdmobRewardedLoadedEvent = true;
    }

    private static void Rewarded()
    {
        Log.Debug("Admob: HandleRewardBasedVideoRewarded event received for 1 coins");
        QuarnSdk.Instance?.rewardedCompletedSuccessfulyGiveReward();
    }

    private void Closed(bool _)
    {
        Log.Debug("HandleRewardBasedVideoClosed event received");
        RequestRewardBasedVideo();
    }
}
