using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;

namespace Zoravex.services.monetisation;

// The rewarded path: which button asked, which network shows the video, and the reward when one is earned.
public sealed partial class QuarnSdk
{
    /// <summary>The rewarded-video sources set up at start; the show order itself is fixed (AdMob, then the vendor's).</summary>
    public AdSequence RewPriority = new(false, AdNetwork.ADMOBREWARDEDVIDEO, AdNetwork.VendoRewardedVideo);
    public RewardButton?[] rewardButtons = [];
    public bool checkAgain;
    public RewardButton? rewardCallerReference;

    private void initRewPriority()
    {
        var sources = RewPriority.adSequence;
        for (int i = 0; i < sources.Length; i++)
        {
            Log.Debug("initializing RwPriority: " + sources[i]);
            initAdNetwork(sources[i]);
        }
    }

    /// <summary>Collects the reward buttons of the loaded scenes; each scene with buttons calls it when it starts.</summary>
    public void FindRewardedButtons()
    {
        Log.Debug("Finding rewarded buttons");
        rewardButtons = SceneObject.FindObjectsOfType<RewardButton>();
        checkAgain = false;
    }

    private void PollRewardButtons()
    {
        if (checkAgain || !isRewAvailable()) return;
        checkAgain = true;
        for (int i = 0; i < rewardButtons.Length; i++) rewardButtons[i]?.enableMe();
    }

    private bool AdmobRewardedLoaded => initAdmobRewarded && adMob.rewardBasedVideo is { IsLoaded: true };

    public bool isRewAvailable()
    {
        if (AdmobRewardedLoaded)
        {
            Log.Debug("Checking isAdmobRew available");
            return true;
        }
        if (isVendoRewardedAvailable())
        {
            Log.Debug("Checking isVendoRew available");
            return true;
        }
        return false;
    }

    public bool isVendoRewardedAvailable() => VendoAds.IsReady(VendoAds.RewardedPlacement);

    /// <summary>Records the caller and shows a video from the first network that has one; nothing when none has.</summary>
    public void showRewPriority(RewardButton? rewardCaller)
    {
        rewardCallerReference = rewardCaller;
        if (AdmobRewardedLoaded)
        {
            Log.Debug("showing isAdmobRew available");
            ShowAdmobRewardedVideo();
        }
        else if (isVendoRewardedAvailable())
        {
            Log.Debug("showing isVendoRew available");
            ShowVendoRewardedAd();
        }
    }

    public bool ShowAdmobRewardedVideo() => AdmobRewardedLoaded && adMob.rewardBasedVideo!.Show();

    public bool ShowVendoRewardedAd()
    {
        var ready = isVendoRewardedAvailable();
        if (ready) VendoAds.Show(VendoAds.RewardedPlacement, HandleShowResult);
        Log.Debug("Vendo ID: " + vendoAdsID);
        return ready;
    }

    private void HandleShowResult(VendoShowResult result)
    {
        switch (result)
        {
            case VendoShowResult.Finished:
                Log.Debug("Vendo rewarded ad was successfully shown.");
                rewardedCompletedSuccessfulyGiveReward();
                break;
            case VendoShowResult.Skipped:
                Log.Debug("Vendo ad was skipped before reaching the end.");
                break;
            default:
                Log.Error("Vendo ad failed to be shown.");
                break;
        }
    }

    /// <summary>
    /// A network says a video was earned: the button that asked last carries the reward out. It stays recorded, so a
    /// video earned later (one a sequence showed) rewards it again.
    /// </summary>
    public void rewardedCompletedSuccessfulyGiveReward()
    {
        Log.Debug("any network Completed! give me reward: ");
        if (rewardCallerReference != null) rewardCallerReference.Rewarded();
        // No button asked yet (a video shown through a sequence first): there is nobody to reward.
        else Log.Debug("No reward button asked for this video; nothing to give.");
        for (int i = 0; i < rewardButtons.Length; i++) rewardButtons[i]?.disableMe();
        checkAgain = false;
    }
}
