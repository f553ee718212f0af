namespace Zoravex.Platform.Input;

/// <summary>What a press means to the game, whichever key, button or pad it came from.</summary>
public enum InputAction
{
    /// <summary>The one-touch action: change the character's shape, start a run.</summary>
    Tap,
    /// <summary>Leave the overlay on top: close a dialog, skip what may be skipped.</summary>
    Back,
    Pause,
    /// <summary>Press the button in focus.</summary>
    Confirm,
    FocusNext,
    FocusPrevious,
    PageLeft,
    PageRight,
    /// <summary>The sound switch.</summary>
    Sound,
    Fullscreen,
}
