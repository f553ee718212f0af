using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;

namespace Zoravex.services.monetisation;

/// <summary>
/// The one entry point of our monetisation layer, kept alive across scene loads: it sets the ad networks up once,
/// shows interstitials through sequences (sources tried in order until one shows), owns the banner, reloads
/// used-up interstitials 5 s after each attempt, enables the reward buttons when a rewarded video becomes
/// available, and knows the other-games and rating addresses. The first copy made wins; a copy in a later scene
/// removes itself.
/// </summary>
public sealed partial class QuarnSdk : Behaviour, extras.IMediationTestControls
{
    public const string DefaultMoreFunUrl = "https://play.google.com/store/apps/developer?id=Quarn+Studio";
    public const string DefaultRateUsUrl = "https://play.google.com/store/apps/details?id=";
    public const float ReloadDelay = 5f;

    public AdSequence[] adSequences = [];
    public bool admobBanner;
    public BannerSize admobBannerSize = BannerSize.SmartBanner;
    public AdPosition admobBannerPosition = AdPosition.Bottom;
    public bool initialized;
    public bool initFB;
    public string bundleIdentifier = "";

    public string gpMoreFunURL = DefaultMoreFunUrl;
    public string gpRateUsURL = DefaultRateUsUrl;
    public string gpAdmobAppID = "";
    public string gpAdmobBannerID = "";
    public string gpAdmobInterstitialID = "";
    public string gpAdmobRewardedID = "";
    public string gpVendoAdsID = "";
    public string gpFbInterstitialID = "";
    public string gpFbRewardedID = "";

    // The App Store set describes the same game on the other store; nothing here reads it.
    public string aSMoreFunURL = "";
    public string aSRateUsURL = "";
    public string aSAdmobAppID = "";
    public string aSAdmobBannerID = "";
    public string aSAdmobInterstitialID = "";
    public string aSAdmobRewardedID = "";
    public string aSVendoAdsID = "";
    public string aSFbInterstitialID = "";
    public string aSFbRewardedID = "";

    public string moreFunURL = "";
    public string rateUsURL = "";
    public string admobAppID = "";
    public string admobBannerID = "";
    public string admobInterstitialID = "";
    public string admobRewardedID = "";
    public string vendoAdsID = "";
    public string fbInterstitialID = "";
    public string fbRewardedID = "";

    public bool initAdmobBanner;
    public bool initAdmobInterstitial;
    public bool initAdmobHouseInterstitial;
    public bool initAdmobRewarded;

    /// <summary>The live instance as recorded, kept on the services.</summary>
    private static QuarnSdk? _instance
    {
        get => GameServices.Current.Monetisation;
        set => GameServices.Change(s => s with { Monetisation = value });
    }

    /// <summary>Template of the cross-promotion overlay; a copy is made under this object at initialisation.</summary>
    public SceneObject? QuarnCrossPromo;
    public IQuarnInterstitial? crossPromo;
    public AdMob adMob = new();
    public FBInterstitialAd? fbInterstitialAd;
    public FBRewardedVideoAd? fbRewardedVideoAd;
    public AdNetwork currNetwork = AdNetwork.EMPTY;

    /// <summary>
    /// The live instance. With none recorded, the loaded scenes are searched and the one found is kept across
    /// scene loads (it is not initialised here: its own creation does that).
    /// </summary>
    public static QuarnSdk? Instance
    {
        get
        {
            var recorded = _instance;
            if (recorded != null && SceneObject.IsAlive(recorded)) return recorded;
            if (recorded != null) _instance = null;
            var found = SceneObject.FindObjectOfType<QuarnSdk>();
            if (found == null) return null;
            _instance = found;
            SceneObject.DontDestroyOnLoad(found.SceneObject);
            return found;
        }
    }

    protected override void Awake()
    {
        bundleIdentifier = Engine.App.Identifier;
        if (_instance != null && _instance != this && SceneObject.IsAlive(_instance))
        {
            SceneObject.DestroyImmediate(SceneObject);
            return;
        }
        // Another component of the same scene may have asked for the instance before this one woke and recorded
        // it already; it still sets itself up here, once.
        _instance = this;
        initialize();
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        if (!initFB)
        {
            // The platform client answers nothing we wait for.
            initFB = true;
            Log.Debug("FB platform client initialised");
        }
        FindRewardedButtons();
    }

    protected override void Update() => PollRewardButtons();

    private void initialize()
    {
        if (initialized) return;
        moreFunURL = gpMoreFunURL;
        rateUsURL = gpRateUsURL + bundleIdentifier;
        admobAppID = gpAdmobAppID;
        admobBannerID = gpAdmobBannerID;
        admobInterstitialID = gpAdmobInterstitialID;
        admobRewardedID = gpAdmobRewardedID;
        fbInterstitialID = gpFbInterstitialID;
        fbRewardedID = gpFbRewardedID;
        vendoAdsID = gpVendoAdsID;

        if (QuarnCrossPromo != null)
        {
            var copy = SceneObject.Instantiate(QuarnCrossPromo, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, SceneObject.Transform);
            copy.SetActive(true);
            var found = copy.GetComponentsInChildren<IQuarnInterstitial>(includeInactive: true);
            crossPromo = found.Length > 0 ? found[0] : null;
        }
        Log.Debug("AdMob client initialised with " + admobAppID);
        analytics.QuarnSdkEvents.Initialize();

        if (admobBanner) initializeAdmobBanner();
        for (int i = 0; i < adSequences.Length; i++)
        {
            var sources = adSequences[i].adSequence;
            for (int j = 0; j < sources.Length; j++) initAdNetwork(sources[j]);
        }
        initRewPriority();
        initialized = true;
    }

    private void initAdNetwork(AdNetwork source)
    {
        switch (source)
        {
            case AdNetwork.ADMOBINTERSTITIAL: initializeAdmobInterstitial(); break;
            case AdNetwork.ADMOBREWARDEDVIDEO: initializeAdmobRewardedVideo(); break;
            case AdNetwork.VendoVideo:
            case AdNetwork.VendoRewardedVideo: initializeVendoAds(); break;
            case AdNetwork.FBInterstitial: initializeFbInterstitial(); break;
            case AdNetwork.FBRewardedVideo: initializeFbRewarded(); break;
            // The cross-promotion overlay loads itself; EMPTY needs nothing.
        }
    }

    private void initializeAdmobInterstitial()
    {
        if (initAdmobInterstitial) return;
        adMob.RequestInterstitial(admobInterstitialID);
        initAdmobInterstitial = true;
    }

    private void initializeAdmobRewardedVideo()
    {
        if (initAdmobRewarded) return;
        adMob.InitRewardBasedVideo(admobRewardedID);
        initAdmobRewarded = true;
    }

    private void initializeVendoAds()
    {
        if (VendoAds.isSupported && !VendoAds.isInitialized) VendoAds.Initialize(vendoAdsID);
    }

    private void initializeFbInterstitial() => fbInterstitialAd?.RequestInterstitial(fbInterstitialID);

    private void initializeFbRewarded() => fbRewardedVideoAd?.RequestRewardedVideo(fbRewardedID);

    /// <summary>Tries the sources of sequence <paramref name="sequenceId"/> in order until one shows; the caller hears nothing.</summary>
    public void ShowSequence(int sequenceId)
    {
        if (sequenceId < 0 || sequenceId > adSequences.Length - 1) return;
        var sequence = adSequences[sequenceId];
        var sources = sequence.adSequence;
        sequence.Count = 0;
        if (sequence.skipFirst && sequence.IsFirst) return;
        if (sources.Length == 0) return;
        currNetwork = sources[sequence.Count];
        for (int attempt = 0; attempt < sources.Length; attempt++)
        {
            try
            {
                if (showAdNetwork(currNetwork))
                {
                    Log.Debug("Network Successful : Break");
                    return;
                }
                sequence.Count = (sequence.Count + 1) % sources.Length;
                currNetwork = sources[sequence.Count];
                Log.Debug("NO Network : trying next");
            }
            catch (Exception e)
            {
                // One broken source never stops the sequence, and never reaches the game.
                Log.Error($"QuarnSdk on '{SceneObject.Name}': {e}");
                ReportCaught("showAdnetwork", "at QuarnSDK", e.ToString());
            }
        }
    }

    /// <summary>Tries one source; true when it showed an ad (always for EMPTY and our own interstitial).</summary>
    public bool showAdNetwork(AdNetwork source)
    {
        switch (source)
        {
            case AdNetwork.ADMOBINTERSTITIAL:
                Log.Debug("Looking for Admob Interstitial");
                return ShowAdmobInterstitial();
            case AdNetwork.QUARNINTERSTITIAL:
                Log.Debug("Looking for Quarn Interstitial");
                showQuarnInterstitial();
                return true;
            case AdNetwork.ADMOBREWARDEDVIDEO:
                Log.Debug("Looking for Admob Rewarded");
                return ShowAdmobRewardedVideo();
            case AdNetwork.VendoVideo:
                Log.Debug("Looking for Looking for Vendo Video");
                return ShowVendoAd();
            case AdNetwork.VendoRewardedVideo:
                Log.Debug("Looking for Looking for Vendo Rewarded");
                return ShowVendoRewardedAd();
            case AdNetwork.FBInterstitial:
                Log.Debug("Looking for FB interstitial");
                return ShowFbInterstitial();
            case AdNetwork.FBRewardedVideo:
                Log.Debug("Looking for FB Rewarded");
                return ShowFbRewardedVideo();
            default:
                return true;
        }
    }

    private bool ShowAdmobInterstitial()
    {
        var shown = adMob.ShowInterstitial();
        Invoke(nameof(DelayedAdmobInterstitialReload), ReloadDelay);
        return shown;
    }

    private void showQuarnInterstitial()
    {
        if (crossPromo != null) crossPromo.showQuarnAds();
        else Log.Debug("Quarn Int: no ads available");
    }

    private bool ShowVendoAd()
    {
        var ready = VendoAds.IsReady(VendoAds.VideoPlacement);
        if (ready) VendoAds.Show(VendoAds.VideoPlacement);
        Log.Debug("Vendo ID: " + vendoAdsID);
        return ready;
    }

    private bool ShowFbInterstitial()
    {
        var shown = fbInterstitialAd != null && fbInterstitialAd.ShowInterstitial();
        Invoke(nameof(DelayedFbInterstitialReload), ReloadDelay);
        return shown;
    }

    private bool ShowFbRewardedVideo()
    {
        var shown = fbRewardedVideoAd != null && fbRewardedVideoAd.ShowRewardedVideo();
        Invoke(nameof(DelayedFbRewardedReload), ReloadDelay);
        return shown;
    }

    // Run by name 5 s after every show attempt, whether or not it showed anything.
    private void DelayedAdmobInterstitialReload() => adMob.RequestInterstitial(admobInterstitialID);

    private void DelayedFbInterstitialReload() => initializeFbInterstitial();

    private void DelayedFbRewardedReload() => initializeFbRewarded();

    /// <summary>Requests the banner, at most once per process.</summary>
    public void initializeAdmobBanner()
    {
        if (initAdmobBanner) return;
        if (Enum.IsDefined(admobBannerSize)) adMob.RequestBanner(admobBannerID, admobBannerSize, admobBannerPosition);
        initAdmobBanner = true;
    }

    public void HideBanner()
    {
        if (adMob?.bannerView != null) adMob.HideAdmobBanner();
    }

    public void ShowBanner()
    {
        if (adMob?.bannerView == null) return;
        initializeAdmobBanner();
        adMob.ShowAdmobBanner();
    }

    /// <summary>A screen view for the three analytics services (the services test scene's screens).</summary>
    public void LogScreen(string title) => analytics.QuarnSdkEvents.LogScreen(title, initFB);

    public void LogLevelUp(int levelNo) => analytics.QuarnSdkEvents.LogLevelUp(levelNo, initFB);

    public void LogLevelFail(int levelNo) => analytics.QuarnSdkEvents.LogLevelFail(levelNo, initFB);

    void extras.IMediationTestControls.ReportCustomException(string name, string reason) => ReportCaught(name, reason, "");

    public string MoreFunURL() => moreFunURL;

    public string RateUsURL() => rateUsURL;

    /// <summary>Opens the other-games page in the browser (web addresses only).</summary>
    public void OpenMoreFun() => Engine.App.OpenUrl(moreFunURL);

    /// <summary>Opens the store page where the player rates the game (web addresses only).</summary>
    public void OpenRateUs() => Engine.App.OpenUrl(rateUsURL);

    /// <summary>
    /// A failure the monetisation layer caught and went on from: said in the log, and kept for the crash reporter
    /// as a custom report named after the operation.
    /// </summary>
    internal static void ReportCaught(string name, string reason, string text)
    {
        Log.Warning($"{name} {reason}: {text}");
        crash.CrashReporter.Current?.ReportCaught(name, reason, text);
    }

    internal static void ResetStatics()
    {
        _instance = null;
        VendoAds.ResetStatics();
        sandbox.AdSandbox.Current = null;
    }
}
