using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Storage;

namespace Zoravex.game.flow;

/// <summary>The per-character failure effects: the burst in the character's colour, extras, and hiding the model.</summary>
public sealed class GameOver_Particles : Behaviour
{
    /// <summary>One burst per character.</summary>
    public ParticleSystemRenderer?[] GameOverPlayerParticles = [];
    /// <summary>The character models hidden after the burst.</summary>
    public SceneObject?[] Player = [];
    public SceneObject?[] Extra_Particles = [];
    public GameController? GC;

    protected override void Awake() => GC = SceneObject.FindObjectOfType<GameController>();

    private static int Selected => StoredKeys.Selected_Player.Get() - 1;

    /// <summary>The burst takes the character's theme colour, then shows or hides (off then on restarts it).</summary>
    public void OffOnParticle(bool value)
    {
        var i = Selected;
        if ((uint)i >= (uint)GameOverPlayerParticles.Length || GameOverPlayerParticles[i] is not { } burst) return;
        if (GC?.getZonning_Manager() is { } zone)
            burst.SharedMaterial = Zonning.For(zone.Players_Mat, StoredKeys.Current_Theme.Get());
        burst.SceneObject.SetActive(value);
    }

    public void extraOffOnParticle(bool value) => At(Extra_Particles)?.SetActive(value);

    /// <summary>Hides the model; the value is not used, as the model only ever goes.</summary>
    public void PlayerOnoff(bool value) => At(Player)?.SetActive(false);

    private static SceneObject? At(SceneObject?[] perCharacter)
    {
        var i = Selected;
        return (uint)i < (uint)perCharacter.Length ? perCharacter[i] : null;
    }
}
