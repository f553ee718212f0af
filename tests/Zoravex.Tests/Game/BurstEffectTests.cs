/*
 * Loads the real game scene, switches an effect on by hand and follows its particle count until
 * the effect turns itself off, then switches it on again to show that it can be reused.
 */
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.Tests.Game;

/// <summary>The scene's one-off effects (gem sparkle, pick-up burst, fever blast) burst once and stop costing anything.</summary>
public class BurstEffectTests
{
    [Theory]
    [InlineData("Pick-up Effect")]
    [InlineData("Blast")]
    public void ABurstThrowsItsParticlesOnceAndSwitchesItselfOff(string name)
    {
        var h = FlowHarness.LoadGamePlay();
        h.Tap();
        h.Run(3);
        var effect = Array.Find(SceneObject.FindObjectsOfType<Zoravex.game.flow.ParticleBurst>(includeInactive: true),
            b => b.SceneObject.Name == name)!.SceneObject;
        // Detached from its parent, the effect depends on its own active flag alone, and its world
        // position is kept.
        effect.Transform.SetParent(null, worldPositionStays: true);
        effect.SetActive(true);
        h.Run(1);
        var ps = effect.GetComponent<ParticleSystem>()!;
        var thrown = ps.ParticleCount;
        Assert.InRange(thrown, 1, ps.MaxParticles);
        // The count may fall as particles die, but a rise would mean more were emitted.
        h.Run(10);
        Assert.True(ps.ParticleCount <= thrown, "a burst keeps emitting");
        h.RunFor(2f);
        Assert.False(effect.ActiveSelf);

        // Switched on again, it bursts again.
        effect.SetActive(true);
        h.Run(1);
        Assert.True(ps.ParticleCount > 0);
    }
}
