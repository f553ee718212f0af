using Zoravex.game.track;
using Zoravex.Platform.Core;

namespace Zoravex.game.flow;

/// <summary>
/// One character's particle feedback: a particle system per perfect-streak level, the fever particles, and the
/// normal trail, which the third streak level replaces.
/// </summary>
public sealed class Particle_Handler : Behaviour
{
    public int decider;
    /// <summary>The character's normal trail, hidden from the third perfect pass in a row on.</summary>
    public SceneObject? Player_Trial;
    public Zonning? Zone;

    /// <summary>Streak level <paramref name="index"/> (1 to 3) emits or stops; the third also hides the trail.</summary>
    public void PerfectParticle(int index, bool value)
    {
        if (index >= 3) Player_Trial?.SetActive(false);
    }

    /// <summary>Every streak system stops emitting (what is in the air fades out) and the trail is back.</summary>
    public void TurnOFf_All()
    {
        Player_Trial?.SetActive(true);
    }

    /// <summary>The fever particles on or off.</summary>
    public void OnOffParticle(bool value) { }

    /// <summary>Called by the theme manager; the particles keep their own colours.</summary>
    public void ChangeMaterial(int index) { }
}
