namespace Zoravex.Platform.Input;

/// <summary>What a press means to the game, whichever key, button or pad it came from.</summary>
public enum InputAction
{
    /// <summary>A press the table binds to nothing.</summary>
    None = -1,
    /// <summary>The one-touch action: change the character's shape, start a run.</summary>
    Tap,
    /// <summary>Leave the overlay on top: close a dialog, skip what may be skipped.</summary>
    Back,
    Pause,
    /// <summary>Press the button in focus.</summary>
    Confirm,
    /// <summary>The next button in reading order (Tab), and the one before (Shift+Tab).</summary>
    FocusNext,
    FocusPrevious,
    /// <summary>The nearest button above, and below.</summary>
    FocusUp,
    FocusDown,
    PageLeft,
    PageRight,
    /// <summary>The sound switch.</summary>
    Sound,
    Fullscreen,
}
