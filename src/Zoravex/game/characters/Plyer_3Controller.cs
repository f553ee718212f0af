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
/// Character 3 (the class name is spelled so): character 1's shrink, hold and restore, with timings written against
/// the reference speed 4.5, the body as its own object and restore targets chosen by two flags. The next tap is
/// accepted shortly after the shrink, during the hold: it starts another wave, and the earlier restore still runs.
/// It also carries the freeze for character 4, whose own controller has no freeze of its own.
/// </summary>
public sealed class Plyer_3Controller : Behaviour, IPlayableCharacter
{
    private const float ReferenceSpeed = 4.5f;

    public bool hold;
    public float Speed = 1f;
    public SceneObject? TaptoPlay;
    public string resetScene = "GamePlay";
    /// <summary>The pieces in wave order, each with a mesh collider.</summary>
    public MeshRenderer?[] Childs = [];
    public synchronizer? Syn;
    /// <summary>Local scale of a piece when shrunk.</summary>
    public Vector3 ScaleFactor;
    public float Y_ScaleFactor;
    public float Z_ScaleFactor;
    /// <summary>Scale of the body (this object) in the normal shape.</summary>
    public Vector3 normalScale = Vector3.One;
    /// <summary>Scale of the body in the shrunk shape.</summary>
    public Vector3 IncreaseScale = Vector3.One;
    public MeshRenderer? Ghost_Mesh;
    public SceneObject? WholeParticles;
    public MeshCollider? GameOverCollider;
    public MeshRenderer? MainObject;
    public Reward_Particles? R_P;
    public FreezeReward? F_R;
    public GameController? GC;
    public Keys? key;
    /// <summary>A shrink wave is running; cleared shortly after the shrink, not after the restore.</summary>
    public bool allowIt;
    public bool neveragainagain;
    public bool Perfect_Time;
    public Vector3[] v = [];
    public Material?[] mats = [];
    public float speedlimit = 4f;
    public float timeCal;
    /// <summary>Restore a piece to (stored x, <see cref="Y_ScaleFactor"/>, stored z).</summary>
    public bool Y_Scale_Factor = true;
    /// <summary>Restore a piece to (stored x, stored y, <see cref="Z_ScaleFactor"/>).</summary>
    public bool Z_Scale_Factor;

    private MeshCollider?[] _colliders = [];

    public float TimeSinceTap => timeCal;

    /// <summary>Out of shape until the restore has switched the colliders back on, not only while the wave runs.</summary>
    public bool ShapeChanging
    {
        get
        {
            if (allowIt) return true;
            for (int i = 0; i < _colliders.Length; i++)
                if (_colliders[i] is { Enabled: false }) return true;
            return false;
        }
    }

    public float SecondsToChange => 0f;
    public void Tap() => Input();

    protected override void Awake()
    {
        Perfect_Time = false;
        mats = new Material?[Childs.Length];
        v = new Vector3[Childs.Length];
        _colliders = new MeshCollider?[Childs.Length];
        for (int i = 0; i < Childs.Length; i++)
        {
            if (Childs[i] is not { } piece) continue;
            mats[i] = piece.Material;
            v[i] = piece.Transform.LocalScale;
            _colliders[i] = piece.GetComponent<MeshCollider>();
        }
        neveragainagain = false;
        F_R = SceneObject.FindObjectOfType<FreezeReward>();
        GC = SceneObject.FindObjectOfType<GameController>();
        key = SceneObject.FindObjectOfType<Keys>();
    }

    protected override void Update()
    {
        if (allowIt) timeCal += Time.DeltaTime;
        else timeCal = 0f;
    }

    /// <summary>The tap the scene binds: nothing at all during a freeze or while the run is stopped.</summary>
    public void Input()
    {
        if ((F_R != null && F_R.freezeBool_Input) || (Syn != null && Syn.StopEverything)) return;
        if (!allowIt) StartCycle();
        TaptoPlay?.SetActive(false);
    }

    /// <summary>The other tap: waits for the hint to be gone, and tests neither the freeze nor the stop.</summary>
    public void Input1()
    {
        if (!allowIt && (TaptoPlay == null || !TaptoPlay.ActiveSelf)) StartCycle();
        TaptoPlay?.SetActive(false);
    }

    private void StartCycle()
    {
        Platform.Audio.Sounds.Play(audio.GameSounds.Tap);
        fadeOut();
        allowIt = true;
        Invoke(nameof(fadeIn), Syn != null ? Syn.FinalDelay : 0f);
    }

    private float SpeedRatio => (Syn != null ? Syn.speed : ReferenceSpeed) / ReferenceSpeed;
    private float PieceTime => 0.075f / SpeedRatio;
    private float StaggerStep => 0.05f / SpeedRatio;

    /// <summary>The shrink wave, first piece to last; the body follows over the whole stagger.</summary>
    private void fadeOut()
    {
        StopPieces();
        var duration = PieceTime;
        var step = StaggerStep;
        float delay = 0f;
        for (int i = 0; i < Childs.Length; i++)
        {
            Childs[i]?.Transform.DoScale(ScaleFactor, duration).SetEase(Ease.Linear).SetDelay(delay);
            if (_colliders[i] is { } c) c.Enabled = false;
            delay += step;
        }
        Transform.DoScale(IncreaseScale, delay).SetEase(Ease.Linear);
        Invoke(nameof(AllowitFalse), delay + 0.05f);
    }

    /// <summary>The restore wave, last piece to first; no freeze test, so a restore due during a freeze still runs.</summary>
    public void fadeIn()
    {
        StopPieces();
        var duration = PieceTime;
        var step = StaggerStep;
        float delay = 0f;
        for (int i = Childs.Length - 1; i >= 0; i--)
        {
            if (Childs[i] is { } piece)
            {
                var t = piece.Transform;
                if (Y_Scale_Factor) t.DoScale(new Vector3(v[i].X, Y_ScaleFactor, v[i].Z), duration).SetEase(Ease.Linear).SetDelay(delay);
                // With both flags the second animation starts last and decides.
                if (Z_Scale_Factor) t.DoScale(new Vector3(v[i].X, v[i].Y, Z_ScaleFactor), duration).SetEase(Ease.Linear).SetDelay(delay);
            }
            delay += step;
        }
        Transform.DoScale(normalScale, delay).SetEase(Ease.Linear);
        Invoke(nameof(ColliderOff), delay);
    }

    public void AllowitFalse() => allowIt = false;

    /// <summary>Despite its name, switches the pieces' colliders back on.</summary>
    public void ColliderOff()
    {
        for (int i = _colliders.Length - 1; i >= 0; i--)
            if (_colliders[i] is { } c) c.Enabled = true;
    }

    /// <summary>The freeze starts (the names run against their meaning): shrink and stay shrunk, frozen look on.</summary>
    public void freezeOut()
    {
        if (F_R != null) F_R.freezeBool_Input = true;
        fadeOut();
        if (R_P == null) return;
        R_P.Freeze_OnOffParticles(true);
        if (MainObject != null) R_P.Freeze_Mat_Apply(MainObject);
        R_P.Freeze_Mat_Apply(Childs);
    }

    /// <summary>The freeze ends: taps are taken again at once, before the pieces are back.</summary>
    public void freezeIn()
    {
        if (F_R != null) F_R.freezeBool_Input = false;
        fadeIn();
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

    public void OnOffChilds(bool value)
    {
        for (int i = 0; i < Childs.Length; i++)
            if (Childs[i] is { } piece) piece.Enabled = value;
    }

    public void ResetScene() => Engine.Scenes.LoadScene(resetScene);

    private void StopPieces()
    {
        for (int i = 0; i < Childs.Length; i++) Childs[i]?.Transform.DoKill(complete: false);
    }
}
