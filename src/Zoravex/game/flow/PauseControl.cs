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
public sealed class PauseControl : Behaviour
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

    protected override void OnEnable() => Engine.WhilePaused += _tick ??= Tick;

    protected override void OnDisable()
    {
        if (_tick != null) Engine.WhilePaused -= _tick;
        // A scene change while paused must not leave the next scene frozen.
        if (IsPaused) Unfreeze();
    }

    protected override void Update()
    {
        var input = Engine.Input;
        var escape = input.KeyPressed(Key.Escape);
        if (QuitQuestion != null && QuitQuestion.ActiveSelf)
        {
            if (escape) CancelQuit();
            else if (input.KeyPressed(Key.Enter) || input.KeyPressed(Key.KeypadEnter)) ConfirmQuit();
            return;
        }
        if (!Engine.Interactive || input.BlockedByModal) return;
        if (RunStart != null && !RunStart.Started)
        {
            if (escape) AskToQuit();
            return;
        }
        if (escape || input.KeyPressed(Key.P) || input.GamepadPressed(GamepadButton.Start)) Pause();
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
        var input = engine.Input;
        var toggle = input.KeyPressed(Key.Escape) || input.KeyPressed(Key.P) || input.GamepadPressed(GamepadButton.Start);
        ShowSound(); // M switches the sound on every screen, this one included
        if (!IsCounting)
        {
            if (toggle || (input.PointerWentDown && !OnAButton(engine, input))) Resume();
            return;
        }
        if (toggle)
        {
            ShowMenu();
            return;
        }
        _countLeft -= engine.Clock.UnscaledDeltaTime;
        if (_countLeft <= 0f)
        {
            Unfreeze();
            return;
        }
        ShowCount();
    }

    private static bool OnAButton(Engine engine, InputState input)
    {
        var hit = UiHierarchy.Raycast(engine, input.PointerPosition);
        return hit != null && UiHierarchy.FindButton(hit.SceneObject) != null;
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
