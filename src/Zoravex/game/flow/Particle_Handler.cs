using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.game.flow;

/// <summary>
/// One character's particle feedback: a particle system per perfect-streak level, the fever particles, and the
/// normal trail, which the third streak level replaces. Switching emission off leaves what is already in the air
/// to fade out.
/// </summary>
public sealed class Particle_Handler : Behaviour
{
    public int decider;
    /// <summary>The character's fever particles.</summary>
    public ParticleSystem?[] Player_s = [];
    /// <summary>Element k − 1 belongs to a streak of k perfect passes (k = 1, 2, 3).</summary>
    public ParticleSystem?[] PerfectParticles = [];
    /// <summary>The character's normal trail, hidden from the third perfect pass in a row on.</summary>
    public SceneObject? Player_Trial;
    public Zonning? Zone;

    public void PerfectParticle(int index, bool value)
    {
        if ((uint)(index - 1) < (uint)PerfectParticles.Length && PerfectParticles[index - 1] is { } p) p.EmissionEnabled = value;
        if (index >= 3) Player_Trial?.SetActive(false);
    }

    public void TurnOFf_All()
    {
        SetEmission(PerfectParticles, false);
        Player_Trial?.SetActive(true);
    }

    /// <summary>The fever particles on or off.</summary>
    public void OnOffParticle(bool value) => SetEmission(Player_s, value);

    /// <summary>Called by the theme manager; the particles keep their own colours.</summary>
    public void ChangeMaterial(int index) { }

    private static void SetEmission(ParticleSystem?[] systems, bool value)
    {
        for (int i = 0; i < systems.Length; i++)
            if (systems[i] is { } p) p.EmissionEnabled = value;
    }
}
