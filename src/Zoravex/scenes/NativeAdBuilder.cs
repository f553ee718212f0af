using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;
using Zoravex.services.monetisation;

namespace Zoravex.scenes;

/// <summary>
/// The native ad of the game-over dialog: a card below the rating and other-games buttons and above the bottom
/// banner, clear of the title and the score, hidden until the network fills it.
/// </summary>
internal static class NativeAdBuilder
{
    public const string FbNativeId = "ZORAVEX_NATIVE_TEST";

    private static readonly Color Card = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Dim = new(1f, 1f, 1f, 0.7f);

    public static FBNativeAd Build(Transform dialog)
    {
        var card = UiKit.Box(dialog, "Native Ad", UiKit.Center, new Vector2(0f, -630f), new Vector2(980f, 340f), Card, Sprite.Rounded(36f));
        // A press on the card that hits none of its pressable parts is still the card's: a button that does nothing
        // owns it, so it never reaches the run behind (an image alone would let it through as a tap).
        card.SceneObject.AddComponent<Button>();
        var c = card.Transform;
        var ad = card.SceneObject.AddComponent<FBNativeAd>();
        ad.nativeAdId = FbNativeId;
        ad.pannel = card.SceneObject;

        ad.iconImage = UiKit.Box(c, "Icon", UiKit.Center, new Vector2(-400f, 100f), new Vector2(110f, 110f), Color.White, Sprite.Rounded(24f));
        // The card's top row: the advertiser on the left half, the network on the right, side by side; at a larger text
        // size each shrinks to its own half rather than running into the other.
        ad.advertiserName = UiKit.Text(c, "Advertiser", "", 40f, UiKit.Center, new Vector2(-160f, 122f), new Vector2(360f, 56f), bold: true,
            alignment: TextAlignment.MiddleLeft);
        ad.advertiserName.Wrap = false;
        ad.socialContext = UiKit.Text(c, "Social Context", "", 30f, UiKit.Center, new Vector2(-160f, 78f), new Vector2(360f, 44f),
            alignment: TextAlignment.MiddleLeft);
        ad.socialContext.Wrap = false;
        ad.socialContext.Color = Dim;
        // The network's name follows "TEST AD" on one line across the card's right half, so it never wraps onto
        // "Sponsored" below it.
        ad.adChoices = UiKit.Text(c, "Ad Choices", "TEST AD", 26f, UiKit.Center, new Vector2(275f, 136f), new Vector2(410f, 40f), bold: true,
            alignment: TextAlignment.MiddleRight);
        ad.adChoices.Wrap = false;
        ad.adChoices.Color = new Color(1f, 0.82f, 0.4f);
        ad.sponsored = UiKit.Text(c, "Sponsored", "", 26f, UiKit.Center, new Vector2(275f, 96f), new Vector2(410f, 40f),
            alignment: TextAlignment.MiddleRight);
        ad.sponsored.Wrap = false;
        ad.sponsored.Color = Dim;
        ad.mediaView = UiKit.Box(c, "Media", UiKit.Center, new Vector2(-300f, -60f), new Vector2(300f, 160f), Color.White, Sprite.Rounded(18f));
        // The test creative's picture: a sun over a hill, drawn with the canvas's own shapes.
        var sun = UiKit.Box(ad.mediaView.Transform, "Sun", UiKit.Center, new Vector2(65f, 30f), new Vector2(56f, 56f),
            new Color(1f, 0.82f, 0.4f), Sprite.Circle);
        sun.RaycastTarget = false;
        var hill = UiKit.Box(ad.mediaView.Transform, "Hill", UiKit.Center, new Vector2(-40f, -40f), new Vector2(240f, 80f),
            new Color(0.35f, 0.75f, 0.5f), Sprite.Circle);
        hill.RaycastTarget = false;
        ad.body = UiKit.Text(c, "Body", "", 32f, UiKit.Center, new Vector2(180f, -15f), new Vector2(560f, 100f),
            alignment: TextAlignment.MiddleLeft);
        ad.callToActionButton = UiKit.Button(c, "Call To Action", "", UiKit.Center, new Vector2(260f, -112f), new Vector2(360f, 86f),
            new Color(0.36f, 0.62f, 1f), static () => { }, 40f);
        return ad;
    }
}
