using System.Numerics;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;

namespace Zoravex.scenes.gameplay;

/// <summary>
/// The pause menu (Resume, Sound, Settings, Quit, and the count before play goes on) and the start screen's "quit?"
/// question, each on a modal canvas above everything else of the game scene.
/// </summary>
internal static class PauseOverlayBuilder
{
    private static readonly Color Shade = new(0f, 0f, 0f, 0.72f);
    private static readonly Color Accent = new(1f, 0.82f, 0.4f);
    private static readonly Color Card = Color.FromHex("#241838");

    public static PauseControl Build(StartControl start, settings.SettingsScreen settings)
    {
        var pause = new SceneObject("Pause").AddComponent<PauseControl>();
        pause.RunStart = start;
        pause.Settings = settings;

        var overlay = UiKit.Canvas("Pause Canvas", sortingOrder: 100);
        overlay.Modal = true;
        var o = overlay.Transform;
        UiKit.Fill(o, "Shade", Shade).RaycastTarget = true;
        var menu = UiKit.Group(o, "Pause Menu");
        var m = menu.Transform;
        // On a card of its own, as the quit question is: the run's words in the middle of the screen (a PERFECT
        // caught as it popped, the fever's) would show through the shade between the buttons.
        UiKit.Box(m, "Card", UiKit.Center, new Vector2(0f, -30f), new Vector2(940f, 1140f), Card, Sprite.Rounded(60f)).RaycastTarget = false;
        UiKit.Text(m, "Title", "PAUSED", 130f, UiKit.Center, new Vector2(0f, 380f), new Vector2(1000f, 200f), bold: true);
        UiKit.Button(m, "Resume", "RESUME", UiKit.Center, new Vector2(0f, 120f), new Vector2(600f, 170f), Accent, pause.Resume).IsDefault = true;
        UiKit.Button(m, "Sound", "SOUND: ON", UiKit.Center, new Vector2(0f, -90f), new Vector2(600f, 150f), UiKit.Quiet, pause.ToggleSound,
            out var soundLabel, 60f);
        UiKit.Button(m, "Settings", "SETTINGS", UiKit.Center, new Vector2(0f, -280f), new Vector2(600f, 150f), UiKit.Quiet, settings.Open, 60f);
        UiKit.Button(m, "Quit", "QUIT", UiKit.Center, new Vector2(0f, -470f), new Vector2(600f, 150f), UiKit.Quiet, pause.Quit, 60f);
        pause.SoundLabel = soundLabel;
        pause.Countdown = UiKit.Text(o, "Countdown", "3", 300f, UiKit.Center, new Vector2(0f, 100f), new Vector2(600f, 400f), bold: true);
        pause.Countdown.SceneObject.SetActive(false);
        pause.Overlay = overlay.SceneObject;
        pause.Menu = menu;
        overlay.SceneObject.SetActive(false);

        var question = UiKit.Canvas("Quit Canvas", sortingOrder: 101);
        question.Modal = true;
        var q = question.Transform;
        UiKit.Fill(q, "Shade", Shade).RaycastTarget = true;
        // A card of its own: the start screen's title stands right behind the question and would show through the
        // shade. Staying is the bright, first choice; quitting is the quiet one below it.
        var card = UiKit.Box(q, "Card", UiKit.Center, new Vector2(0f, 40f), new Vector2(900f, 720f), Card, Sprite.Rounded(60f)).Transform;
        UiKit.Text(card, "Title", "QUIT ZORAVEX?", 100f, UiKit.Center, new Vector2(0f, 220f), new Vector2(860f, 160f), bold: true);
        UiKit.Button(card, "No", "KEEP PLAYING", UiKit.Center, new Vector2(0f, 10f), new Vector2(600f, 160f), Accent, pause.CancelQuit);
        UiKit.Button(card, "Yes", "QUIT", UiKit.Center, new Vector2(0f, -190f), new Vector2(600f, 140f), UiKit.Quiet, pause.ConfirmQuit, 60f);
        pause.QuitQuestion = question.SceneObject;
        question.SceneObject.SetActive(false);
        return pause;
    }
}
