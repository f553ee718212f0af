/*
 * Drives the settings screen inside the loaded game-play scene. Each test builds a harness with
 * Game(), opens the screen through Press, then changes things by button handlers or by keys
 * scheduled for coming frames. Results are read from the static PlayerSettingsApplier.Current, the
 * row labels, the engine clock and the store. Because Current outlives a test, Dispose puts
 * default settings back, and the expected values count from those defaults.
 */
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Ui;
using Zoravex.settings;
using Zoravex.Tests.Game;

namespace Zoravex.Tests.Settings;

/// <summary>The settings screen in the real game scene: opened from the start screen and the pause menu, every row on the one model.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes and disposes an instance for each test and each theory row, so no row starts
    /// from the last one's values. Without this, music left at 90% would make the next "Less" press
    /// show 80%.
    /// </summary>
    public void Dispose() => PlayerSettingsApplier.Use(new PlayerSettings());

    private static FlowHarness Game()
    {
        var h = FlowHarness.LoadGamePlay(s => s.SetInt("PolicyAgreed", 1));
        UiEventSystem.Install(h.Engine);
        h.Engine.Interactive = true;
        return h;
    }

    /// <summary>
    /// Looked up afresh on each call, so a check made after the game restarts doesn't hold on to an
    /// old screen. Tests also read IsOpen after closing, so the component has to be findable then
    /// too.
    /// </summary>
    private static SettingsScreen Screen() => SceneObject.FindObjectOfType<SettingsScreen>()!;

    /// <summary>
    /// Only active buttons count, so a hidden menu may hold a button of the same name; Single
    /// throws when none or two are showing.
    /// </summary>
    private static Button ButtonNamed(string name) =>
        SceneObject.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy);

    /// <summary>
    /// A row's text is found by structure: an object named "Label" whose parent carries the row's
    /// name. Renaming either breaks the lookup.
    /// </summary>
    private static string LabelOf(string name) => SceneObject.FindObjectsOfType<Label>(includeInactive: true)
        .Single(l => l.SceneObject.Name == "Label" && l.Transform.Parent!.SceneObject.Name == name).Text;

    private static void Press(FlowHarness h, string name)
    {
        // The handler is invoked directly, without a pointer or hit test, so this can't show that
        // a button is reachable on screen. The frame that follows lets the change take effect
        // before the checks.
        ButtonNamed(name).OnClick.Invoke();
        h.Run(1);
    }

    [Theory]
    [InlineData("Music Volume Less", "Music Volume", "Music: 90%")]
    [InlineData("Effects Volume More", "Effects Volume", "Effects: 100%")] // already at the top
    [InlineData("Fullscreen", "Fullscreen", "Fullscreen: on")]
    [InlineData("Antialiasing", "Antialiasing", "Antialiasing (next start): on")]
    [InlineData("Reminders", "Reminders", "Remind me to come back: on")]
    [InlineData("Reduced Flashing", "Reduced Flashing", "Reduced flashing: on")]
    [InlineData("Text Size More", "Text Size", "Text size: 1.25x")]
    [InlineData("Text Size Less", "Text Size", "Text size: 0.8x")]
    [InlineData("High Contrast", "High Contrast", "High contrast (next run): on")]
    [InlineData("Assist Speed Less", "Assist Speed", "Game speed: 90% (assist)")]
    [InlineData("Assist Speed More", "Assist Speed", "Game speed: 100%")] // already at the top
    public void Each_row_changes_the_player_s_settings_and_says_its_new_value(string button, string row, string shown)
    {
        var h = Game();
        Press(h, "Settings");
        Assert.True(Screen().IsOpen);
        // Taken after the screen opens, so only the button press can account for a difference.
        var before = Snapshot(PlayerSettingsApplier.Current);
        Press(h, button);
        Assert.Equal(shown, LabelOf(row));
        // The left side is whether a change is expected. "Effects Volume More" and "Assist Speed
        // More" start at 100%, so both snapshots must match; the other rows must differ.
        Assert.Equal(button is not ("Effects Volume More" or "Assist Speed More"), before != Snapshot(PlayerSettingsApplier.Current));
    }

    /// <summary>
    /// Values copied into a string stay as they were even if the settings object is changed in
    /// place. A new settings row needs its value added here, or its change goes unseen.
    /// </summary>
    private static string Snapshot(PlayerSettings s) =>
        $"{s.MusicVolume} {s.EffectsVolume} {s.Fullscreen} {s.Antialiasing} {s.Reminders} {s.ReducedFlashing} {s.TextSize} {s.HighContrast} {s.AssistSpeed}";

    [Fact]
    public void Text_size_and_game_speed_take_effect_at_once_and_go_no_further_than_their_ends()
    {
        var h = Game();
        Press(h, "Settings");
        // Five presses are enough to reach the end, and pressing on there must neither wrap round
        // nor fail.
        for (int i = 0; i < 5; i++) Press(h, "Text Size More");
        Assert.Equal((TextSize.Largest, 1.6f), (PlayerSettingsApplier.Current.TextSize, Label.TextScale));
        for (int i = 0; i < 5; i++) Press(h, "Text Size Less");
        Assert.Equal((TextSize.Small, 0.8f), (PlayerSettingsApplier.Current.TextSize, Label.TextScale));
        // Each press takes off a tenth: 1.0, 0.9, 0.8. Six more would give 0.2, but the speed
        // stops at MinAssistSpeed, which the ratio at the end shows to be 0.5.
        Press(h, "Assist Speed Less");
        Press(h, "Assist Speed Less");
        Assert.Equal(0.8f, h.Engine.Clock.Speed, 3);
        Assert.Equal("Game speed: 80% (assist)", LabelOf("Assist Speed"));
        for (int i = 0; i < 6; i++) Press(h, "Assist Speed Less");
        Assert.Equal(PlayerSettings.MinAssistSpeed, h.Engine.Clock.Speed, 3);
        // Game time runs at that speed; the interface's time does not.
        var (game, real) = (h.Engine.Clock.Time, h.Engine.Clock.UnscaledTime);
        // Only the time gained over these 60 frames is compared, so frames run earlier at other
        // speeds don't spoil the ratio.
        h.Run(60);
        Assert.Equal(0.5, (h.Engine.Clock.Time - game) / (h.Engine.Clock.UnscaledTime - real), 3);
    }

    [Fact]
    public void From_the_pause_menu_Escape_goes_back_to_the_menu_and_the_run_stays_paused()
    {
        var h = Game();
        var pause = SceneObject.FindObjectOfType<PauseControl>()!;
        h.Tap();
        h.Run(3);
        pause.Pause();
        h.Run(1);
        Press(h, "Settings");
        Assert.True(Screen().IsOpen);

        // A tap on the screen's background is not the menu's "tap to resume".
        h.Input.Tap(new System.Numerics.Vector2(20f, 20f));
        h.Run(3);
        Assert.True(Screen().IsOpen);
        Assert.False(pause.IsCounting);

        // The key is set for the next frame, and three frames leave room for its effect. One
        // Escape must close only the settings: if the pause menu took it as well, the checks on
        // the pause below would fail.
        h.Input.KeyAt(h.Frame + 1, Key.Escape);
        h.Run(3);
        Assert.False(Screen().IsOpen);
        Assert.True(pause.IsPaused);
        Assert.False(pause.IsCounting);
        Assert.True(SceneObject.Find("Pause Menu")!.ActiveInHierarchy);
    }

    [Fact]
    public void The_keyboard_reaches_the_rows_and_the_tap_key_is_remapped_by_pressing_the_new_key()
    {
        var h = Game();
        Press(h, "Settings");
        // Tab from nowhere picks the first row, the music's "-"; Enter presses it.
        h.Input.KeyAt(h.Frame + 1, Key.Tab);
        // Enter comes two frames after Tab, so the focus is already on the button when it is
        // pressed.
        h.Input.KeyAt(h.Frame + 3, Key.Enter);
        h.Run(5);
        Assert.Equal(0.9f, PlayerSettingsApplier.Current.MusicVolume, 3);

        Press(h, "Tap Key");
        Assert.True(Screen().IsCapturingKey);
        // While a key is being captured, Escape ends the capture only; the screen itself must stay
        // open.
        h.Input.KeyAt(h.Frame + 1, Key.Escape); // cancels, changes nothing
        h.Run(3);
        Assert.False(Screen().IsCapturingKey);
        Assert.True(Screen().IsOpen);
        Assert.True(PlayerSettingsApplier.Current.Keys.IsDefault(InputAction.Tap));

        Press(h, "Tap Key");
        h.Input.KeyAt(h.Frame + 1, Key.Tab); // a focus key is a key like any other here
        h.Run(3);
        Assert.Equal("Tap key: Tab", LabelOf("Tap Key"));
        // Only the keyboard binding is replaced; the mouse and pad bindings keep their places
        // after it.
        Assert.Equal(["Tab", "Mouse.Left", "Pad.South"], PlayerSettingsApplier.Current.Keys.For(InputAction.Tap).Select(b => b.ToString()));

        // Back on the start screen, Space no longer starts the run and Tab does.
        h.Input.KeyAt(h.Frame + 1, Key.Escape);
        h.Run(3);
        var start = SceneObject.FindObjectOfType<StartControl>()!;
        // Space has to be tried before Tab: once the run has started, Started could no longer show
        // that Space does nothing.
        h.Input.KeyAt(h.Frame + 1, Key.Space);
        h.Run(3);
        Assert.False(start.Started);
        h.Input.KeyAt(h.Frame + 1, Key.Tab);
        h.Run(3);
        Assert.True(start.Started);
    }

    [Fact]
    public void Resetting_progress_asks_first_and_then_starts_the_game_as_a_first_start_keeping_the_settings()
    {
        var h = Game();
        // Values a fresh game doesn't have, so the reset is visible: Levels goes from 7 to 1 and
        // Gems from 120 to 0, while PolicyAgreed and Loading_Seen stay at 1.
        h.Store.SetInt("Levels", 7);
        h.Store.SetInt("Gems", 120);
        h.Store.SetInt("Loading_Seen", 1);
        PlayerSettingsApplier.Current.MusicVolume = 0.3f;
        Press(h, "Settings");

        Press(h, "Reset Progress");
        // Declining must leave both the progress and the open screen as they were.
        Press(h, "Keep");
        Assert.Equal(7, h.Store.GetInt("Levels"));
        Assert.True(Screen().IsOpen);

        Press(h, "Reset Progress");
        Press(h, "Reset");
        h.Run(3);
        Assert.Equal(1, h.Store.GetInt("Levels"));
        Assert.Equal(0, h.Store.GetInt("Gems"));
        Assert.Equal(1, h.Store.GetInt("PolicyAgreed"));
        Assert.Equal(1, h.Store.GetInt("Loading_Seen"));
        Assert.Equal(0.3f, PlayerSettingsApplier.Current.MusicVolume);
        Assert.False(Screen().IsOpen);
    }
}
