using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.game.flow;

/// <summary>A one-off burst: each time its object is switched on, its particle system throws a handful of particles and no more.</summary>
public sealed class ParticleBurst : Behaviour
{
    public int Count = 60;

    protected override void OnEnable()
    {
        var ps = SceneObject.GetComponent<ParticleSystem>();
        if (ps == null) return;
        ps.EmissionEnabled = false;
        ps.Play();
        ps.Emit(Count);
    }
}
