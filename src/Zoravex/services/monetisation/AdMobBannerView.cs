/*
 * Loads a banner through the ad sandbox and draws it once it is both loaded and not hidden.
 * IsLoaded and IsHidden carry that state between the load callback, Show and Hide. Whichever of
 * Show or the callback completes the pair does the drawing.
 */
using Zoravex.Platform.Logging;
using Zoravex.services.monetisation.sandbox;

namespace Zoravex.services.monetisation;

/// <summary>The AdMob banner on its test mode: shown once loaded unless hidden, as the banner view does.</summary>
public sealed class AdMobBannerView
{
    public AdMobBannerView(string unitId, BannerSize size, AdPosition position)
    {
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }
    public BannerSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public bool IsHidden { get; private set; }

    public void Load()
    {
        // Without a sandbox IsLoaded stays false, so a later Show draws nothing.
        if (AdSandbox.Current is not { } sandbox) return;
        sandbox.Load(SandboxNetwork.AdMob, outcome =>
        {
            if (outcome != AdLoadOutcome.Loaded)
            {
                Log.Debug("Banner Failed to load: " + (outcome == AdLoadOutcome.NoFill ? "No fill" : "Network error"));
                return;
            }
            Log.Debug("Banner OnAdLoaded event received.");
            IsLoaded = true;
            // A Hide made during loading is kept here; the next Show then draws at once.
            if (!IsHidden) sandbox.ShowBanner(SandboxNetwork.AdMob, Size, Position);
        });
    }

    public void Show()
    {
        IsHidden = false;
        if (IsLoaded) AdSandbox.Current?.ShowBanner(SandboxNetwork.AdMob, Size, Position);
    }

    public void Hide()
    {
        IsHidden = true;
        AdSandbox.Current?.HideBanner();
    }
}
