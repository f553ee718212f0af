using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Ui;
using Zoravex.services.consent;

namespace Zoravex.scenes;

/// <summary>Build index 0: the privacy-policy screen that stands before the game on the first launch.</summary>
public static class ConsentScene
{
    public const string Title = "Before you play";
    public const string Body =
        "Zoravex keeps your progress on this computer. Our privacy policy tells what the game stores and why.\n\n" +
        "Press Continue to accept it and play.";

    public static void Build(Scene scene)
    {
        ServicesBuilder.Build();
        // The promotion first: the mediation's own cross-promotion source shows its overlay.
        var promotion = gameplay.PromotionBuilder.Build();
        AdsBuilder.BuildServices(promotion);
        var theme = ThemePalette.All[0];
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Skybox;
        RenderSettings.Skybox = theme.SkyMaterial();

        SoundSigns.Build();
        var canvas = UiKit.Canvas("Consent Canvas");
        var screen = UiKit.Group(canvas.Transform, "Consent Screen");
        var controller = screen.AddComponent<QuarnPrivacyPolicyController>();
        controller.Screen = screen;

        var card = UiKit.Box(screen.Transform, "Card", UiKit.Center, new Vector2(0f, 60f), new Vector2(900f, 1400f),
            new Color(1f, 1f, 1f, 0.14f), Sprite.Rounded(60f)).Transform;
        UiKit.Text(card, "Title", Title, 96f, UiKit.Top, new Vector2(0f, -120f), new Vector2(820f, 160f), bold: true);
        // The text ends well above the buttons: the focus ring round CONTINUE stands out past the button's edge.
        UiKit.Text(card, "Text", Body, 50f, UiKit.Top, new Vector2(0f, -235f), new Vector2(780f, 440f));

        // Off until the player asks: reminders are never set for someone who did not choose them.
        var reminders = UiKit.Button(card, "Reminders", QuarnPrivacyPolicyController.RemindersOff, UiKit.Bottom, new Vector2(0f, 475f),
            new Vector2(800f, 90f), UiKit.Quiet, controller.OnClickRemindersButton, 46f);
        controller.RemindersLabel = reminders.SceneObject.GetComponentInChildren<Label>(includeInactive: true);

        var accent = Color.FromHex(theme.Character);
        UiKit.Button(card, "Continue", "CONTINUE", UiKit.Bottom, new Vector2(0f, 330f), new Vector2(720f, 130f),
            accent, controller.OnClickContinueButton);
        UiKit.Button(card, "Privacy Policy", "PRIVACY POLICY", UiKit.Bottom, new Vector2(0f, 185f), new Vector2(720f, 100f),
            UiKit.Quiet, controller.OnClickPrivayButton, 56f);
        UiKit.Button(card, "Quit", "QUIT", UiKit.Bottom, new Vector2(0f, 60f), new Vector2(400f, 100f),
            UiKit.Quiet, controller.OnClickQuitButton, 56f);
        UiKit.ApplyHighContrast();
    }
}
