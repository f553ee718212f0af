using System.Numerics;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;

namespace Zoravex.scenes.gameplay;

/// <summary>The interface the rest of the game scene fills in: the canvas, its manager and the panels it switches.</summary>
internal sealed record HudPanels(
    Transform Canvas,
    UI_Manager UI,
    SceneObject MainMenu,
    SceneObject GamePlay,
    RectTransform Progression,
    StartControl Start,
    Label Score,
    SceneObject[] StartHints);

/// <summary>
/// The game scene's panels: level progress, the main menu with one tap-to-play hint per character, the gameplay
/// panel, level complete; and the run's own panels (labels, the game-over dialog, the unlock announcement), which
/// the run rules ask for.
/// </summary>
internal static class HudPanelsBuilder
{
    private static readonly Color Faint = new(1f, 1f, 1f, 0.22f);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.35f);
    private static readonly Color DialogShade = new(0f, 0f, 0f, 0.45f);

    /// <summary>Where the first run's hint stands, as a fraction of the window's height from its bottom.</summary>
    public const float FirstRunHintHeight = 0.43f;

    public static HudPanels Build(RunCore core, int characters)
    {
        var gc = core.GC;
        var canvas = UiKit.Canvas("Game Canvas");
        var root = canvas.Transform;
        var ui = canvas.SceneObject.AddComponent<UI_Manager>();

        // Level progress, on screen in the menu and during the run: level, the circle, next level.
        var progression = UiKit.Group(root, "Progression");
        var row = progression.Transform;
        var circleBack = UiKit.Box(row, "Circle Back", UiKit.Top, new Vector2(0f, -150f), new Vector2(150f, 150f), Faint, Sprite.Ring(18f));
        var circle = UiKit.Box(row, "Circle", UiKit.Top, new Vector2(0f, -150f), new Vector2(150f, 150f), Color.White, Sprite.Ring(18f));
        circle.FillMethod = FillMethod.Radial360;
        circle.FillAmount = 0f;
        circleBack.RaycastTarget = circle.RaycastTarget = false;
        gc.Circle = circle;
        gc.Level = LevelBadge(row, "Level", -190f);
        gc.Next_Level = LevelBadge(row, "Next_Level", 190f);

        // The main menu. Each character has its own call to play; the run's clock shows the selected one. It stands in
        // the gap between the hero's ring and the REPLAYS button at its lower left, as wide as the CHARACTERS button at
        // the lower right allows: pulsing, at the largest text size, in any window shape it touches none of them.
        var menu = UiKit.Group(root, "Main Menu");
        var m = menu.Transform;
        UiKit.Text(m, "Title", "ZORAVEX", 140f, UiKit.Top, new Vector2(0f, -420f), new Vector2(1000f, 200f), bold: true);
        // Its box starts where the title's ends, so neither grows into the other at a larger text size.
        var best = UiKit.Text(m, "Best", "BEST: 0", 64f, UiKit.Top, new Vector2(0f, -565f), new Vector2(800f, 90f));
        best.SceneObject.AddComponent<BestScoreLabel>().Label = best;
        var hints = new SceneObject[characters];
        for (int i = 0; i < characters; i++)
        {
            hints[i] = UiKit.Text(m, "Tap To Play " + (i + 1), "TAP TO PLAY", 66f, UiKit.Bottom, new Vector2(0f, 256f), new Vector2(560f, 104f), bold: true).SceneObject;
            hints[i].AddComponent<Pulse>().Amount = 0.08f;
            hints[i].SetActive(false);
        }
        // The first run's one line of how to play, bold so it still reads in a small window. It stands over the hero's
        // ring, in the open sky below the title: the camera keeps the hero at the same height of any window, so the
        // line is placed by the window's height too, and at the largest text size it still keeps clear of the ring.
        var howTo = UiKit.Text(m, "First Run Hint", "TAP: SHRINK THROUGH THE SOLID RINGS", 44f, new Vector2(0.5f, FirstRunHintHeight),
            Vector2.Zero, new Vector2(1040f, 70f), bold: true);
        howTo.RectTransform.Pivot = UiKit.Center;
        howTo.Wrap = false;
        howTo.SceneObject.SetActive(StoredKeys.Levels.Get() == 1 && StoredKeys.Hightest_Score.Get() == 0);
        // Midway between the STATS button and the CHARACTERS button, on their bottom line.
        var version = UiKit.Text(m, "Version", "V", 44f, UiKit.Bottom, new Vector2(100f, 60f), new Vector2(600f, 60f));
        version.SceneObject.AddComponent<Version_>().text = version;
        var start = menu.AddComponent<StartControl>();
        PromotionBuilder.BuildIcon(m);
        start.Syn = core.Syn;
        start.UI = ui;
        core.Syn.StartText = hints;

        // The gameplay panel: the score.
        var play = UiKit.Group(root, "GamePlay");
        var score = UiKit.Text(play.Transform, "Score", "0", 96f, UiKit.Top, new Vector2(0f, -310f), new Vector2(600f, 140f), bold: true);
        play.SetActive(false);

        // Level complete: Next reloads the game scene with the stored progress moved on.
        var complete = UiKit.Group(root, "Level Complete");
        complete.AddComponent<Canvas>().Modal = true;
        var c = complete.Transform;
        UiKit.Fill(c, "Shade", Shade).RaycastTarget = true;
        // On the interface's canvas, which is awake from the scene's start: it counts the gems the level takes from there.
        var celebration = canvas.SceneObject.AddComponent<LevelCompleteCelebration>();
        var titleAt = new Vector2(0f, 260f);
        var sparks = new Image[16];
        for (int i = 0; i < sparks.Length; i++)
        {
            sparks[i] = UiKit.Box(c, "Spark", UiKit.Center, titleAt, new Vector2(34f, 34f), i % 2 == 0 ? Effects.Accent : Color.White, Sprite.Circle);
            sparks[i].RaycastTarget = false;
        }
        celebration.Sparks = sparks;
        celebration.Origin = titleAt;
        celebration.Title = UiKit.Text(c, "Title", "LEVEL COMPLETE", 110f, UiKit.Center, titleAt, new Vector2(1000f, 180f), bold: true);
        // The gems this level took, in the gems' own colour.
        var gemIcon = UiKit.Box(c, "Level Gems Icon", UiKit.Center, new Vector2(-60f, -110f), new Vector2(56f, 56f), new Color(0.62f, 0.9f, 1f), Sprite.Circle);
        gemIcon.RaycastTarget = false;
        celebration.LevelGems = UiKit.Text(c, "Level Gems", "+0", 72f, UiKit.Center, new Vector2(70f, -110f), new Vector2(200f, 100f), bold: true,
            alignment: TextAlignment.MiddleLeft);
        // This run's score beside the best.
        UiKit.Text(c, "Score Caption", "SCORE", 56f, UiKit.Center, new Vector2(-220f, 90f), new Vector2(420f, 80f));
        var runScore = UiKit.Text(c, "Run Score", "0", 96f, UiKit.Center, new Vector2(-220f, 10f), new Vector2(420f, 120f), bold: true);
        UiKit.Text(c, "Best Caption", "BEST", 56f, UiKit.Center, new Vector2(220f, 90f), new Vector2(420f, 80f));
        gc.Hightest_Score = UiKit.Text(c, "Best Score", "0", 96f, UiKit.Center, new Vector2(220f, 10f), new Vector2(420f, 120f), bold: true);
        celebration.RunScore = runScore;
        var next = UiKit.Button(c, "Next", "NEXT", UiKit.Center, new Vector2(0f, -300f), new Vector2(560f, 170f), Effects.Accent, gc.ResetScene);
        next.IsDefault = true;
        celebration.Next = next.SceneObject;
        AssistMark(c, new Vector2(0f, -440f));
        complete.SetActive(false);
        gc.Level_Complete += () =>
        {
            play.SetActive(false);
            complete.SetActive(true);
            celebration.Begin(int.TryParse(score.Text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0);
        };

        ui.MainMenu = menu;
        ui.GamePlay = play;
        ui.Progression = progression;
        start.MainMenu = menu;
        start.GamePlayPanel = play;
        return new HudPanels(root, ui, menu, play, RectTransform.Of(progression), start, score, hints);
    }

    /// <summary>The start screen's way to the settings: a small button in the top corner, clear of the level's progress.</summary>
    public static void AddSettingsButton(Transform menu, settings.SettingsScreen screen) =>
        UiKit.Button(menu, "Settings", "SETTINGS", new Vector2(1f, 1f), new Vector2(-125f, -265f), new Vector2(200f, 80f),
            UiKit.Quiet, screen.Open, 34f);

    /// <summary>"ASSIST 0.8X" on a result played slower than designed.</summary>
    private static void AssistMark(Transform panel, Vector2 at)
    {
        var label = UiKit.Text(panel, "Assist Mark", "", 50f, UiKit.Center, at, new Vector2(800f, 80f), bold: true);
        label.SceneObject.AddComponent<AssistMark>().Label = label;
    }

    private static Label LevelBadge(Transform parent, string name, float x)
    {
        var badge = UiKit.Box(parent, name + " Badge", UiKit.Top, new Vector2(x, -150f), new Vector2(120f, 120f), UiKit.Quiet, Sprite.Circle);
        badge.RaycastTarget = false;
        return UiKit.Text(badge.Transform, name, "1", 64f, UiKit.Center, Vector2.Zero, new Vector2(120f, 120f), bold: true);
    }

    /// <summary>A loud label that pops in from nothing.</summary>
    public static Label PopText(Transform parent, string name, string text, float size, Vector2 position)
    {
        var label = UiKit.Text(parent, name, text, size, UiKit.Center, position, new Vector2(1000f, 180f), bold: true);
        // The label stays active but has no size, so it is invisible until its scale is raised,
        // whatever its text.
        label.Transform.LocalScale = Vector3.Zero;
        return label;
    }

    public static Label GemCounter(Transform play)
    {
        var icon = UiKit.Box(play, "Gem Icon", UiKit.Top, new Vector2(250f, -64f), new Vector2(56f, 56f), new Color(0.62f, 0.9f, 1f), Sprite.Circle);
        icon.RaycastTarget = false;
        return UiKit.Text(play, "Gems", "0", 68f, UiKit.Top, new Vector2(380f, -64f), new Vector2(180f, 96f), bold: true, alignment: TextAlignment.MiddleLeft);
    }

    public static Label TotalScore(Transform play) =>
        UiKit.Text(play, "Total Score", "0", 68f, UiKit.Top, new Vector2(-330f, -64f), new Vector2(360f, 96f), bold: true, alignment: TextAlignment.MiddleLeft);

    /// <summary>How far the power-up's badge and warning stand either side of its name: past "FREEZE" at its size.</summary>
    private const float PowerUpRowHalf = 300f;
    /// <summary>The most the power-up's name may take across: its plate's round ends then stop short of the badge and the warning.</summary>
    private const float PowerUpNameWidth = 340f;

    /// <summary>The power-up's name (one label shared by every character), its badges and the warning of its end.</summary>
    public static void PowerUpLabels(Transform play, game.boosts.FreezeReward powerUp, int characters)
    {
        // Below the character, who sits in the lower third; the fever label takes the row above this one.
        var label = PopText(play, "Power-up Text", "FREEZE", 100f, new Vector2(0f, -790f));
        label.Transform.LocalScale = Vector3.One;
        // At a larger text size the name shrinks to keep to this width rather than run under the badge or the warning.
        label.RectTransform.SizeDelta = new Vector2(PowerUpNameWidth, 180f);
        label.Wrap = false;
        label.Text = "";
        powerUp.Reward_Text = new Label?[characters];
        for (int i = 0; i < characters; i++) powerUp.Reward_Text[i] = label;
        // One row: the power-up's badge left of its name, the warning of its end right of it, so the "!" reads as
        // the power-up running out and neither the badge nor the warning covers the name.
        powerUp.Freeze_Text = Badge(play, "Freeze Badge", new Color(0.75f, 0.92f, 1f, 0.9f));
        powerUp.Ghost_Text = Badge(play, "Ghost Badge", new Color(1f, 1f, 1f, 0.6f));
        var warning = UiKit.Text(play, "Power-up Warning", "!", 120f, UiKit.Center, new Vector2(PowerUpRowHalf, -790f), new Vector2(120f, 160f), bold: true);
        warning.Color = Effects.Accent;
        warning.SceneObject.SetActive(false);
        powerUp.Warning = warning.SceneObject;
    }

    private static Image Badge(Transform parent, string name, Color color)
    {
        var badge = UiKit.Box(parent, name, UiKit.Center, new Vector2(-PowerUpRowHalf, -790f), new Vector2(90f, 90f), color, Sprite.Circle);
        badge.RaycastTarget = false;
        badge.SceneObject.SetActive(false);
        return badge;
    }

    /// <summary>
    /// A glow along the screen's edges, soft towards the middle (two layers of see-through strips): it says
    /// "fever" without tinting the picture, so every theme keeps its own colours where the track is. What comes back
    /// is the glow's switch, an empty object the fever turns on and off; the strips beside it fade in and out after it.
    /// </summary>
    public static SceneObject EdgeGlow(Transform canvas, string name, Color color)
    {
        var glow = UiKit.Group(canvas, name + " Look");
        foreach (var thickness in new[] { 64f, 26f })
        {
            Strip(glow.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, thickness), color);
            Strip(glow.Transform, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, thickness), color);
            Strip(glow.Transform, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(thickness, 0f), color);
            Strip(glow.Transform, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(thickness, 0f), color);
        }
        var toggle = UiKit.Group(canvas, name);
        toggle.SetActive(false);
        glow.AddComponent<GlowFade>().Switch = toggle;
        return toggle;
    }

    private static void Strip(Transform parent, Vector2 min, Vector2 max, Vector2 pivot, Vector2 size, Color color)
    {
        var rect = RectTransform.Create("Edge", parent);
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.Pivot = pivot;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = size;
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        // The glow lies over the run, so its strips must not take the player's taps.
        image.RaycastTarget = false;
    }

    /// <summary>
    /// The game-over dialog: the plain part (title, Retry) and the revive window with its countdown. Answers the
    /// dialog's revive handler, which lives on the dialog's own object.
    /// </summary>
    public static Revive_Handler GameOverDialog(Transform canvas, GameController gc, Label? runScore = null)
    {
        var dialog = UiKit.Group(canvas, "Game Over");
        dialog.AddComponent<Canvas>().Modal = true;
        var d = dialog.Transform;
        UiKit.Fill(d, "Shade", DialogShade).RaycastTarget = true;
        var revive = dialog.AddComponent<Revive_Handler>();

        var plain = UiKit.Group(d, "Game Over Buttons");
        UiKit.Text(plain.Transform, "Title", "GAME OVER", 120f, UiKit.Center, new Vector2(0f, 220f), new Vector2(1000f, 180f), bold: true);
        UiKit.Button(plain.Transform, "Retry", "RETRY", UiKit.Center, new Vector2(0f, -160f), new Vector2(560f, 170f), Effects.Accent, gc.ResetScene).IsDefault = true;
        AssistMark(plain.Transform, new Vector2(0f, -300f));
        // This run's score beside the best kept, taken when the dialog comes up. A lost run's score does not count
        // towards the best (only a completed level's does), so the start screen's "BEST:" says the same afterwards.
        UiKit.Text(plain.Transform, "Score Caption", "SCORE", 52f, UiKit.Center, new Vector2(-220f, 100f), new Vector2(420f, 70f));
        var score = UiKit.Text(plain.Transform, "Run Score", "0", 90f, UiKit.Center, new Vector2(-220f, 25f), new Vector2(420f, 110f), bold: true);
        UiKit.Text(plain.Transform, "Best Caption", "BEST", 52f, UiKit.Center, new Vector2(220f, 100f), new Vector2(420f, 70f));
        var best = UiKit.Text(plain.Transform, "Best Score", "0", 90f, UiKit.Center, new Vector2(220f, 25f), new Vector2(420f, 110f), bold: true);
        plain.AddComponent<Onenable>().Call += () =>
        {
            var run = runScore != null && int.TryParse(runScore.Text, out var n) ? n : 0;
            score.Text = NumberText.Of(run);
            best.Text = NumberText.Of(StoredKeys.Hightest_Score.Get());
        };
        revive.Other_UI = plain;

        var window = UiKit.Group(d, "Revive Window");
        var w = window.Transform;
        UiKit.Text(w, "Title", "CONTINUE?", 110f, UiKit.Center, new Vector2(0f, 330f), new Vector2(1000f, 160f), bold: true);
        var ring = UiKit.Box(w, "Countdown", UiKit.Center, new Vector2(0f, 80f), new Vector2(260f, 260f), Effects.Accent, Sprite.Ring(22f));
        ring.FillMethod = FillMethod.Radial360;
        ring.RaycastTarget = false;
        revive.Fill_Image = ring;
        revive.Time_Text = UiKit.Text(w, "Seconds", "10", 110f, UiKit.Center, new Vector2(0f, 80f), new Vector2(260f, 200f), bold: true);
        UiKit.Button(w, "Revive", "WATCH TO CONTINUE", UiKit.Center, new Vector2(0f, -170f), new Vector2(760f, 160f), Effects.Accent,
            revive.Play_Reward_Video, 60f);
        UiKit.Button(w, "No Thanks", "NO THANKS", UiKit.Center, new Vector2(0f, -350f), new Vector2(460f, 120f),
            UiKit.Quiet, revive.Skip, 52f);
        window.SetActive(false);
        revive.Revive_Window = window;

        var resume = UiKit.Button(canvas, "Continue Run", "TAP TO CONTINUE", UiKit.Bottom, new Vector2(0f, 520f), new Vector2(760f, 160f),
            Effects.Accent, gc.Resume_Run, 64f);
        resume.SceneObject.SetActive(false);
        gc.Continue_GamePlay_Btn = resume.SceneObject;

        dialog.SetActive(false);
        return revive;
    }

    /// <summary>The unlock announcement, waiting above the screen until it drops in.</summary>
    public static SceneObject UnlockPanel(Transform canvas)
    {
        // Unlike the dialogs, this panel is left active and is hidden by its position alone, so
        // the offset has to clear its height of 220.
        var panel = UiKit.Box(canvas, "Character Unlock", UiKit.Top, new Vector2(0f, UI_Manager.OffScreenY), new Vector2(900f, 220f),
            new Color(0f, 0f, 0f, 0.55f), Sprite.Rounded(60f));
        panel.RaycastTarget = false;
        panel.SceneObject.AddComponent<ModalWhileInView>();
        UiKit.Text(panel.Transform, "Text", "NEW CHARACTER UNLOCKED!", 64f, UiKit.Center, Vector2.Zero, new Vector2(860f, 200f), bold: true);
        return panel.SceneObject;
    }
}
