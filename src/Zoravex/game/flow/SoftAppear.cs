using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;

namespace Zoravex.game.flow;

/// <summary>
/// With flashing reduced, a full-screen effect (fever's edge glow) comes up over a moment instead of at once,
/// at a gentler strength: its pictures start clear and reach their colour's alpha, scaled, in <see cref="Seconds"/>.
/// With flashing as designed it does nothing.
/// </summary>
public sealed class SoftAppear : Behaviour
{
    public float Seconds = 0.6f;
    /// <summary>How strong the effect ends up with flashing reduced, against its designed strength.</summary>
    public float Strength = 0.6f;

    private Image[] _images = [];
    private float[] _alphas = [];
    private float _t;
    private bool _fading;

    protected override void Awake()
    {
        _images = SceneObject.GetComponentsInChildren<Image>(includeInactive: true);
        _alphas = new float[_images.Length];
        for (int i = 0; i < _images.Length; i++) _alphas[i] = _images[i].Color.A;
    }

    protected override void OnEnable()
    {
        _fading = FlashSafety.Reduced;
        _t = 0f;
        Apply(_fading ? 0f : 1f, _fading ? Strength : 1f);
    }

    protected override void LateUpdate()
    {
        if (!_fading) return;
        _t += Engine.Clock.UnscaledDeltaTime;
        var k = Math.Clamp(_t / Seconds, 0f, 1f);
        Apply(k, Strength);
        if (k >= 1f) _fading = false;
    }

    private void Apply(float k, float strength)
    {
        for (int i = 0; i < _images.Length; i++)
        {
            var c = _images[i].Color;
            _images[i].Color = new Color(c.R, c.G, c.B, _alphas[i] * k * strength);
        }
    }
}
