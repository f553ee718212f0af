using Zoravex.Platform.Core;

namespace Zoravex.Platform.Ui;

/// <summary>
/// Makes its object clickable: a press that is released over the same button runs <see cref="OnClick"/>. While
/// held it tints its graphic; when it cannot be used (not interactable, or inside a canvas group that is not) it
/// shows the disabled tint. Presses land on the graphics of the button's object and of its children.
/// </summary>
public sealed class Button : Component
{
    private bool _pressed;

    public bool Interactable { get; set; } = true;

    /// <summary>
    /// The first choice of a modal overlay (resume, retry, next): Enter presses it while no button has the focus,
    /// as a desktop dialog's default button does. Elsewhere it means nothing, and Enter stays the game's tap.
    /// </summary>
    public bool IsDefault { get; set; }

    /// <summary>The graphic that shows the button's state; the image on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public UiEvent OnClick { get; private set; } = new();

    /// <summary>True while the press that began on this button is held over it.</summary>
    public bool IsPressed => _pressed;

    /// <summary>Live, interactable, and not inside a canvas group that turns input off.</summary>
    public bool IsClickable => IsActiveAndEnabled && Interactable && UiHierarchy.GroupsAllowInteraction(SceneObject);

    internal void SetPressed(bool pressed)
    {
        _pressed = pressed;
        RefreshTint();
    }

    /// <summary>Sets the graphic's tint for the current state; the renderer calls it before drawing the button.</summary>
    internal void RefreshTint()
    {
        var g = TargetGraphic ?? SceneObject.GetComponent<Graphic>();
        if (g == null) return;
        g.StateTint = !IsClickable ? DisabledColor : _pressed ? PressedColor : NormalColor;
    }

    /// <summary>Runs the click as if the player had tapped the button (nothing when it cannot be clicked).</summary>
    public void Click()
    {
        if (IsClickable) OnClick.Invoke();
    }

    protected internal override void OnBecameDead()
    {
        _pressed = false;
        RefreshTint();
    }

    protected internal override void OnCopied(Component original)
    {
        OnClick = ((Button)original).OnClick.Copy();
        _pressed = false;
    }
}
