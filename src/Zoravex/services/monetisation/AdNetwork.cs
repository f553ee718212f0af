namespace Zoravex.services.monetisation;

/// <summary>The ad sources a sequence can try; their names appear in the log as they stand.</summary>
public enum AdNetwork
{
    /// <summary>No source: counts as shown, so a sequence that reaches it stops quietly.</summary>
    EMPTY = 0,
    ADMOBINTERSTITIAL = 1,
    /// <summary>Our own cross-promotion interstitial; always counts as shown.</summary>
    QUARNINTERSTITIAL = 2,
    ADMOBREWARDEDVIDEO = 3,
    /// <summary>The video network's placement "video".</summary>
    VendoVideo = 4,
    /// <summary>The video network's placement "rewardedVideo".</summary>
    VendoRewardedVideo = 5,
    FBInterstitial = 6,
    FBRewardedVideo = 7,
}
