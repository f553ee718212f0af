/*
 * Builds two full-screen menus, one of stored figures and one of runs to pick from, and puts the
 * buttons that open them on the start menu. Build makes both screens first, because each menu
 * button is given its screen's Open method. Both start from Screen, which supplies the canvas and
 * backdrop, then fill their component's arrays and labels, get a shared close button, and are
 * switched off last. The labels hold placeholders here; their real text is left to the screen
 * components.
 */
using System.Numerics;
using Zoravex.game.menus;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;

namespace Zoravex.scenes.gameplay;

/// <summary>
/// The player's record, from the start screen: the stats screen and the list of best runs to watch, each behind a
/// button at the menu's lower left (the character button holds the lower right).
/// </summary>
internal static class RecordScreensBuilder
{
    /// <summary>
    /// Sizes both the button and the label array, which share one index. Rows step down by 150, so
    /// the eighth sits at -390 - 7 * 150 = -1440; a higher count grows towards the note at the
    /// bottom.
    /// </summary>
    public const int ReplayRows = 8;
    public const int LevelLines = 8;

    private static readonly Color Quiet = new(1f, 1f, 1f, 0.22f);
    /// <summary>Solid: the start screen's hint, title and hero would show through, faint, among the rows.</summary>
    private static readonly Color Panel = new(0.06f, 0.07f, 0.16f, 1f);
    private static readonly Color Caption = new(1f, 1f, 1f, 0.75f);

    public static (StatsScreen stats, ReplayListScreen replays) Build(HudPanels hud)
    {
        var stats = BuildStats();
        var replays = BuildReplays();
        var menu = hud.MainMenu.Transform;
        var corner = new Vector2(0f, 0f);
        UiKit.Button(menu, "Replays Button", "REPLAYS", corner, new Vector2(190f, 144f), new Vector2(260f, 84f), UiKit.Quiet, replays.Open, 40f);
        UiKit.Button(menu, "Stats Button", "STATS", corner, new Vector2(190f, 46f), new Vector2(260f, 84f), UiKit.Quiet, stats.Open, 40f);
        return (stats, replays);
    }

    /// <summary>
    /// Order 40 keeps these screens below the pause, quit and promotion canvases, which use 100 and
    /// 101. The backdrop takes raycasts so that taps between the controls stop here, and it is
    /// added first so that later children draw over it. The canvas is returned still active; the
    /// caller hides it once filled.
    /// </summary>
    private static (Canvas canvas, Transform root) Screen(string name)
    {
        var canvas = UiKit.Canvas(name, sortingOrder: 40);
        canvas.Modal = true;
        var root = canvas.Transform;
        UiKit.Fill(root, "Backdrop", Panel).RaycastTarget = true;
        return (canvas, root);
    }

    private static StatsScreen BuildStats()
    {
        var (canvas, root) = Screen("Stats");
        var screen = canvas.SceneObject.AddComponent<StatsScreen>();
        screen.Screen = canvas.SceneObject;
        UiKit.Text(root, "Title", "STATS", 96f, UiKit.Top, new Vector2(0f, -150f), new Vector2(1000f, 130f), bold: true);
        screen.Values = new Label?[StatsScreen.Rows.Length];
        for (int i = 0; i < StatsScreen.Rows.Length; i++)
        {
            // Rows are 110 apart from -300, so a sixth lands at -850. A seventh would land at
            // -960, crowding the heading at -1000.
            var y = -300f - i * 110f;
            var caption = UiKit.Text(root, StatsScreen.Rows[i] + " Caption", StatsScreen.Rows[i], 44f, UiKit.Top, new Vector2(-230f, y),
                new Vector2(520f, 90f), alignment: TextAlignment.MiddleLeft);
            caption.Color = Caption;
            screen.Values[i] = UiKit.Text(root, StatsScreen.Rows[i], "-", 52f, UiKit.Top, new Vector2(260f, y), new Vector2(460f, 90f),
                bold: true, alignment: TextAlignment.MiddleRight);
        }
        UiKit.Text(root, "Per Level Caption", "BEST SCORE OF EACH LEVEL", 48f, UiKit.Top, new Vector2(0f, -1000f), new Vector2(1000f, 90f), bold: true);
        screen.LevelLines = new Label?[LevelLines];
        for (int i = 0; i < LevelLines; i++)
        {
            // Even indexes go left and odd ones right, two to a line: index 5 gives x = 240 and,
            // as 5 / 2 is 2, y = -1280.
            var x = i % 2 == 0 ? -240f : 240f;
            var y = -1100f - (i / 2) * 90f;
            screen.LevelLines[i] = UiKit.Text(root, "Level Line " + (i + 1), "", 44f, UiKit.Top, new Vector2(x, y), new Vector2(460f, 80f));
        }
        screen.NoLevels = UiKit.Text(root, "No Levels", "NONE YET: PLAY A LEVEL!", 44f, UiKit.Top, new Vector2(0f, -1100f), new Vector2(1000f, 80f));
        Close(root, screen);
        canvas.SceneObject.SetActive(false);
        return screen;
    }

    private static ReplayListScreen BuildReplays()
    {
        var (canvas, root) = Screen("Replays");
        var screen = canvas.SceneObject.AddComponent<ReplayListScreen>();
        screen.Screen = canvas.SceneObject;
        UiKit.Text(root, "Title", "REPLAYS", 96f, UiKit.Top, new Vector2(0f, -150f), new Vector2(1000f, 130f), bold: true);
        var sub = UiKit.Text(root, "Subtitle", "YOUR BEST RUN OF EACH LEVEL", 44f, UiKit.Top, new Vector2(0f, -250f), new Vector2(1000f, 80f));
        sub.Color = Caption;
        screen.Rows = new Button?[ReplayRows];
        screen.RowLabels = new Label?[ReplayRows];
        for (int i = 0; i < ReplayRows; i++)
        {
            // The lambda needs its own copy: a for loop has one shared i, so every row would
            // otherwise call Choose(8), past the last index.
            var index = i;
            var row = UiKit.Button(root, "Replay Row " + (i + 1), "", UiKit.Top, new Vector2(0f, -390f - i * 150f), new Vector2(900f, 120f), Quiet,
                () => screen.Choose(index), 46f);
            screen.Rows[i] = row;
            screen.RowLabels[i] = row.SceneObject.GetComponentInChildren<Label>();
        }
        screen.Empty = UiKit.Text(root, "Empty", "NO RUNS YET: PLAY A LEVEL!", 48f, UiKit.Top, new Vector2(0f, -500f), new Vector2(1000f, 90f));
        var note = UiKit.Text(root, "Note", "A RUN PLAYS IN A WINDOW OF ITS OWN", 38f, UiKit.Bottom, new Vector2(0f, 110f), new Vector2(1000f, 70f));
        note.Color = Caption;
        Close(root, screen);
        canvas.SceneObject.SetActive(false);
        return screen;
    }

    private static void Close(Transform root, MenuScreen screen)
    {
        var close = UiKit.Button(root, "Close", "X", new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(130f, 130f), Quiet, screen.Close, 70f);
        // With anchor and pivot both at the top right, the -40 offsets measure from the button's
        // own corner, leaving 40 units to each edge.
        RectTransform.Of(close.SceneObject).Pivot = new Vector2(1f, 1f);
    }
}
