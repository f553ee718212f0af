using System.Numerics;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Tweening;
using Zoravex.Platform.Ui;
using Zoravex.Platform.Storage;
using Zoravex.services.device;
using Zoravex.game.audio;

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
    /// <summary>Per theme, the materials of the blast's particle systems.</summary>
    public Blast_Particle? BParticle;
    /// <summary>The fever label; scaled up at the start, to nothing at the end.</summary>
    public RectTransform? Fever_Text;
    /// <summary>The full-screen effect shown during fever.</summary>
    public SceneObject? FreezeImageEffect;
    public PlayerChange? PC;
    public Keys? Key;
    /// <summary>Scored rings a fever lasts.</summary>
    /// <summary>The theme's plain-ring material, given to blasted hurdles.</summary>
    public Material? CurrentMat_ForSpiral;
    public int Fever_Limit;
    /// <summary>The selected character, 0-based.</summary>
    public int Player;

    public event Action? Fever_On;
    public event Action? Fever_Off;

    protected override void Awake()
    {
        // The creation default of 2 only matters where the key was never written; installations store 3.
        Fever_Limit = StoredKeys.Fever_Limit.GetOr(2);
        FeverStatus = false;
        fever = 0;
        Fever_Current_Count = 0;
        Player = StoredKeys.Selected_Player.Get() - 1;
        PC = SceneObject.FindObjectOfType<PlayerChange>();
        Key = SceneObject.FindObjectOfType<Keys>();
        _falling ??= new FallingBodies(Engine.Physics);
    }

    /// <summary>The bodies the blasted halves fall on, made with the scene.</summary>
    private FallingBodies? _falling;

    /// <summary>Every perfect pass outside fever: the streak that equals <see cref="Fever_Given"/> starts one.</summary>
    public void FeverCheck()
    {
        var a = StoredKeys.OverAll_Fever_Given.Add(1);
        Fever_Given = StoredKeys.Fever_Given.Get();
        if (PH == null || PH.get_Perfect_Count() != Fever_Given) return;

        Fever_On?.Invoke();
        FeverStatus = true;
        Platform.Audio.Sounds.Play(GameSounds.Fever);
        if (a % 2 == 0) Fever_Limit = StoredKeys.Fever_Limit.Get();
        GC?.GetParticleHandler()?.OnOffParticle(true);
        ShowLabel();
        FreezeImageEffect?.SetActive(true);
    }

    public void Fever_Zero() => fever = 0;

    /// <summary>Every scored ring during fever, before its blast: counts, warns one ring ahead, ends the fever.</summary>
    public void In_Fever_Check()
    {
        var d = StoredKeys.Level_Difficulty.Get();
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
            GC?.GetParticleHandler()?.OnOffParticle(false);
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
        var particles = GC?.GetParticleHandler();
        particles?.OnOffParticle(false);
        particles?.TurnOFf_All();
    }

    private void EndFeverLook()
    {
        HideLabel();
        StopBlinking();
        FreezeImageEffect?.SetActive(false);
    }

    /// <summary>The theme's plain-ring material, which a blasted hurdle takes (set by the theme manager).</summary>
    public void SetCurrentMat_ForSpiral(Material mat) => CurrentMat_ForSpiral = mat;

    /// <summary>
    /// Bursts the hurdle: its collider goes, the blast plays, its two halves fly apart and fall, and it is left
    /// looking like a plain ring of the theme. A hurdle drawn without its renderer is only made visible and restyled.
    /// </summary>
    public void Fever_Effect(SceneObject hurdle, int Player_No)
    {
        Platform.Audio.Sounds.Play(GameSounds.Blast);
        var t = hurdle.Transform;
        // A hurdle drawn by its collar is blasted as one drawn by itself: its halves fly.
        HurdleCollar.HandBack(hurdle);
        var blast = t.ChildCount > 1 ? t.GetChild(1).SceneObject : null;
        var renderer = hurdle.GetComponent<MeshRenderer>();
        DisableHurdleCollider(hurdle);
        blast?.SetActive(true);

        if (Player_No is >= 1 and <= StoredKeys.MaxCharacters)
        {
            if (renderer != null && renderer.Enabled)
            {
                var look = renderer.SharedMaterial;
                // Some characters' blasted pieces draw through a child of their own (character 4's): their builder says.
                var throughChild = GC?.RulesOf(Player_No) is { BlastPiecesThroughChild: true };
                var pieces = t.ChildCount > 0 ? t.GetChild(0).SceneObject : null;
                if (!throughChild) t.LocalScale = BlastedScale();
                if (pieces != null)
                {
                    pieces.SetActive(true);
                    PaintPieces(pieces.Transform, look, throughChild);
                    BreakApart(pieces.Transform);
                }
                renderer.SharedMaterial = CurrentMat_ForSpiral;
                if (throughChild) t.LocalScale = BlastedScale();
            }
            else
            {
                if (renderer != null) renderer.Enabled = true;
                t.LocalScale = BlastedScale();
                if (renderer != null) renderer.SharedMaterial = CurrentMat_ForSpiral;
            }
        }

        if (blast != null) Blast_Particle_Material_handler(blast);
        My_Vibration.VibrateIt();
    }

    private Vector3 BlastedScale() =>
        (uint)Player < (uint)HurdleRegainiSize.Length ? HurdleRegainiSize[Player] : Vector3.One;

    /// <summary>The collider kind the track builder gives its slots: 1 or 2 capsule, 3 mesh, 4 sphere, else none.</summary>
    private void DisableHurdleCollider(SceneObject hurdle)
    {
        var kind = GC?.HurdleManager?.Identifer ?? 0;
        Collider? collider = kind switch
        {
            1 or 2 => hurdle.GetComponent<CapsuleCollider>(),
            3 => hurdle.GetComponent<MeshCollider>(),
            4 => hurdle.GetComponent<SphereCollider>(),
            _ => null,
        };
        if (collider != null) collider.Enabled = false;
    }

    private static void PaintPieces(Transform pieces, Material? look, bool throughChild)
    {
        for (int i = 0; i < 2 && i < pieces.ChildCount; i++)
        {
            var piece = pieces.GetChild(i);
            var holder = throughChild && piece.ChildCount > 0 ? piece.GetChild(0) : piece;
            if (holder.SceneObject.GetComponent<MeshRenderer>() is { } r) r.SharedMaterial = look;
        }
    }

    /// <summary>The halves take their burst pose at the animation facility's next update, then fall under gravity.</summary>
    private void BreakApart(Transform pieces)
    {
        if (pieces.ChildCount < 2) return;
        var first = pieces.GetChild(0);
        var second = pieces.GetChild(1);
        first.DoLocalMove(new Vector3(0f, -0.095f, 0f), 0f).SetEase(Ease.Linear);
        first.DoLocalRotate(new Vector3(0f, 0f, 41.214f), 0f).SetEase(Ease.Linear);
        second.DoLocalMove(new Vector3(0.024f, 0.095f, 0f), 0f).SetEase(Ease.Linear);
        second.DoLocalRotate(new Vector3(0f, -360f, -63.706f), 0f).SetEase(Ease.Linear);
        Fall(first.SceneObject);
        Fall(second.SceneObject);
    }

    private void Fall(SceneObject piece)
    {
        _falling ??= new FallingBodies(Engine.Physics);
        _falling.Fall(piece);
    }

    /// <summary>The blast's particle systems take the theme's colours: entry 0 for the blast itself, i + 1 for its child i.</summary>
    public void Blast_Particle_Material_handler(SceneObject Particles)
    {
        if (BParticle == null) return;
        var t = StoredKeys.Current_Theme.Get();
        if ((uint)t >= (uint)BParticle.mat.Length) return;
        var materials = BParticle.mat[t].mat;
        Paint(Particles, materials, 0);
        var children = Particles.Transform;
        for (int i = 0; i < children.ChildCount; i++) Paint(children.GetChild(i).SceneObject, materials, i + 1);
    }

    private static void Paint(SceneObject particles, Material?[] materials, int entry)
    {
        if ((uint)entry < (uint)materials.Length && particles.GetComponent<ParticleSystemRenderer>() is { } r)
            r.SharedMaterial = materials[entry];
    }

    private void ShowLabel()
    {
        if (Fever_Text == null) return;
        Fever_Text.Transform.DoScale(new Vector3(1.4f), 0.25f).SetEase(Ease.OutBounce).SetOwner(this);
    }

    private void HideLabel()
    {
        if (Fever_Text == null) return;
        Fever_Text.Transform.DoKill(complete: false);
        Fever_Text.Transform.DoScale(Vector3.Zero, 0f).SetOwner(this);
    }

    /// <summary>The blinking of the selected character's model, its warning that the fever is about to end.</summary>
    private Blinking? CharacterBlinking()
    {
        var index = StoredKeys.Selected_Player.Get() - 1;
        return PC != null && (uint)index < (uint)PC.Players.Length ? PC.Players[index]?.GetComponent<Blinking>() : null;
    }

    private void StartBlinking()
    {
        var blinking = CharacterBlinking();
        if (blinking == null) return;
        blinking.Set_Blinking_bool(true);
        blinking.BlinkIt();
    }

    /// <summary>The blinking stops with the model shown.</summary>
    private void StopBlinking()
    {
        var blinking = CharacterBlinking();
        if (blinking == null) return;
        blinking.Set_Blinking_bool(false);
        blinking.BlinkIt(true);
    }
}
