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
        Log.Debug("FB Loading rewardedVideo ad...");
        var ad = new SandboxAd(SandboxNetwork.AudienceNetwork, AdFormat.RewardedVideo, adUnitID);
        rewardedVideoAd = ad;
        ad.OnLoaded = () =>
        {
            Log.Debug("FB RewardedVideo ad loaded.");
            isLoaded = true;
            didClose = false;
            Log.Debug("FB Ad loaded and is " + (ad.IsDisposed ? "invalid" : "valid") + ". Click show to present!");
        };
        ad.OnFailedToLoad = static error =>
        {
            Log.Debug("FB RewardedVideo ad failed to load with error: " + error);
            Log.Debug("FB RewardedVideo ad failed to load. Check console for details.");
        };
        ad.OnOpening = static () => Log.Debug("FB RewardedVideo ad logged impression.");
        ad.OnClosed = watched =>
        {
            Log.Debug("FB Rewarded video ad did close.");
            if (watched)
            {
                Log.Debug("FB giving reward on ad close");
                QuarnSdk.Instance?.rewardedCompletedSuccessfulyGiveReward();
            }
            else
            {
                Log.Debug("FB no reward for user. because video failed");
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
            Log.Debug("FB Ad not loaded. Click load to request an ad.");
            return false;
        }
        rewardedVideoAd.Show();
        isLoaded = false;
        return true;
    }

    protected override void OnDestroy()
    {
        rewardedVideoAd?.Dispose();
        Log.Debug("FB RewardedVideoAdTest was destroyed!");
    }
}
