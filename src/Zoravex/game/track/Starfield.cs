using Zoravex.Platform.Core;
using Zoravex.Platform.Random;
using Zoravex.Platform.Rendering;

namespace Zoravex.game.track;

/// <summary>
/// The faint star field behind the track: a still cloud of small white points within <see cref="universeSize"/> of
/// its object, made once when it first starts and handed to the particle system on the same object. The points
/// never age (no lifetime) and nothing is done per frame.
/// </summary>
public sealed class Starfield : Behaviour
{
    public int maxStars = 1000;
    public int universeSize = 10;
    public Particle[] points = [];
    public ParticleSystem? particleSystem;

    protected override void Start() => Create();

    public void Create()
    {
        points = new Particle[Math.Max(0, maxStars)];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new Particle
            {
                Position = GameRandom.InsideUnitSphere * universeSize,
                StartSize = 0.05f,
                StartColor = new Color(1f, 1f, 1f, 1f),
            };
        }
        particleSystem = SceneObject.GetComponent<ParticleSystem>();
        if (particleSystem == null) return;
        particleSystem.EmissionEnabled = false;
        particleSystem.MaxParticles = Math.Max(particleSystem.MaxParticles, points.Length);
        particleSystem.SetParticles(points, points.Length);
    }
}
