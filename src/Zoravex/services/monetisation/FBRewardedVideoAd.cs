using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.services.monetisation.sandbox;

namespace Zoravex.services.monetisation;

/// <summary>
/// The Audience Network rewarded video on its test mode: loaded on request, shown once, disposed when closed.
/// The reward goes with the close of a video watched to its end; one closed early earns nothing, as the
/// video's own close button tells the player.
/// </summary>
public sealed class FBRewardedVideoAd : Behaviour
{
    public SandboxAd? rewardedVideoAd;
    public bool isLoaded;
    public bool didClose;

    public void RequestRewardedVideo(string adUnitID)
    {
        Log.Info("FB Loading rewardedVideo ad...");
        var ad = new SandboxAd(SandboxNetwork.AudienceNetwork, AdFormat.RewardedVideo, adUnitID);
        rewardedVideoAd = ad;
        ad.OnLoaded = () =>
        {
            Log.Info("FB RewardedVideo ad loaded.");
            isLoaded = true;
            didClose = false;
            Log.Info("FB Ad loaded and is " + (ad.IsDisposed ? "invalid" : "valid") + ". Click show to present!");
        };
        ad.OnFailedToLoad = static error =>
        {
            Log.Info("FB RewardedVideo ad failed to load with error: " + error);
            Log.Info("FB RewardedVideo ad failed to load. Check console for details.");
        };
        ad.OnOpening = static () => Log.Info("FB RewardedVideo ad logged impression.");
        ad.OnClosed = watched =>
        {
            Log.Info("FB Rewarded video ad did close.");
            if (watched)
            {
                Log.Info("FB giving reward on ad close");
                QuarnSdk.Instance?.rewardedCompletedSuccessfulyGiveReward();
            }
            else
            {
                Log.Info("FB no reward for user. because video failed");
            }
            didClose = true;
            ad.Dispose();
        };
        ad.LoadAd();
    }

    public bool ShowRewardedVideo()
    {
        if (!isLoaded || rewardedVideoAd == null)
        {
            Log.Info("FB Ad not loaded. Click load to request an ad.");
            return false;
        }
        rewardedVideoAd.Show();
        isLoaded = false;
        return true;
    }

    protected override void OnDestroy()
    {
        rewardedVideoAd?.Dispose();
        Log.Info("FB RewardedVideoAdTest was destroyed!");
    }
}
