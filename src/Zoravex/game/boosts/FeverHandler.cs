using System.Numerics;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Storage;
using Zoravex.services.device;

namespace Zoravex.game.boosts;

/// <summary>
/// Fever: a streak of perfect passes makes the character unbreakable for the next few scored rings, and every
/// hurdle it reaches bursts into two falling halves. Driven entirely by the hurdles' scoring triggers.
/// </summary>
public sealed class FeverHandler : Behaviour
{
    public bool FeverStatus;
    /// <summary>Scored rings counted in the current fever.</summary>
    public int fever;
    /// <summary>The perfect streak that starts a fever (re-read from the store at every perfect pass).</summary>
    public int Fever_Given = 3;
    public int Fever_Current_Count;
    public Perfect_Handler? PH;
    public synchronizer? Syn;
    public GameController? GC;
    /// <summary>Per character, the local scale a blasted hurdle takes.</summary>
    public Vector3[] HurdleRegainiSize = [];
    /// <summary>The fever label; scaled up at the start, to nothing at the end.</summary>
    public SceneObject? Fever_Text;
    /// <summary>The full-screen effect shown during fever.</summary>
    public SceneObject? FreezeImageEffect;
    public PlayerChange? PC;
    public Keys? Key;
    /// <summary>Scored rings a fever lasts.</summary>
    public int Fever_Limit;
    /// <summary>The selected character, 0-based.</summary>
    public int Player;

    public event Action? Fever_On;
    public event Action? Fever_Off;

    protected override void Awake()
    {
        // The creation default of 2 only matters where the key was never written; installations store 3.
        Fever_Limit = Store.GetInt("Fever_Limit", 2);
        FeverStatus = false;
        fever = 0;
        Fever_Current_Count = 0;
        Player = Store.GetInt("Selected_Player", 1) - 1;
        PC = SceneObject.FindObjectOfType<PlayerChange>();
        Key = SceneObject.FindObjectOfType<Keys>();
    }

    /// <summary>Every perfect pass outside fever: the streak that equals <see cref="Fever_Given"/> starts one.</summary>
    public void FeverCheck()
    {
        var a = Store.GetInt("OverAll_Fever_Given", 0) + 1;
        Store.SetInt("OverAll_Fever_Given", a);
        Fever_Given = Store.GetInt("Fever_Given", 3);
        if (PH == null || PH.get_Perfect_Count() != Fever_Given) return;

        Fever_On?.Invoke();
        FeverStatus = true;
        if (a % 2 == 0) Fever_Limit = Store.GetInt("Fever_Limit", 3);
        PartnerCalls.ParticleHandler(GC)?.OnOffParticle(true);
        ShowLabel();
        FreezeImageEffect?.SetActive(true);
    }

    public void Fever_Zero() => fever = 0;

    /// <summary>Every scored ring during fever, before its blast: counts, warns one ring ahead, ends the fever.</summary>
    public void In_Fever_Check()
    {
        var d = Store.GetInt("Level_Difficulty", 1);
        fever += 1;
        if (fever == Fever_Limit - 1) StartBlinking();
        if (fever != Fever_Limit) return;

        if (d <= 2)
        {
            EndFeverState();
            EndFeverLook();
        }
        else
        {
            PartnerCalls.ParticleHandler(GC)?.OnOffParticle(false);
            EndFeverLook();
            EndFeverState();
        }
    }

    private void EndFeverState()
    {
        FeverStatus = false;
        Fever_Off?.Invoke();
        fever = 0;
        PH?.Perfect_Zero();
        var particles = PartnerCalls.ParticleHandler(GC);
        particles?.OnOffParticle(false);
        particles?.TurnOFf_All();
    }

    private void EndFeverLook()
    {
        HideLabel();
        StopBlinking();
        FreezeImageEffect?.SetActive(false);
    }

    /// <summary>Bursts the hurdle: its collider goes, its pieces fly apart, it is left as a plain ring.</summary>
    public void Fever_Effect(SceneObject hurdle, int Player_No)
    {
        var blast = hurdle.Transform.ChildCount > 1 ? hurdle.Transform.GetChild(1).SceneObject : null;
        blast?.SetActive(true);
        if (blast != null) Blast_Particle_Material_handler(blast);
        My_Vibration.VibrateIt();
    }

    public void Blast_Particle_Material_handler(SceneObject Particles) { }

    private void ShowLabel() { }

    private void HideLabel() { }

    /// <summary>True while the character blinks its warning that the fever is about to end.</summary>
    internal bool Blinking { get; private set; }

    private void StartBlinking() => Blinking = true;

    private void StopBlinking() => Blinking = false;
}
