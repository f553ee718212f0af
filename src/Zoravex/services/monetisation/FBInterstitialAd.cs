/*
 * Carries one interstitial at a time from request to close. RequestInterstitial creates the ad and
 * its callbacks, and a successful load sets isLoaded, which ShowInterstitial requires and then
 * clears. Each further showing therefore needs a new request that has loaded.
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
        Log.Debug("FB Loading interstitial ad...");
        var ad = new SandboxAd(SandboxNetwork.AudienceNetwork, AdFormat.Interstitial, addUnitId);
        interstitialAd = ad;
        // The callbacks use the local ad, not the field, so a close disposes the ad it belongs to
        // even after a newer request has replaced the field.
        ad.OnLoaded = () =>
        {
            Log.Debug("FB Interstitial ad loaded.");
            isLoaded = true;
            didClose = false;
            Log.Debug("FB Ad loaded and is " + (ad.IsDisposed ? "invalid" : "valid") + ". Click show to present!");
        };
        ad.OnFailedToLoad = static error =>
        {
            Log.Debug("FB Interstitial ad failed to load with error: " + error);
            Log.Debug("FB Interstitial ad failed to load. Check console for details.");
        };
        ad.OnOpening = static () => Log.Debug("FB Interstitial ad logged impression.");
        ad.OnClosed = _ =>
        {
            Log.Debug("FB Interstitial ad did close.");
            didClose = true;
            ad.Dispose();
        };
        // Loading starts only after the handlers are attached, so an immediate answer still
        // reaches them.
        ad.LoadAd();
    }

    public bool ShowInterstitial()
    {
        if (!isLoaded || interstitialAd == null)
        {
            Log.Debug("FB Ad not loaded. Click load to request an ad.");
            return false;
        }
        // The client's own answer is not asked: a loaded ad counts as shown.
        interstitialAd.Show();
        // A second call before another load returns false.
        isLoaded = false;
        return true;
    }

    protected override void OnDestroy()
    {
        interstitialAd?.Dispose();
        Log.Debug("FB InterstitialAdTest was destroyed!");
    }
}
