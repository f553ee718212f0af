using System.Collections;
using Zoravex.Platform.Core;
using Zoravex.Platform.Net;
using Zoravex.Platform.Ui;

namespace Zoravex.services.monetisation;

/// <summary>
/// The full-screen promotion of one of the maker's other games: title, large picture, "go" and "close". It reads
/// the interstitial list, takes the next game of the rotation and fetches its picture, and stays hidden until the
/// ad mediation asks for it with <see cref="showQuarnAds"/>. It sits on a modal canvas, so while it is up the game
/// behind it sees no press.
/// </summary>
public sealed class CrossPromo : PromotionReader, IQuarnInterstitial, extras.IPromoTestControls
{
    public string? crossPromoXMLUrlIOS;
    public string? crossPromoXMLUrlWeb;
    public string? crossPromoXMLUrlAndroid;
    public Download? www;
    public Canvas? thisCanv;
    public Label? txtTitle;
    public RawImage? imgPromo512;
    public bool wasPaused;
    public bool network;

    /// <summary>Shared by every overlay of the process, so a new one goes on where the last one stopped.</summary>
    public static double pickGame;

    /// <summary>The live overlay, for the ad mediation's cross-promotion source; null when none was made.</summary>
    public static CrossPromo? Instance
    {
        get => GameServices.Current.CrossPromotion;
        private set => GameServices.Change(s => s with { CrossPromotion = value });
    }

    protected override double PickGame { get => pickGame; set => pickGame = value; }
    protected override string SelfMatchedLine => "name matched intersitial";

    /// <summary>A list has been read and the picture of the game it picked has arrived.</summary>
    public bool IsReady => network && www is { IsDone: true, Error: null, Texture: not null };

    /// <summary>The overlay is on the screen.</summary>
    public bool IsShowing => thisCanv is { Enabled: true } && Group is { Alpha: > 0f };

    private CanvasGroup? Group => SceneObject.GetComponent<CanvasGroup>();

    protected override void Awake()
    {
        Instance = this;
        // No host, no addresses: the routine then asks nothing of the network.
        crossPromoXMLUrlIOS ??= PromotionHost.Address(PromotionHost.InterstitialListPath);
        crossPromoXMLUrlWeb ??= PromotionHost.Address(PromotionHost.InterstitialListPath);
        crossPromoXMLUrlAndroid ??= PromotionHost.Address(PromotionHost.InterstitialListPath);
    }

    protected override void Start() => StartCoroutine(FetchRoutine());

    /// <summary>Starts reading the list again (the next game of the rotation).</summary>
    public void requestQuarnAds() => StartCoroutine(FetchRoutine());

    protected override IEnumerator FetchRoutine()
    {
        thisCanv = SceneObject.Transform.Parent?.SceneObject.GetComponent<Canvas>();
        try
        {
            txtTitle ??= SceneObject.Find("_t8t_title")?.GetComponent<Label>();
            imgPromo512 ??= SceneObject.Find("_promo512")?.GetComponent<RawImage>();
        }
        catch (Exception e)
        {
            LogFailure(e);
        }
        if (thisCanv != null)
        {
            foreach (var canvas in SceneObject.FindObjectsOfType<Canvas>())
                if (canvas.SortingOrder >= thisCanv.SortingOrder) thisCanv.SortingOrder = canvas.SortingOrder + 1;
        }
        Hide();

        var url = AddressFor(crossPromoXMLUrlAndroid, crossPromoXMLUrlIOS, crossPromoXMLUrlWeb);
        if (string.IsNullOrEmpty(url)) yield break;
        var list = PromotionHost.Fetcher.GetText(url, Engine, logFailure: false, home: PromotionHost.Host);
        yield return list;

        var document = ReadList(list, "Quarn Interstitial ERROR: ");
        if (document == null) yield break;
        ReadGamesOf(document);
        network = true;
    }

    protected override IEnumerator setThumb()
    {
        // A picture fetched but never shown is let go; the one on the screen stays until it is replaced.
        if (www?.Texture is { } unused && !ReferenceEquals(unused, imgPromo512?.Texture)) unused.Release();
        www = PromotionHost.Fetcher.GetPicture(thumbURL, Engine, home: PromotionHost.Host);
        if (txtTitle != null) txtTitle.Text = promoText;
        yield return www;
    }

    /// <summary>Shows the overlay when its picture is there; called by the ad mediation when its turn comes.</summary>
    public void showQuarnAds()
    {
        if (!network) return;
        if (!IsReady)
        {
            Engine.Log.Debug("Quarn Int: no ads available");
            return;
        }
        if (thisCanv != null) thisCanv.Enabled = true;
        if (imgPromo512 != null)
        {
            var shown = imgPromo512.Texture;
            imgPromo512.Texture = www!.Texture;
            if (shown != null && !ReferenceEquals(shown, www.Texture)) shown.Release();
        }
        if (Group is { } group)
        {
            group.Alpha = 1f;
            group.BlocksRaycasts = true;
        }
    }

    /// <summary>The "go" control: opens the promoted game's page (only an http or https address), then closes.</summary>
    public void goPromoGame()
    {
        Engine.App.OpenUrl(link);
        closePromoGame();
    }

    /// <summary>The "close" control: hides the overlay and reads the list again for the next game.</summary>
    public void closePromoGame()
    {
        Hide();
        StartCoroutine(FetchRoutine());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    internal static void ResetStatics() => Instance = null;

    private void Hide()
    {
        if (Group is { } group)
        {
            group.Alpha = 0f;
            group.BlocksRaycasts = false;
        }
        if (thisCanv != null) thisCanv.Enabled = false;
    }
}
