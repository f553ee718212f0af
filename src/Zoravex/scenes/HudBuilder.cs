/*
 * Builds the game scene's canvas in code, with a level row, a main menu, a score panel and a
 * level-complete panel, and hands the finished widgets to the controller, the synchronizer, the UI
 * manager and the start control. Build does the whole job in one pass and returns the builder, so
 * a caller can chain it and then read TapHint and Start. Object names are part of the contract:
 * LoopParts.Attach later finds "Score" under the gameplay panel and "Progression" under the canvas
 * by name.
 */
using System.Numerics;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;

namespace Zoravex.scenes;

/// <summary>The game scene's interface: the main menu, the gameplay panel, the level-complete panel.</summary>
internal sealed class HudBuilder
{
    /// <summary>
    /// Both fields are null until Build has run, although their types say otherwise.
    /// </summary>
    public SceneObject TapHint = null!;
    public StartControl Start = null!;

    private static readonly Color Faint = new(1f, 1f, 1f, 0.22f);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.35f);

    public HudBuilder Build(GameController gc, synchronizer syn)
    {
        var canvas = UiKit.Canvas("Game Canvas");
        var root = canvas.Transform;
        var ui = canvas.SceneObject.AddComponent<UI_Manager>();

        // Level progress, on screen in the menu and during the run: level, the circle, next level.
        var progression = UiKit.Group(root, "Progression");
        var row = progression.Transform;
        // The faint ring and the white one share a position and size, so the backing shows the
        // part of the circle not yet filled. The fill starts at 0, an empty circle.
        var circleBack = UiKit.Box(row, "Circle Back", UiKit.Top, new Vector2(0f, -150f), new Vector2(150f, 150f), Faint, Sprite.Ring(18f));
        var circle = UiKit.Box(row, "Circle", UiKit.Top, new Vector2(0f, -150f), new Vector2(150f, 150f), Color.White, Sprite.Ring(18f));
        circle.FillMethod = FillMethod.Radial360;
        circle.FillAmount = 0f;
        circleBack.RaycastTarget = circle.RaycastTarget = false;
        var level = LevelBadge(row, "Level", -190f);
        var next = LevelBadge(row, "Next_Level", 190f);
        gc.Circle = circle;
        gc.Level = level;
        gc.Next_Level = next;

        // The main menu.
        var menu = UiKit.Group(root, "Main Menu");
        var m = menu.Transform;
        UiKit.Text(m, "Title", "ZORAVEX", 140f, UiKit.Top, new Vector2(0f, -420f), new Vector2(1000f, 200f), bold: true);
        var best = UiKit.Text(m, "Best", "BEST: 0", 64f, UiKit.Top, new Vector2(0f, -545f), new Vector2(800f, 100f));
        best.SceneObject.AddComponent<BestScoreLabel>().Label = best;
        TapHint = UiKit.Text(m, "Tap To Play", "TAP TO PLAY", 80f, UiKit.Bottom, new Vector2(0f, 260f), new Vector2(1000f, 140f), bold: true).SceneObject;
        var pulse = TapHint.AddComponent<Pulse>();
        pulse.Amount = 0.08f;
        var version = UiKit.Text(m, "Version", "V", 40f, UiKit.Bottom, new Vector2(0f, 60f), new Vector2(600f, 60f));
        version.Color = new Color(1f, 1f, 1f, 0.7f);
        version.SceneObject.AddComponent<Version_>().text = version;
        Start = menu.AddComponent<StartControl>();
        gameplay.PromotionBuilder.BuildIcon(m);
        // The synchronizer gets the same object as TapHint, so both sides act on one hint.
        syn.StartText = [TapHint];

        // The gameplay panel: the score.
        var play = UiKit.Group(root, "GamePlay");
        UiKit.Text(play.Transform, "Score", "0", 96f, UiKit.Top, new Vector2(0f, -310f), new Vector2(600f, 140f), bold: true);
        // The score panel starts hidden while the menu is active, and the handler below hides it
        // again when a level is completed.
        play.SetActive(false);

        // Level complete: Next reloads the game scene with the stored progress moved on.
        var complete = UiKit.Group(root, "Level Complete");
        var c = complete.Transform;
        UiKit.Fill(c, "Shade", Shade).RaycastTarget = true;
        UiKit.Text(c, "Title", "LEVEL COMPLETE", 110f, UiKit.Center, new Vector2(0f, 220f), new Vector2(1000f, 180f), bold: true);
        UiKit.Text(c, "Best Caption", "BEST", 56f, UiKit.Center, new Vector2(0f, 90f), new Vector2(600f, 80f));
        gc.Hightest_Score = UiKit.Text(c, "Best Score", "0", 96f, UiKit.Center, new Vector2(0f, 10f), new Vector2(600f, 120f), bold: true);
        UiKit.Button(c, "Next", "NEXT", UiKit.Center, new Vector2(0f, -200f), new Vector2(560f, 170f),
            new Color(1f, 0.82f, 0.4f), gc.ResetScene);
        complete.SetActive(false);
        // The lambda captures both panels and swaps them when the controller raises the event. The
        // progression row is a separate group and is not touched here.
        gc.Level_Complete += () =>
        {
            play.SetActive(false);
            complete.SetActive(true);
        };

        ui.MainMenu = menu;
        ui.GamePlay = play;
        ui.Progression = progression;
        // LoopParts.Attach reads these two references and takes the canvas from the menu's parent,
        // so Build has to finish before Attach is called.
        Start.MainMenu = menu;
        Start.GamePlayPanel = play;
        return this;
    }

    /// <summary>
    /// Returns the number and not the disc, so the controller can change the text alone. With x at
    /// -190 and 190, a badge 120 wide begins 130 from the centre, 55 clear of the 150-wide circle's
    /// edge at 75.
    /// </summary>
    private static Label LevelBadge(Transform parent, string name, float x)
    {
        var badge = UiKit.Box(parent, name + " Badge", UiKit.Top, new Vector2(x, -150f), new Vector2(120f, 120f), Faint, Sprite.Circle);
        badge.RaycastTarget = false;
        return UiKit.Text(badge.Transform, name, "1", 64f, UiKit.Center, Vector2.Zero, new Vector2(120f, 120f), bold: true);
    }
}
