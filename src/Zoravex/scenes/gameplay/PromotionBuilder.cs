using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;
using Zoravex.services.monetisation;

namespace Zoravex.scenes.gameplay;

/// <summary>
/// The promotion's scene content: the services object kept across scene loads (the remote ads switch and the
/// full-screen promotion on its modal canvas), made once by the first scene, and the small promotion icon of the
/// game's menu. With no promotion host set, all of it stays hidden and asks nothing of the network.
/// </summary>
public static class PromotionBuilder
{
    public const string ServicesName = "Promotion Services";

    private static readonly Color Shade = new(0.02f, 0.02f, 0.08f, 0.82f);
    private static readonly Color Card = new(1f, 1f, 1f, 0.16f);
    private static readonly Color Go = new(0.36f, 0.86f, 0.52f);
    private static readonly Color Close = new(1f, 1f, 1f, 0.25f);

    /// <summary>The kept services object and its promotion overlay; a second call (the first scene loaded again) makes nothing.</summary>
    public static CrossPromo? Build()
    {
        if (SceneObject.IsAlive(QuarnServerAds._instance)) return CrossPromo.Instance;

        var services = new SceneObject(ServicesName);
        SceneObject.DontDestroyOnLoad(services);
        services.AddComponent<QuarnServerAds>();

        var canvas = UiKit.Canvas("CrossPromo Canvas", sortingOrder: 100);
        canvas.Transform.SetParent(services.Transform, false);
        canvas.Modal = true;
        var overlay = UiKit.Group(canvas.Transform, "CrossPromo");
        var group = overlay.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;

        var o = overlay.Transform;
        UiKit.Fill(o, "Shade", Shade).RaycastTarget = true;
        var card = UiKit.Box(o, "Card", UiKit.Center, new Vector2(0f, 0f), new Vector2(900f, 1380f), Card, Sprite.Rounded(60f)).Transform;
        var title = UiKit.Text(card, "_t8t_title", "", 68f, UiKit.Top, new Vector2(0f, -150f), new Vector2(820f, 220f), bold: true);
        var pictureRect = RectTransform.Create("_promo512", card);
        pictureRect.Place(UiKit.Center, new Vector2(0f, 40f), new Vector2(640f, 640f));
        var picture = pictureRect.SceneObject.AddComponent<RawImage>();
        picture.RaycastTarget = false;

        var promo = overlay.AddComponent<CrossPromo>();
        promo.txtTitle = title;
        promo.imgPromo512 = picture;
        UiKit.Button(card, "go", "GO", UiKit.Bottom, new Vector2(0f, 250f), new Vector2(640f, 150f), Go, promo.goPromoGame);
        UiKit.Button(card, "close", "CLOSE", UiKit.Bottom, new Vector2(0f, 90f), new Vector2(420f, 110f), Close, promo.closePromoGame, 56f);
        canvas.Enabled = false;
        return promo;
    }

    /// <summary>The menu's promotion icon under <paramref name="menu"/>: hidden until its picture arrives.</summary>
    public static PromoIcon2 BuildIcon(Transform menu)
    {
        var frame = UiKit.Box(menu, "Promo Icon", new Vector2(0f, 0.5f), new Vector2(170f, -220f), new Vector2(220f, 220f),
            Color.White, Sprite.Rounded(40f));
        var obj = frame.SceneObject;
        var group = obj.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;

        var pictureRect = RectTransform.Create("Promo Picture", frame.Transform);
        pictureRect.Place(UiKit.Center, Vector2.Zero, new Vector2(196f, 196f));
        var picture = pictureRect.SceneObject.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        UiKit.Text(frame.Transform, "Caption", "NEW GAME", 40f, UiKit.Bottom, new Vector2(0f, -40f), new Vector2(300f, 60f), bold: true);

        var icon = obj.AddComponent<PromoIcon2>();
        icon.promoImage = picture;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = frame;
        button.OnClick.AddListener(icon.goPromoGame);
        return icon;
    }
}
