using Zoravex.Platform.Audio;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Ui;

namespace Zoravex.game.flow;

/// <summary>
/// Pause, as desktop players expect. During a run, Escape, P, the gamepad's start button, the window losing the
/// focus or being minimised stop the whole game (its clock, physics, animations and sound) under the pause menu.
/// Resume, Escape, P, start or a tap anywhere but on a button count down and then play on, so the player is not
/// caught out; pausing again during the count goes back to the menu. On the start screen Escape asks before
/// quitting. Nothing pauses where no person plays (headless runs), nor while another overlay already holds the game.
/// </summary>
public sealed class PauseControl : Behaviour, IActionHandler
{
    public const int CountFrom = 3;
    public const float CountStepSeconds = 0.5f;

    /// <summary>The run's start; before it there is nothing to pause.</summary>
    public StartControl? RunStart;
    /// <summary>The modal overlay: shade, menu and countdown. Off while playing.</summary>
    public SceneObject? Overlay;
    public SceneObject? Menu;
    public Label? Countdown;
    public Label? SoundLabel;
    /// <summary>The modal "quit?" question of the start screen.</summary>
    public SceneObject? QuitQuestion;
    /// <summary>The settings screen the menu opens; while it is up, the menu's keys and taps are its own.</summary>
    public settings.SettingsScreen? Settings;

    public bool IsPaused { get; private set; }
    public bool IsCounting { get; private set; }

    private float _countLeft;
    private int _shownCount;
    private Action<Engine>? _tick;

    protected override void OnEnable()
    {
        Engine.WhilePaused += _tick ??= Tick;
        Engine.Actions.Add(this);
    }

    protected override void OnDisable()
    {
        if (_tick != null) Engine.WhilePaused -= _tick;
        Engine.Actions.Remove(this);
        // A scene change while paused must not leave the next scene frozen.
        if (IsPaused) Unfreeze();
    }

    private bool Asking => QuitQuestion != null && QuitQuestion.ActiveSelf;

    // Under the overlays while the run plays; the pause menu and the quit question are overlays of their own.
    public int Layer =>
        IsPaused ? UiHierarchy.ModalLayer(Overlay?.GetComponent<Canvas>())
        : Asking ? UiHierarchy.ModalLayer(QuitQuestion!.GetComponent<Canvas>())
        : InputLayers.Game;

    public bool OnAction(in ActionPress press)
    {
        var action = press.Action;
        if (Asking)
        {
            if (action == InputAction.Back) CancelQuit();
            else if (action == InputAction.Confirm) ConfirmQuit();
            else return false;
            return true;
        }
        if (IsPaused)
        {
            // The settings screen over the pause menu has the presses it did not take kept from the menu too.
            if (Settings is { IsOpen: true }) return false;
            // Resume, or during the count back to the menu; a tap anywhere a button did not take resumes too.
            var toggle = action is InputAction.Pause or InputAction.Back;
            if (IsCounting && toggle) ShowMenu();
            else if (!IsCounting && (toggle || press.FromPointer)) Resume();
            else return false;
            return true;
        }
        if (!Engine.Interactive) return false;
        if (RunStart != null && !RunStart.Started)
        {
            if (action != InputAction.Back) return false;
            AskToQuit();
            return true;
        }
        if (action != InputAction.Pause) return false;
        Pause();
        return IsPaused;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) PauseOrStopCount();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) PauseOrStopCount();
    }

    /// <summary>Stops the run under the pause menu; does nothing outside a run or under another overlay.</summary>
    public void Pause()
    {
        if (IsPaused || !Engine.Interactive || RunStart is not { Started: true } || UiHierarchy.TopModal(Engine) != null) return;
        IsPaused = true;
        Engine.Paused = true;
        Sounds.Paused = true;
        Overlay?.SetActive(true);
        ShowMenu();
    }

    /// <summary>The menu's Resume: the count begins, the game plays on when it ends.</summary>
    public void Resume()
    {
        if (!IsPaused || IsCounting) return;
        IsCounting = true;
        _countLeft = CountFrom * CountStepSeconds;
        _shownCount = -1;
        Menu?.SetActive(false);
        Countdown?.SceneObject.SetActive(true);
        ShowCount();
    }

    public void ToggleSound()
    {
        var settings = Zoravex.settings.PlayerSettingsApplier.Current;
        settings.Sound = !settings.Sound;
        ShowSound();
    }

    public void Quit() => Engine.App.Quit();

    public void AskToQuit() => QuitQuestion?.SetActive(true);
    public void ConfirmQuit() => Engine.App.Quit();
    public void CancelQuit() => QuitQuestion?.SetActive(false);

    private void PauseOrStopCount()
    {
        if (IsCounting) ShowMenu();
        else Pause();
    }

    /// <summary>A paused frame: the menu's keys and taps, and the count.</summary>
    private void Tick(Engine engine)
    {
        if (!IsPaused || Settings is { IsOpen: true }) return;
        ShowSound(); // M switches the sound on every screen, this one included
        if (!IsCounting) return;
        _countLeft -= engine.Clock.UnscaledDeltaTime;
        if (_countLeft <= 0f)
        {
            Unfreeze();
            return;
        }
        ShowCount();
    }

    private void ShowMenu()
    {
        IsCounting = false;
        Menu?.SetActive(true);
        Countdown?.SceneObject.SetActive(false);
        ShowSound();
    }

    private void ShowCount()
    {
        var n = Math.Clamp((int)MathF.Ceiling(_countLeft / CountStepSeconds), 1, CountFrom);
        if (n == _shownCount || Countdown == null) return;
        _shownCount = n;
        Countdown.Text = CountText[n];
    }

    private static readonly string[] CountText = ["0", "1", "2", "3"];

    private void ShowSound()
    {
        if (SoundLabel != null) SoundLabel.Text = Sounds.Muted ? "SOUND: OFF" : "SOUND: ON";
    }

    private void Unfreeze()
    {
        IsPaused = IsCounting = false;
        Engine.Paused = false;
        Sounds.Paused = false;
        Overlay?.SetActive(false);
    }
}
