using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Rendering;

/// <summary>
/// One particle as handed out by <see cref="ParticleSystem.GetParticles"/> and taken back by
/// <see cref="ParticleSystem.SetParticles"/>. A particle whose <see cref="StartLifetime"/> is not positive never
/// ages: points handed over without a lifetime (a star field) stay until the system is cleared.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartSize;
    public Color StartColor;
    public float StartLifetime;
    public float RemainingLifetime;

    /// <summary>0 when born, 1 when about to die; 0 for particles that never age.</summary>
    public readonly float Age01 => StartLifetime > 0f ? Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f) : 0f;
}
