using Zoravex.Platform.Core;
using Zoravex.Platform.Input;

namespace Zoravex.game.menus;

/// <summary>
/// A screen opened from the start screen over a modal canvas (no press reaches the run behind it): filled afresh
/// each time it opens, closed by its X, Escape, Backspace or the pad's east button.
/// </summary>
public abstract class MenuScreen : Behaviour, IActionHandler
{
    public SceneObject? Screen;

    public bool IsOpen => Screen != null && Screen.ActiveSelf;

    public void Open()
    {
        if (Screen == null || IsOpen) return;
        Fill();
        Screen.SetActive(true);
    }

    public void Close() => Screen?.SetActive(false);

    /// <summary>Brings what the screen shows up to date, just before it is shown.</summary>
    protected abstract void Fill();

    protected override void OnEnable() => Engine.Actions.Add(this);

    protected override void OnDisable() => Engine.Actions.Remove(this);

    public int Layer => Platform.Ui.UiHierarchy.ModalLayer(Screen?.GetComponent<Platform.Ui.Canvas>());

    /// <summary>Back closes the screen; the press that opened it was a button's, so it never comes here.</summary>
    public bool OnAction(in ActionPress press)
    {
        if (!IsOpen || press.Action != InputAction.Back) return false;
        Close();
        return true;
    }
}
