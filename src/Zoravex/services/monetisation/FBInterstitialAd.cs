/*
 * Wraps one sandbox ad per request for QuarnSdk. RequestInterstitial builds the ad and starts
 * loading it, and the load callback sets isLoaded, which ShowInterstitial needs before it shows
 * anything. Showing uses the flag up, so another request must load before the next show.
 */
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.services.monetisation.sandbox;

namespace Zoravex.services.monetisation;

/// <summary>The Audience Network interstitial on its test mode: loaded on request, shown once, disposed when closed.</summary>
public sealed class FBInterstitialAd : Behaviour
{
    public SandboxAd? interstitialAd;
    public bool isLoaded;
    public bool didClose;

    public void RequestInterstitial(string addUnitId)
    {
        Log.Info("FB Loading interstitial ad...");
        var ad = new SandboxAd(SandboxNetwork.AudienceNetwork, AdFormat.Interstitial, addUnitId);
        interstitialAd = ad;
        ad.OnLoaded = () =>
        {
            Log.Info("FB Interstitial ad loaded.");
            isLoaded = true;
            didClose = false;
            Log.Info("FB Ad loaded and is " + (ad.IsDisposed ? "invalid" : "valid") + ". Click show to present!");
        };
        ad.OnFailedToLoad = static error =>
        {
            Log.Info("FB Interstitial ad failed to load with error: " + error);
            Log.Info("FB Interstitial ad failed to load. Check console for details.");
        };
        ad.OnOpening = static () => Log.Info("FB Interstitial ad logged impression.");
        // Disposes the captured ad, not the field: QuarnSdk requests again 5 s after a show
        // attempt, so an ad open longer can close when interstitialAd already holds its successor.
        ad.OnClosed = _ =>
        {
            Log.Info("FB Interstitial ad did close.");
            didClose = true;
            ad.Dispose();
        };
        // Comes last, so a callback raised while LoadAd runs finds its handler set.
        ad.LoadAd();
    }

    /// <summary>
    /// False makes QuarnSdk's sequence try its next source.
    /// </summary>
    public bool ShowInterstitial()
    {
        if (!isLoaded || interstitialAd == null)
        {
            Log.Info("FB Ad not loaded. Click load to request an ad.");
            return false;
        }
        // The client's own answer is not asked: a loaded ad counts as shown.
        interstitialAd.Show();
        isLoaded = false;
        return true;
    }

    protected override void OnDestroy()
    {
        interstitialAd?.Dispose();
        Log.Info("FB InterstitialAdTest was destroyed!");
    }
}
