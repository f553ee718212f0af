using Zoravex.Platform.Core;

namespace Zoravex.Platform.Rendering;

/// <summary>The material the <see cref="ParticleSystem"/> on the same object draws its particles with.</summary>
public sealed class ParticleSystemRenderer : Component
{
    public Material? SharedMaterial { get; set; }

    public Material? Material { get => SharedMaterial; set => SharedMaterial = value; }

    /// <summary>The particle system this renderer draws (on the same object).</summary>
    public ParticleSystem? System => SceneObject.GetComponent<ParticleSystem>();
}
