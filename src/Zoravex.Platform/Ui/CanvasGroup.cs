namespace Zoravex.Platform.Ui;

/// <summary>
/// Settings for a whole subtree: its transparency (multiplied down the tree and into every colour drawn), whether
/// its elements can be hit at all (off: presses pass through to what lies below), and whether its buttons respond
/// (off: presses are caught but do nothing). A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Core.Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
