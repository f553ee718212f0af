using Zoravex.Platform.Logging;
using Zoravex.services.monetisation.sandbox;

namespace Zoravex.services.monetisation;

/// <summary>
/// The engine vendor's video ad network, on its test mode: once initialised with a game id it keeps its two
/// placements, "video" (skippable, no reward) and "rewardedVideo", loaded, and loads each again after it is shown.
/// A failed load is tried again a little later, as the vendor's client does.
/// </summary>
public static class VendoAds
{
    public const string VideoPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";
    private const float RetrySeconds = 5f;

    private static SandboxAd? _video;
    private static SandboxAd? _rewarded;

    public static bool isSupported => true;
    public static bool isInitialized { get; private set; }
    public static string GameId { get; private set; } = "";

    public static void Initialize(string gameId)
    {
        if (isInitialized) return;
        isInitialized = true;
        GameId = gameId;
        _video = Placement(VideoPlacement, AdFormat.Video);
        _rewarded = Placement(RewardedPlacement, AdFormat.RewardedVideo);
    }

    public static bool IsReady(string placement) => For(placement)?.IsLoaded == true;

    /// <summary>Shows a ready placement; <paramref name="resultCallback"/> hears how it ended. Not ready: Failed at once.</summary>
    public static void Show(string placement, Action<VendoShowResult>? resultCallback = null)
    {
        var ad = For(placement);
        if (ad == null || !ad.IsLoaded)
        {
            resultCallback?.Invoke(VendoShowResult.Failed);
            return;
        }
        ad.OnClosed = watched =>
        {
            resultCallback?.Invoke(watched ? VendoShowResult.Finished : VendoShowResult.Skipped);
            ad.LoadAd();
        };
        if (!ad.Show()) resultCallback?.Invoke(VendoShowResult.Failed);
    }

    internal static void ResetStatics()
    {
        _video?.Dispose();
        _rewarded?.Dispose();
        _video = _rewarded = null;
        isInitialized = false;
        GameId = "";
    }

    private static SandboxAd? For(string placement) => placement switch
    {
        VideoPlacement => _video,
        RewardedPlacement => _rewarded,
        _ => null,
    };

    private static SandboxAd Placement(string name, AdFormat format)
    {
        var ad = new SandboxAd(SandboxNetwork.Vendo, format, name);
        ad.OnFailedToLoad = error =>
        {
            Log.Debug($"Vendo placement {name} not ready: {error}");
            RetryLater(ad);
        };
        ad.LoadAd();
        return ad;
    }

    private static void RetryLater(SandboxAd ad)
    {
        if (AdSandbox.Current is not { } sandbox) return;
        // The retry is a load of its own: it waits its load time plus the pause.
        sandbox.After(RetrySeconds, ad.LoadAd);
    }
}
