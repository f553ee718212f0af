using System.Globalization;
using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;
using Zoravex.settings;

namespace Zoravex.scenes.gameplay;

/// <summary>
/// The settings screen's canvas: a title, then one row per setting from <see cref="Rows"/> top to bottom, each a
/// button (a volume: a label between a "-" and a "+" button), then Back; the reset question and the tap key's
/// "press a key" prompt above it. The rows are a list, so a new one is one entry in it.
/// </summary>
internal static class SettingsScreenBuilder
{
    /// <summary>Solid: the start screen's title, hint and buttons would show through, faint, between the rows.</summary>
    private static readonly Color Shade = new(0.04f, 0.03f, 0.1f, 1f);
    private static readonly Color Row = new(1f, 1f, 1f, 0.2f);
    private static readonly Color Accent = new(1f, 0.82f, 0.4f);
    // Deep enough a red that its white label reads at over 4.5 : 1.
    private static readonly Color Danger = new(0.66f, 0.13f, 0.15f, 1f);

    private const float RowWidth = 860f;
    private const float RowHeight = 100f;
    private const float RowStep = 115f;
    private const float TextSize = 46f;

    public static SettingsScreen Build()
    {
        var screen = new SceneObject("Settings").AddComponent<SettingsScreen>();
        screen.Rows.AddRange(Rows(screen));

        var canvas = UiKit.Canvas("Settings Canvas", sortingOrder: 110);
        canvas.Modal = true;
        var c = canvas.Transform;
        UiKit.Fill(c, "Shade", Shade).RaycastTarget = true;
        UiKit.Text(c, "Title", "SETTINGS", 110f, UiKit.Top, new Vector2(0f, -150f), new Vector2(1000f, 160f), bold: true);
        float y = 560f;
        foreach (var row in screen.Rows)
        {
            Place(c, row, y);
            y -= RowStep;
        }
        UiKit.Button(c, "Back", "BACK", UiKit.Center, new Vector2(0f, y - 30f), new Vector2(480f, 120f), Accent, screen.Close, 56f);
        screen.Overlay = canvas.SceneObject;
        canvas.SceneObject.SetActive(false);

        screen.ResetQuestion = Question(screen);
        screen.KeyCapture = KeyPrompt();
        return screen;
    }

    /// <summary>Every row, in the order the screen shows them.</summary>
    private static List<SettingsRow> Rows(SettingsScreen screen)
    {
        var rows = new List<SettingsRow>
        {
            Volume("Music Volume", "Music", s => s.MusicVolume, (s, v) => s.MusicVolume = v),
            Volume("Effects Volume", "Effects", s => s.EffectsVolume, (s, v) => s.EffectsVolume = v),
            new() { Name = "Fullscreen", Text = s => "Fullscreen: " + OnOff(s.Fullscreen), Press = s => s.Fullscreen = !s.Fullscreen },
            new()
            {
                // Multisampling is chosen as the window opens.
                Name = "Antialiasing", Text = s => "Antialiasing (next start): " + s.Antialiasing.ToString().ToLowerInvariant(),
                Press = s => s.Antialiasing = (Antialiasing)(((int)s.Antialiasing + 1) % 3),
            },
            new() { Name = "Reminders", Text = s => "Remind me to come back: " + OnOff(s.Reminders), Press = s => s.Reminders = !s.Reminders },
            new() { Name = "Tap Key", Text = s => "Tap key: " + SettingsScreen.TapKeys(s), Press = _ => screen.CaptureTapKey() },
        };
        SettingsAccessibilityRows.Add(rows);
        rows.Add(new() { Name = "Reset Progress", Text = _ => "Reset progress", Press = _ => screen.AskToResetProgress() });
        return rows;
    }

    private static string OnOff(bool on) => on ? "on" : "off";

    /// <summary>A volume in tenths, from 0 % to 100 %.</summary>
    private static SettingsRow Volume(string name, string caption, Func<PlayerSettings, float> get, Action<PlayerSettings, float> set) => new()
    {
        Name = name,
        Text = s => string.Create(CultureInfo.InvariantCulture, $"{caption}: {MathF.Round(get(s) * 100f):0}%"),
        Less = s => set(s, MathF.Max(0f, MathF.Round(get(s) * 10f - 1f) / 10f)),
        More = s => set(s, MathF.Min(1f, MathF.Round(get(s) * 10f + 1f) / 10f)),
    };

    private static void Place(Transform canvas, SettingsRow row, float y)
    {
        if (row.Less != null && row.More != null)
        {
            const float side = 130f;
            var x = (RowWidth - side) / 2f;
            UiKit.Button(canvas, row.Name + " Less", "-", UiKit.Center, new Vector2(-x, y), new Vector2(side, RowHeight), Row,
                () => row.Less(PlayerSettingsApplier.Current), 64f);
            UiKit.Button(canvas, row.Name + " More", "+", UiKit.Center, new Vector2(x, y), new Vector2(side, RowHeight), Row,
                () => row.More(PlayerSettingsApplier.Current), 64f);
            var box = UiKit.Box(canvas, row.Name, UiKit.Center, new Vector2(0f, y), new Vector2(RowWidth - 2f * side - 40f, RowHeight),
                new Color(1f, 1f, 1f, 0.08f), Sprite.Rounded(RowHeight * 0.5f));
            box.RaycastTarget = false;
            row.Label = UiKit.Text(box.Transform, "Label", "", TextSize, UiKit.Center, Vector2.Zero, box.RectTransform.SizeDelta, bold: true);
            return;
        }
        var press = row.Press;
        var color = row.Name == "Reset Progress" ? Danger : Row;
        var button = UiKit.Button(canvas, row.Name, "", UiKit.Center, new Vector2(0f, y), new Vector2(RowWidth, RowHeight), color,
            () => press?.Invoke(PlayerSettingsApplier.Current), TextSize);
        row.Label = button.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
    }

    private static SceneObject Question(SettingsScreen screen)
    {
        var question = UiKit.Canvas("Reset Canvas", sortingOrder: 111);
        question.Modal = true;
        var q = question.Transform;
        UiKit.Fill(q, "Shade", new Color(0f, 0f, 0f, 0.8f)).RaycastTarget = true;
        UiKit.Text(q, "Title", "RESET ALL PROGRESS?", 90f, UiKit.Center, new Vector2(0f, 300f), new Vector2(1000f, 160f), bold: true);
        UiKit.Text(q, "Text", "Levels, scores, gems and characters go back to a first start. Settings stay.", 50f, UiKit.Center,
            new Vector2(0f, 150f), new Vector2(900f, 160f));
        // Keeping is the first button, so a stray Enter keeps the progress.
        UiKit.Button(q, "Keep", "KEEP PROGRESS", UiKit.Center, new Vector2(0f, -20f), new Vector2(620f, 150f), Accent, screen.CancelReset, 60f);
        UiKit.Button(q, "Reset", "RESET", UiKit.Center, new Vector2(0f, -200f), new Vector2(620f, 130f), Danger, screen.ConfirmReset, 56f);
        question.SceneObject.SetActive(false);
        return question.SceneObject;
    }

    private static SceneObject KeyPrompt()
    {
        var prompt = UiKit.Canvas("Key Capture Canvas", sortingOrder: 112);
        prompt.Modal = true;
        // The focus keys (Tab, arrows, Enter) are keys a player may want to tap with: none of them moves a focus here.
        prompt.KeyboardFocus = false;
        var p = prompt.Transform;
        UiKit.Fill(p, "Shade", new Color(0f, 0f, 0f, 0.8f)).RaycastTarget = true;
        UiKit.Text(p, "Text", SettingsScreen.PressAKey, 64f, UiKit.Center, Vector2.Zero, new Vector2(900f, 300f), bold: true);
        prompt.SceneObject.SetActive(false);
        return prompt.SceneObject;
    }
}
