namespace Zoravex.services.monetisation.sandbox;

/// <summary>The kinds of ad a network's test mode serves.</summary>
public enum AdFormat
{
    Interstitial,
    /// <summary>A skippable video that grants nothing.</summary>
    Video,
    RewardedVideo,
    /// <summary>A native ad: texts and pictures the game lays out in a panel of its own.</summary>
    Native,
}

/// <summary>
/// One ad object of a network's client, as its test mode gives it: load it, ask whether it is loaded, show it once.
/// Its events run on the game thread. Without a sandbox (no services object) a load never ends: the ad simply
/// never becomes ready, as on a machine with no network.
/// </summary>
public sealed class SandboxAd
{
    public SandboxAd(SandboxNetwork network, AdFormat format, string unitId)
    {
        Network = network;
        Format = format;
        UnitId = unitId;
    }

    public SandboxNetwork Network { get; }
    public AdFormat Format { get; }
    public string UnitId { get; }

    public bool IsLoaded { get; private set; }
    public bool IsShowing { get; private set; }
    public bool IsDisposed { get; private set; }

    /// <summary>What a loaded native ad shows; null before its load is filled.</summary>
    public NativeAdCreative? Creative { get; private set; }

    public Action? OnLoaded;
    public Action<string>? OnFailedToLoad;
    public Action? OnOpening;
    /// <summary>A video was watched to its end.</summary>
    public Action? OnCompleted;
    /// <summary>The ad was closed; the flag says whether a video was watched to its end.</summary>
    public Action<bool>? OnClosed;

    private int _loadGeneration;

    public void LoadAd()
    {
        if (IsDisposed) return;
        IsLoaded = false;
        var sandbox = AdSandbox.Current;
        if (sandbox == null) return;
        var generation = ++_loadGeneration;
        sandbox.Load(Network, outcome => Loaded(generation, outcome));
    }

    /// <summary>Shows the loaded ad; false when none is loaded or another full-window ad is up.</summary>
    public bool Show()
    {
        var sandbox = AdSandbox.Current;
        if (!IsLoaded || IsDisposed || sandbox == null) return false;
        var shown = Format == AdFormat.Interstitial
            ? sandbox.ShowInterstitial(Network, () => Closed(true))
            : sandbox.ShowVideo(Network, rewarded: Format == AdFormat.RewardedVideo, Closed);
        if (!shown) return false;
        // An ad is shown once; the next show needs a new load.
        IsLoaded = false;
        IsShowing = true;
        OnOpening?.Invoke();
        return true;
    }

    /// <summary>
    /// The player pressed a loaded native ad: its advertiser's page opens in the browser, through the opener that
    /// takes web addresses only. False when there is nothing to open or the address was refused.
    /// </summary>
    public bool Click()
    {
        if (IsDisposed || Creative == null) return false;
        return Zoravex.Platform.Core.Engine.Current.App.OpenUrl(Creative.ClickUrl);
    }

    public void Dispose()
    {
        IsDisposed = true;
        Creative = null;
        IsLoaded = false;
        _loadGeneration++;
    }

    /// <summary>How the ad names itself in the networks' log lines.</summary>
    public override string ToString() => $" [{AdSandbox.Label(Network)} {Format} {UnitId}]";

    private void Loaded(int generation, AdLoadOutcome outcome)
    {
        // An answer for a load that was replaced or disposed is stale.
        if (generation != _loadGeneration || IsDisposed) return;
        switch (outcome)
        {
            case AdLoadOutcome.Loaded:
                IsLoaded = true;
                if (Format == AdFormat.Native) Creative = NativeAdCreative.TestAd(Network);
                OnLoaded?.Invoke();
                break;
            case AdLoadOutcome.NoFill:
                OnFailedToLoad?.Invoke("No fill");
                break;
            default:
                OnFailedToLoad?.Invoke("Network error");
                break;
        }
    }

    private void Closed(bool watchedToTheEnd)
    {
        IsShowing = false;
        if (watchedToTheEnd && Format == AdFormat.RewardedVideo) OnCompleted?.Invoke();
        OnClosed?.Invoke(watchedToTheEnd);
    }
}
