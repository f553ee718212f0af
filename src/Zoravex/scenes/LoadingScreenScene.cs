/*
 * Builds the loading screen in one pass: the camera and sky, then a canvas with two bars, the
 * small animations and a black cover, and after them the LoadingScene component, which is handed
 * both fills, the cover and the level to go to. Build keeps no state of its own. The high-contrast
 * pass has to come last, because it recolours only the labels and images that exist when it runs.
 */
using System.Numerics;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Ui;

namespace Zoravex.scenes;

/// <summary>Build index 1: the timed bar, the real-progress bar and the black image before the game.</summary>
public static class LoadingScreenScene
{
    public static void Build(Scene scene)
    {
        var theme = ThemePalette.All[0];
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Skybox;
        RenderSettings.Skybox = theme.SkyMaterial();

        SoundSigns.Build();
        var canvas = UiKit.Canvas("Loading Canvas");
        var root = canvas.Transform;
        UiKit.Text(root, "Title", "ZORAVEX", 150f, UiKit.Center, new Vector2(0f, 260f), new Vector2(1000f, 220f), bold: true);

        var barSize = new Vector2(760f, 56f);
        // Back and fill share one place and size, so a full bar covers its back exactly; the
        // radius of 28 is half the height of 56, which makes the ends round.
        UiKit.Box(root, "Bar Back", UiKit.Center, new Vector2(0f, -120f), barSize, new Color(1f, 1f, 1f, 0.22f), Sprite.Rounded(28f));
        var timed = UiKit.Box(root, "Bar Fill", UiKit.Center, new Vector2(0f, -120f), barSize, Color.FromHex(theme.Character), Sprite.Rounded(28f));
        timed.FillMethod = FillMethod.Horizontal;
        timed.FillAmount = 0f;
        UiKit.Text(root, "Loading", "LOADING...", 56f, UiKit.Center, new Vector2(0f, -40f), new Vector2(760f, 80f));

        var thin = new Vector2(760f, 12f);
        UiKit.Box(root, "Progress Back", UiKit.Center, new Vector2(0f, -200f), thin, new Color(1f, 1f, 1f, 0.15f), Sprite.Rounded(6f));
        var progress = UiKit.Box(root, "Progress Fill", UiKit.Center, new Vector2(0f, -200f), thin, new Color(1f, 1f, 1f, 0.7f), Sprite.Rounded(6f));
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0f;

        LoadingScreenExtras.Build(root, theme, cam);

        // Added after the canvas's other children and switched off at once, so the screen starts
        // uncovered.
        var black = UiKit.Fill(root, "Black Image", Color.Black);
        black.SceneObject.SetActive(false);

        var loading = new SceneObject("Loading Scene").AddComponent<LoadingScene>();
        loading.fill = timed;
        loading.Image = progress;
        loading.blackImage = black;
        loading.level = GameScenes.GamePlay;
        UiKit.ApplyHighContrast();
    }
}
