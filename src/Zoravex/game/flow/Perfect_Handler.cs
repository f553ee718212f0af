using Zoravex.game.characters;
using Zoravex.Platform.Core;
using Zoravex.Platform.Storage;

namespace Zoravex.game.flow;

/// <summary>The perfect-pass streak and its "PERFECT X" text, which pops in with a bounce and leaves a second later.</summary>
public sealed class Perfect_Handler : Behaviour
{
    /// <summary>Duration of the text's pop-in.</summary>
    public float PerfectText_Speed = 1f;
    public synchronizer? Syn;
    public int Perfect_Count;
    public GameController? GC;

    protected override void Awake() => GC = SceneObject.FindObjectOfType<GameController>();

    public void Show_Perfect_Text()
    {
        Perfect_Count += 1;
        // Only the first three streak levels have particles of their own; longer streaks keep the third's.
        if (Perfect_Count is >= 1 and <= 3) PartnerCalls.ParticleHandler(GC)?.PerfectParticle(Perfect_Count, true);
        ShowText(Perfect_Count);
        Store.SetInt("Score_Count", Perfect_Count);
    }

    public void Perfect_Zero() => Perfect_Count = 0;

    public int get_Perfect_Count() => Perfect_Count;

    private void ShowText(int count) { }
}
