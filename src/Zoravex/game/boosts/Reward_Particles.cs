using Zoravex.game.flow;
using Zoravex.Platform.Core;

namespace Zoravex.game.boosts;

/// <summary>The frozen look of one character model: its freeze particles and the frozen material.</summary>
public sealed class Reward_Particles : Behaviour
{
    public GameController? GC;
    public Keys? Key;

    protected override void Awake()
    {
        GC = SceneObject.FindObjectOfType<GameController>();
        Key = SceneObject.FindObjectOfType<Keys>();
    }

    public void Freeze_OnOffParticles(bool value) { }
}
