namespace Zoravex.game.flow;

/// <summary>
/// Calls into partners' components that are still being written (the controller's progress circle, particle
/// handler and continue path, the power-up's start). Each forwards to the real call as soon as it exists; this
/// file then goes.
/// </summary>
internal static class PartnerCalls
{
    // One character in the scene today, so its handler is the only one.
    public static Particle_Handler? ParticleHandler(GameController? gc) => gc != null ? Platform.Core.SceneObject.FindObjectOfType<Particle_Handler>() : null;
}
