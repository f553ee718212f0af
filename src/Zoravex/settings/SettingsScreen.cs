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
public sealed class SettingsScreen : Behaviour, IActionHandler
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

    private Action<PlayerSettings>? _refresh;
    private PlayerSettings? _watched;

    private static PlayerSettings Settings => PlayerSettingsApplier.Current;

    protected override void OnEnable()
    {
        Engine.Actions.Add(this);
        _watched = Settings;
        _watched.Changed += _refresh ??= ShowAll;
    }

    protected override void OnDisable()
    {
        Engine.Actions.Remove(this);
        if (_watched != null && _refresh != null) _watched.Changed -= _refresh;
        _watched = null;
    }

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

    // The top-most of the screen's own overlays: the key capture, the reset question, the screen. Offered presses
    // while the game is paused too, as over the pause menu.
    public int Layer => UiHierarchy.ModalLayer(
        (IsCapturingKey ? KeyCapture : ResetQuestion is { ActiveSelf: true } ? ResetQuestion : Overlay)?.GetComponent<Canvas>());

    public bool OnAction(in ActionPress press)
    {
        if (!IsOpen) return false;
        if (IsCapturingKey)
        {
            // Every key is the capture's: back (Escape) cancels it, any other becomes the tap key.
            if (press.Binding.Device != InputDevice.Key) return false;
            if (press.Binding.Key == Key.Escape) KeyCapture!.SetActive(false);
            else SetTapKey(press.Binding.Key);
            return true;
        }
        if (press.Action != InputAction.Back) return false;
        if (ResetQuestion is { ActiveSelf: true }) CancelReset();
        else Close();
        return true;
    }

    private void SetTapKey(Key key)
    {
        var keys = Settings.Keys;
        var binding = InputBinding.Of(key);
        var others = keys.For(InputAction.Tap).Where(b => b.Device != InputDevice.Key);
        keys = keys.With(InputAction.Tap, others.Prepend(binding));
        // The key now means the tap: an overlay or the focus ring above the run would otherwise take it for what it
        // meant before (Tab would move the focus and never tap). Confirm keeps it, as Enter both taps and confirms.
        foreach (var action in KeyBindings.Actions)
            if (action is not (InputAction.Tap or InputAction.Confirm) && keys.For(action).Contains(binding))
                keys = keys.With(action, keys.For(action).Where(b => b != binding));
        Settings.Keys = keys;
        KeyCapture!.SetActive(false);
    }

    /// <summary>The keyboard keys that tap, as the tap key's row names them.</summary>
    public static string TapKeys(PlayerSettings settings)
    {
        var names = settings.Keys.For(InputAction.Tap).Where(b => b.Device == InputDevice.Key).Select(b => b.ToString()).ToArray();
        return names.Length == 0 ? "none" : string.Join(", ", names);
    }
}
