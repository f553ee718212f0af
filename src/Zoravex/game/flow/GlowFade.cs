using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;

namespace Zoravex.game.flow;

/// <summary>
/// A full-screen glow (fever's, along the screen's edges) that follows its switch by fading instead of jumping:
/// the fever turns <see cref="Switch"/> on and off, and the glow's pictures, which stand beside it, come up and go
/// down over a moment. With flashing reduced both take longer and the glow is gentler.
/// </summary>
public sealed class GlowFade : Behaviour
{
    /// <summary>The object whose own active flag says whether the glow should show.</summary>
    public SceneObject? Switch;

    public float InSeconds = 0.2f;
    public float OutSeconds = 0.5f;
    public float ReducedInSeconds = 0.6f;
    public float ReducedOutSeconds = 1.2f;
    /// <summary>How strong the glow ends up with flashing reduced, against its designed strength.</summary>
    public float ReducedStrength = 0.6f;

    private Image[] _images = [];
    private float[] _alphas = [];
    private float _level;
    private float _shown = -1f;

    /// <summary>How far the glow is up, from 0 (gone) to 1 (its full strength).</summary>
    public float Level => _level;

    protected override void Awake()
    {
        _images = SceneObject.GetComponentsInChildren<Image>(includeInactive: true);
        _alphas = new float[_images.Length];
        for (int i = 0; i < _images.Length; i++) _alphas[i] = _images[i].Color.A;
        Apply(0f);
    }

    protected override void LateUpdate()
    {
        var on = Switch != null && Switch.ActiveSelf;
        var reduced = FlashSafety.Reduced;
        var seconds = on ? (reduced ? ReducedInSeconds : InSeconds) : (reduced ? ReducedOutSeconds : OutSeconds);
        var step = seconds > 0f ? Engine.Clock.UnscaledDeltaTime / seconds : 1f;
        _level = on ? MathF.Min(1f, _level + step) : MathF.Max(0f, _level - step);
        Apply(_level * (reduced ? ReducedStrength : 1f));
    }

    private void Apply(float strength)
    {
        if (strength == _shown) return;
        _shown = strength;
        for (int i = 0; i < _images.Length; i++)
        {
            var c = _images[i].Color;
            _images[i].Color = new Color(c.R, c.G, c.B, _alphas[i] * strength);
        }
    }
}
