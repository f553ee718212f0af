namespace Zoravex.services.monetisation;

/// <summary>
/// Our own cross-promotion interstitial as the mediation core sees it: asked to show, it shows what it has
/// fetched, or says in the log that it has nothing. The overlay component on the promotion template implements it.
/// </summary>
public interface IQuarnInterstitial
{
    void showQuarnAds();
}
