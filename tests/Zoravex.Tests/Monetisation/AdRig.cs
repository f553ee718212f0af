using Zoravex.Platform.Core;
using Zoravex.services.monetisation;
using Zoravex.services.monetisation.sandbox;
using Zoravex.Tests.Game;

namespace Zoravex.Tests.Monetisation;

/// <summary>A display that shows nothing: it records what it was asked to show and lets the test close it.</summary>
internal sealed class TestDisplay : IAdDisplay
{
    public readonly List<string> Shown = new();
    public string? Banner;
    private Action? _interstitial;
    private Action<bool>? _video;

    public bool IsShowingFullScreen => _interstitial != null || _video != null;
    public bool VideoUp => _video != null;
    public bool InterstitialUp => _interstitial != null;

    public void ShowBanner(string network, BannerSize size, AdPosition position) => Banner = network + " " + size + " " + position;
    public void HideBanner() => Banner = null;

    public void ShowInterstitial(string network, Action closed)
    {
        Shown.Add(network + " interstitial");
        _interstitial = closed;
    }

    public void ShowVideo(string network, float seconds, bool rewarded, Action<bool> closed)
    {
        Shown.Add(network + (rewarded ? " rewarded" : " video"));
        _video = closed;
    }

    /// <summary>The player closes what is up; a video after its end when <paramref name="watched"/>.</summary>
    public void Close(bool watched = true)
    {
        var i = _interstitial;
        var v = _video;
        _interstitial = null;
        _video = null;
        i?.Invoke();
        v?.Invoke(watched);
    }
}

/// <summary>
/// The mediation core on the networks' test mode, in a scene of its own: a sandbox with the given behaviours, a
/// test display, the two Audience Network adapters and <see cref="QuarnSdk"/> with the given sequences.
/// </summary>
internal sealed class AdRig
{
    public static readonly AdNetworkBehaviour Fills = new(1, 0, 0, 15);
    public static readonly AdNetworkBehaviour NoFill = new(0, 0, 0, 15);

    public readonly FlowHarness H;
    public readonly TestDisplay Display = new();
    public QuarnSdk Sdk = null!;

    public AdRig(AdNetworkBehaviour? admob = null, AdNetworkBehaviour? fb = null, AdNetworkBehaviour? vendo = null,
        AdSequence[]? sequences = null, FlowHarness? harness = null, Action? alsoBuild = null)
    {
        H = harness ?? new FlowHarness();
        var settings = new AdSandboxSettings { AdMob = admob ?? Fills, AudienceNetwork = fb ?? Fills, Vendo = vendo ?? Fills, Seed = 1 };
        H.Load(_ =>
        {
            Sdk = AddServices(H.Engine, settings, Display, sequences);
            alsoBuild?.Invoke();
        });
    }

    /// <summary>The services object as the first scene makes it, with a display of the test's choosing.</summary>
    public static QuarnSdk AddServices(Engine engine, AdSandboxSettings settings, IAdDisplay display, AdSequence[]? sequences = null)
    {
        // The player has accepted the privacy policy, as every run past the first launch's consent screen has.
        Zoravex.game.flow.StoredKeys.PolicyAgreed.Set(engine.Store, 1);
        AdSandbox.Current = new AdSandbox(settings, engine, display);
        var obj = new SceneObject("QuarnSdk");
        var sdk = obj.AddComponent<QuarnSdk>();
        sdk.fbInterstitialAd = obj.AddComponent<FBInterstitialAd>();
        sdk.fbRewardedVideoAd = obj.AddComponent<FBRewardedVideoAd>();
        sdk.adSequences = sequences ?? [new AdSequence(false, AdNetwork.ADMOBINTERSTITIAL, AdNetwork.FBInterstitial)];
        sdk.gpAdmobInterstitialID = "interstitial-unit";
        sdk.gpAdmobRewardedID = "rewarded-unit";
        return sdk;
    }

    /// <summary>Frames until every answer the networks owe has come back (answers come from other threads).</summary>
    public void Settle(int frames = 3) => SettleHarness(H, frames);

    public static void SettleHarness(FlowHarness h, int frames = 3)
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        int quiet = 0;
        while (quiet < frames && DateTime.UtcNow < until)
        {
            var owed = (AdSandbox.Current?.Owed ?? 0) + h.Engine.GameThread.Count;
            h.Run(1);
            if (owed == 0) quiet++;
            else
            {
                quiet = 0;
                Thread.Sleep(1);
            }
        }
    }

    public bool Logged(string line) => H.Engine.Log.Lines.Contains(line);

    public int Count(string line)
    {
        int n = 0;
        foreach (var l in H.Engine.Log.Lines) if (l == line) n++;
        return n;
    }
}
