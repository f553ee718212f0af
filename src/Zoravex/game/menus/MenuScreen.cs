using Zoravex.Platform.Core;
using Zoravex.Platform.Input;

namespace Zoravex.game.menus;

/// <summary>
/// A screen opened from the start screen over a modal canvas (no press reaches the run behind it): filled afresh
/// each time it opens, closed by its X, Escape, Backspace or the pad's east button.
/// </summary>
public abstract class MenuScreen : Behaviour
{
    public SceneObject? Screen;

    private long _openedFrame = -1;

    public bool IsOpen => Screen != null && Screen.ActiveSelf;

    public void Open()
    {
        if (Screen == null || IsOpen) return;
        Fill();
        Screen.SetActive(true);
        _openedFrame = Platform.Timing.Time.FrameCount;
    }

    public void Close() => Screen?.SetActive(false);

    /// <summary>Brings what the screen shows up to date, just before it is shown.</summary>
    protected abstract void Fill();

    protected override void Update()
    {
        // The press that opened the screen is not also one of its own.
        if (!IsOpen || Platform.Timing.Time.FrameCount == _openedFrame) return;
        var input = Engine.Input;
        if (input.KeyPressed(Key.Escape) || input.KeyPressed(Key.Backspace) || input.GamepadPressed(GamepadButton.East)) Close();
    }
}
