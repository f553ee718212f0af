using System.Numerics;
using Zoravex.game.boosts;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Timing;
using Zoravex.Platform.Tweening;

namespace Zoravex.game.characters;

/// <summary>
/// Character 1: a tap shrinks its pieces one after another (a wave), holds the shrunk shape for a speed-dependent
/// time, then grows them back in reverse order. While shrunk its colliders are off, so it slips through a hurdle.
/// A tap during a running cycle is ignored, never queued.
/// </summary>
public sealed class Player_1Controller : Behaviour, IPlayableCharacter
{
    /// <summary>How long one piece takes to shrink or grow back.</summary>
    private const float PieceTime = 0.075f;

    public bool hold;
    public float Speed = 1f;
    public SceneObject? TaptoPlay;
    public string resetScene = "GamePlay";
    /// <summary>The character's pieces in wave order; each carries a mesh collider; all share one parent, the body.</summary>
    public MeshRenderer?[] Childs = [];
    public synchronizer? Syn;
    /// <summary>Local scale of a piece when shrunk.</summary>
    public Vector3 ScaleFactor;
    public float Y_ScaleFactor;
    /// <summary>Local scale of the body in the normal shape.</summary>
    public Vector3 normalScale = Vector3.One;
    /// <summary>Local scale of the body in the shrunk shape.</summary>
    public Vector3 IncreaseScale = Vector3.One;
    public MeshRenderer? Ghost_Mesh;
    public SceneObject? WholeParticles;
    public MeshCollider? GameOverCollider;
    public MeshRenderer? MainObject;
    /// <summary>The frozen look: ice material and particles.</summary>
    public Reward_Particles? R_P;
    public GameController? GC;
    /// <summary>A tap cycle is running: from the tap until the restore wave has been scheduled to finish.</summary>
    public bool allowIt;
    public bool neveragainagain;
    public bool Perfect_Time;
    /// <summary>Each piece's local scale at creation, the shape the restore wave returns to.</summary>
    public Vector3[] v = [];
    public Material?[] mats = [];
    public float speedlimit = 4f;
    /// <summary>Seconds since the tap while a cycle runs, else 0; the perfect-pass check reads it.</summary>
    public float timeCal;
    public bool input;
    public bool FreezeBool;
    /// <summary>The freeze power-up; while its input flag is set, taps and pending restores are ignored.</summary>
    public FreezeReward? F_R;
    public Keys? key;

    private MeshCollider?[] _colliders = [];

    public float TimeSinceTap => timeCal;
    public bool ShapeChanging => allowIt;
    public float SecondsToChange => 0f;
    public void Tap() => do_Input();

    protected override void Awake()
    {
        FreezeBool = false;
        Perfect_Time = false;
        mats = new Material?[Childs.Length];
        v = new Vector3[Childs.Length];
        _colliders = new MeshCollider?[Childs.Length];
        for (int i = 0; i < Childs.Length; i++)
        {
            var piece = Childs[i];
            if (piece == null) continue;
            mats[i] = piece.Material;
            v[i] = piece.Transform.LocalScale;
            _colliders[i] = piece.GetComponent<MeshCollider>();
        }
        neveragainagain = false;
        GC = SceneObject.FindObjectOfType<GameController>();
        key = SceneObject.FindObjectOfType<Keys>();
    }

    protected override void Update()
    {
        if (allowIt) timeCal += Time.DeltaTime;
        else timeCal = 0f;
    }

    /// <summary>The tap, from the character's input object.</summary>
    public void do_Input()
    {
        input = true;
        if (FreezeBlocksInput) return;
        input = false;
        if (!allowIt)
        {
            Platform.Audio.Sounds.Play(audio.GameSounds.Tap);
            fadeOut();
            allowIt = true;
            Invoke(nameof(fadeIn), Syn != null ? Syn.FinalDelay : 0f);
        }
        TaptoPlay?.SetActive(false);
    }

    /// <summary>The shrink wave, first piece to last.</summary>
    private void fadeOut()
    {
        var delay = ShrinkPieces(bodyAfterEveryPiece: false);
        // The body follows over the whole stagger; its own running animation is not stopped first.
        Body?.DoScale(IncreaseScale, delay).SetEase(Ease.Linear);
    }

    /// <summary>The restore wave, last piece to first, when the hold time is over.</summary>
    public void fadeIn()
    {
        if (FreezeBlocksInput) return; // the freeze's own restore follows
        StopPieces();
        var delay = RestorePieces();
        Invoke(nameof(AllowitFalse), delay);
        Invoke(nameof(ColliderOff), delay);
        Body?.DoScale(normalScale, delay).SetEase(Ease.Linear);
    }

    public void AllowitFalse() => allowIt = false;

    /// <summary>Despite its name, switches the pieces' colliders back on (last to first).</summary>
    public void ColliderOff()
    {
        for (int i = _colliders.Length - 1; i >= 0; i--)
            if (_colliders[i] is { } c) c.Enabled = true;
    }

    public void Delay_F_R_freezeBool_Input()
    {
        if (F_R != null) F_R.freezeBool_Input = false;
    }

    /// <summary>The freeze power-up starts: the character shrinks and stays shrunk, taps blocked.</summary>
    public void Freeze()
    {
        if (F_R != null) F_R.freezeBool_Input = true;
        ShrinkPieces(bodyAfterEveryPiece: true);
        if (R_P == null) return;
        R_P.Freeze_OnOffParticles(true);
        if (MainObject != null) R_P.Freeze_Mat_Apply(MainObject);
        R_P.Freeze_Mat_Apply(Childs);
    }

    /// <summary>The freeze ends: the pieces come back and taps resume once they are back.</summary>
    public void FreezeOut()
    {
        StopPieces();
        var delay = RestorePieces();
        Invoke(nameof(AllowitFalse), delay);
        Body?.DoScale(normalScale, delay).SetEase(Ease.Linear);
        Invoke(nameof(ColliderOff), delay);
        Invoke(nameof(Delay_F_R_freezeBool_Input), delay);
        if (R_P == null) return;
        R_P.Freeze_OnOffParticles(false);
        if (MainObject != null) R_P.Reverce_Apply_Mat(MainObject);
        R_P.Reverce_Apply_Mat(Childs);
    }

    public void ChangeintoGhost()
    {
        GhostLook.Show(Ghost_Mesh, GC);
        if (MainObject != null) MainObject.Enabled = false;
        OnOffChilds(false);
        WholeParticles?.SetActive(false);
    }

    public void ChangeintoNormal()
    {
        if (MainObject != null) MainObject.Enabled = true;
        GhostLook.Hide(Ghost_Mesh);
        OnOffChilds(true);
        WholeParticles?.SetActive(true);
    }

    /// <summary>Shows or hides every piece.</summary>
    public void OnOffChilds(bool value)
    {
        for (int i = 0; i < Childs.Length; i++)
            if (Childs[i] is { } piece) piece.Enabled = value;
    }

    public void ResetScene() => Engine.Scenes.LoadScene(resetScene);

    private bool FreezeBlocksInput => F_R != null && F_R.freezeBool_Input;

    private Transform? Body => Childs.Length > 0 ? Childs[0]?.Transform.Parent : null;

    /// <summary>Time between two pieces of a wave, from the speed at the wave's start.</summary>
    private float StaggerStep() => 0.025f / ((Syn != null ? Syn.speed : 1f) * 0.25f);

    private void StopPieces()
    {
        for (int i = 0; i < Childs.Length; i++) Childs[i]?.Transform.DoKill(complete: false);
    }

    /// <summary>
    /// Shrinks the pieces first to last, a stagger step apart, their colliders off at once; returns the whole
    /// stagger. The freeze restarts the body's animation after every piece, so the last start, over the whole
    /// stagger, decides its motion.
    /// </summary>
    private float ShrinkPieces(bool bodyAfterEveryPiece)
    {
        StopPieces();
        var step = StaggerStep();
        float delay = 0f;
        for (int i = 0; i < Childs.Length; i++)
        {
            if (Childs[i] is { } piece) piece.Transform.DoScale(ScaleFactor, PieceTime).SetEase(Ease.Linear).SetDelay(delay);
            if (_colliders[i] is { } c) c.Enabled = false;
            delay += step;
            if (bodyAfterEveryPiece) Body?.DoScale(IncreaseScale, delay).SetEase(Ease.Linear);
        }
        return delay;
    }

    /// <summary>Grows the pieces back, last to first; returns the whole stagger.</summary>
    private float RestorePieces()
    {
        var step = StaggerStep();
        float delay = 0f;
        for (int i = Childs.Length - 1; i >= 0; i--)
        {
            // Back to the stored width and height; depth always comes back as 1, as the character has always done.
            if (Childs[i] is { } piece)
                piece.Transform.DoScale(new Vector3(v[i].X, v[i].Y, 1f), PieceTime).SetEase(Ease.Linear).SetDelay(delay);
            delay += step;
        }
        return delay;
    }
}
