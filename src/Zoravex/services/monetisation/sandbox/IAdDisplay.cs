namespace Zoravex.services.monetisation.sandbox;

/// <summary>Where the test networks show their ads: the game window's ad overlays, or a stand-in in tests.</summary>
public interface IAdDisplay
{
    /// <summary>True while an interstitial or a video covers the game.</summary>
    bool IsShowingFullScreen { get; }

    void ShowBanner(string network, BannerSize size, AdPosition position);
    void HideBanner();

    /// <summary>A full-window ad; <paramref name="closed"/> runs when the player closes it.</summary>
    void ShowInterstitial(string network, Action closed);

    /// <summary>
    /// A video of <paramref name="seconds"/>; <paramref name="closed"/> says whether it was watched to its end.
    /// A rewarded one says that closing it early forfeits the reward.
    /// </summary>
    void ShowVideo(string network, float seconds, bool rewarded, Action<bool> closed);
}
