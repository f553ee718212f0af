using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Ui;

namespace Zoravex.settings;

/// <summary>
/// The settings screen, a modal overlay opened from the start screen and from the pause menu: every row changes the
/// player's settings at once (they are written to the settings file at the end of the frame). Mouse, keys and pad
/// reach every row (Tab or the arrows move the focus, Enter or the pad's south button presses); Escape or the pad's
/// east button goes back, or cancels what is being asked. It works while the game is paused, as over the pause menu.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    public const string PressAKey = "Press a key for tap (Escape cancels)";

    /// <summary>The screen's modal canvas; off while closed.</summary>
    public SceneObject? Overlay;
    /// <summary>The reset question, a modal canvas above the screen.</summary>
    public SceneObject? ResetQuestion;
    /// <summary>Shown while the next key pressed becomes the tap key; a modal canvas that keeps the focus keys to itself.</summary>
    public SceneObject? KeyCapture;
    public readonly List<SettingsRow> Rows = new();

    public bool IsOpen => Overlay is { ActiveSelf: true };
    public bool IsCapturingKey => KeyCapture is { ActiveSelf: true };

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private Action<Engine>? _whilePaused;
    private Action<PlayerSettings>? _refresh;
    private PlayerSettings? _watched;

    private static PlayerSettings Settings => PlayerSettingsApplier.Current;

    protected override void OnEnable()
    {
        Engine.WhilePaused += _whilePaused ??= HandleKeys;
        _watched = Settings;
        _watched.Changed += _refresh ??= ShowAll;
    }

    protected override void OnDisable()
    {
        if (_whilePaused != null) Engine.WhilePaused -= _whilePaused;
        if (_watched != null && _refresh != null) _watched.Changed -= _refresh;
        _watched = null;
    }

    protected override void Update() => HandleKeys(Engine);

    public void Open()
    {
        if (Overlay == null) return;
        ShowAll(Settings);
        Overlay.SetActive(true);
    }

    public void Close()
    {
        ResetQuestion?.SetActive(false);
        KeyCapture?.SetActive(false);
        Overlay?.SetActive(false);
    }

    /// <summary>The tap key's row: the next key pressed replaces the keyboard keys that tap; the pointer and the pad still do.</summary>
    public void CaptureTapKey() => KeyCapture?.SetActive(true);

    public void AskToResetProgress() => ResetQuestion?.SetActive(true);

    public void CancelReset() => ResetQuestion?.SetActive(false);

    /// <summary>Progress goes and the game scene starts again as on a first start; the settings stay.</summary>
    public void ConfirmReset()
    {
        game.progress.ProgressReset.Apply(Engine.Store);
        Close();
        // Paused over the pause menu: the reload lets go of the pause (the menu's scene goes with it).
        Engine.Scenes.LoadScene(Engine.Scenes.ActiveScene.Name);
    }

    private void ShowAll(PlayerSettings settings)
    {
        for (int i = 0; i < Rows.Count; i++) Rows[i].Show(settings);
    }

    private void HandleKeys(Engine engine)
    {
        if (!IsOpen) return;
        var input = engine.Input;
        if (IsCapturingKey)
        {
            if (input.KeyPressed(Key.Escape)) KeyCapture!.SetActive(false);
            else if (PressedKey(input) is { } key) SetTapKey(key);
            input.ConsumeKey(Key.Escape);
            return;
        }
        var back = input.KeyPressed(Key.Escape) || input.GamepadPressed(GamepadButton.East);
        if (!back) return;
        // Taken here, so the pause menu underneath does not also take it as its own.
        input.ConsumeKey(Key.Escape);
        input.ConsumeGamepad(GamepadButton.East);
        if (ResetQuestion is { ActiveSelf: true }) CancelReset();
        else Close();
    }

    private static Key? PressedKey(InputState input)
    {
        foreach (var key in AllKeys)
            if (key != Key.None && key != Key.Escape && input.KeyPressed(key)) return key;
        return null;
    }

    private void SetTapKey(Key key)
    {
        var keys = Settings.Keys;
        var others = keys.For(InputAction.Tap).Where(b => b.Device != InputDevice.Key);
        Settings.Keys = keys.With(InputAction.Tap, others.Prepend(InputBinding.Of(key)));
        KeyCapture!.SetActive(false);
    }

    /// <summary>The keyboard keys that tap, as the tap key's row names them.</summary>
    public static string TapKeys(PlayerSettings settings)
    {
        var names = settings.Keys.For(InputAction.Tap).Where(b => b.Device == InputDevice.Key).Select(b => b.ToString()).ToArray();
        return names.Length == 0 ? "none" : string.Join(", ", names);
    }
}
