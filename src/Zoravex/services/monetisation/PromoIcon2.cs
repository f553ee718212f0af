using System.Collections;
using Zoravex.Platform.Net;
using Zoravex.Platform.Ui;

namespace Zoravex.services.monetisation;

/// <summary>
/// A small picture of one of the maker's other games on the menu. It stays hidden (and cannot be pressed) until its
/// picture has arrived; a press opens the game's store page and fetches the next game of the rotation.
/// </summary>
public sealed class PromoIcon2 : PromotionReader
{
    public string? crossPromoXMLUrlIOS;
    public string? crossPromoXMLUrlWeb;
    public string? crossPromoXMLUrlAndroid;
    public RawImage? promoImage;

    /// <summary>Shared by every icon of the process and apart from the overlay's.</summary>
    public static double pickGame;

    protected override double PickGame { get => pickGame; set => pickGame = value; }
    protected override string SelfMatchedLine => "quarn icon name matched";

    /// <summary>The icon shows a picture and can be pressed.</summary>
    public bool IsShowing => Group is { Alpha: > 0f, BlocksRaycasts: true };

    private CanvasGroup? Group => SceneObject.GetComponent<CanvasGroup>();

    protected override void Awake()
    {
        crossPromoXMLUrlIOS = PromotionHost.Address(PromotionHost.IosIconListPath);
        crossPromoXMLUrlWeb = PromotionHost.Address(PromotionHost.IconListPath);
        crossPromoXMLUrlAndroid = PromotionHost.Address(PromotionHost.IconListPath);
    }

    protected override void Start() => StartCoroutine(FetchRoutine());

    protected override IEnumerator FetchRoutine()
    {
        SetShown(false);
        var url = AddressFor(crossPromoXMLUrlAndroid, crossPromoXMLUrlIOS, crossPromoXMLUrlWeb);
        if (string.IsNullOrEmpty(url)) yield break;
        var list = PromotionHost.Fetcher.GetText(url, Engine, logFailure: false, home: PromotionHost.Host);
        yield return list;

        var document = ReadList(list, "Quarn icon ERROR: ");
        if (document != null) ReadGamesOf(document);
    }

    protected override IEnumerator setThumb()
    {
        var picture = PromotionHost.Fetcher.GetPicture(thumbURL, Engine, home: PromotionHost.Host);
        yield return picture;
        if (picture.Progress == 1f && picture.Texture != null && promoImage != null)
        {
            var shown = promoImage.Texture;
            promoImage.Texture = picture.Texture;
            shown?.Release();
            SetShown(true);
        }
    }

    /// <summary>Bound to the icon: opens the promoted game's page and fetches the next game.</summary>
    public void goPromoGame()
    {
        Engine.App.OpenUrl(link);
        StartCoroutine(FetchRoutine());
    }

    private void SetShown(bool shown)
    {
        if (Group is not { } group) return;
        group.Alpha = shown ? 1f : 0f;
        // A hidden icon must not open a page when the player taps the screen where it would be.
        group.BlocksRaycasts = shown;
        group.Interactable = shown;
    }
}
