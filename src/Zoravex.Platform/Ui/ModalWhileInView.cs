using Zoravex.Platform.Core;

namespace Zoravex.Platform.Ui;

/// <summary>
/// Makes a panel that waits off screen (an announcement that slides in and out) modal only while some of it is in
/// the window: it takes every press while the player can see it, and none while it is parked out of view.
/// </summary>
public sealed class ModalWhileInView : Behaviour, Input.IActionHandler
{
    /// <summary>Called when the player presses while the panel holds the presses (a tap, Enter, Space, the pad's south button).</summary>
    public Action? OnPress;

    private Canvas? _canvas;

    protected override void Awake() => _canvas = SceneObject.GetComponent<Canvas>() ?? SceneObject.AddComponent<Canvas>();

    protected override void OnEnable() => Engine.Actions.Add(this);

    public int Layer => UiHierarchy.ModalLayer(_canvas);

    /// <summary>A tap or a confirm, while the panel is in view.</summary>
    public bool OnAction(in Input.ActionPress press)
    {
        if (_canvas is not { Modal: true } || OnPress == null) return false;
        if (press.Action is not (Input.InputAction.Tap or Input.InputAction.Confirm)) return false;
        OnPress();
        return true;
    }

    protected override void LateUpdate()
    {
        var rect = SceneObject.GetComponent<RectTransform>();
        if (_canvas == null || rect == null) return;
        var b = rect.LastScreenBounds;
        _canvas.Modal = b.Width > 0 && b.Height > 0 && b.XMax > 0 && b.YMax > 0 && b.X < Engine.ScreenWidth && b.Y < Engine.ScreenHeight;
    }

    protected override void OnDisable()
    {
        Engine.Actions.Remove(this);
        if (_canvas != null) _canvas.Modal = false;
    }
}
