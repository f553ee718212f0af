using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Rendering;

/// <summary>
/// The scene's directional light: it shines along its object's forward axis. The renderer uses the first live
/// one; with none, a soft default from above and a little in front.
/// </summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.92f);
    public float Intensity { get; set; } = 0.85f;

    internal int WorldIndex = -1;

    /// <summary>Unit vector from a lit surface towards the light.</summary>
    public Vector3 DirectionToLight => -Vector3.Normalize(Transform.Forward);

    protected internal override void OnBecameLive() => RenderWorld.Of(Engine).Add(this);

    protected internal override void OnBecameDead() => RenderWorld.Of(Engine).Remove(this);

    protected internal override void OnCopied(Component original) => WorldIndex = -1;
}
