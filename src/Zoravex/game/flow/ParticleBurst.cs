using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.game.flow;

/// <summary>
/// A one-off burst: each time its object is switched on, its particle system throws a handful of particles and no
/// more. With <see cref="SwitchOffWhenDone"/> the object switches itself off once the last particle has died, so a
/// pick-up's sparkle left in the world costs nothing afterwards (switched on again, it bursts again).
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    public int Count = 60;
    public bool SwitchOffWhenDone;

    private ParticleSystem? _ps;

    protected override void OnEnable()
    {
        _ps ??= SceneObject.GetComponent<ParticleSystem>();
        if (_ps == null) return;
        _ps.EmissionEnabled = false;
        _ps.Play();
        _ps.Emit(FlashSafety.Sparks(Count));
    }

    protected override void LateUpdate()
    {
        if (SwitchOffWhenDone && _ps != null && _ps.ParticleCount == 0) SceneObject.SetActive(false);
    }
}
