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
/// Character 2, the ring. A tap opens it (the centre circle grows from 1 to 1.35), holds it open and closes it;
/// while it is open or moving its box collider is off. The opening is read every frame from the local x scale of
/// <see cref="animationobj"/>, which the value animations move between 0 and 1, and the mesh is rebuilt in place.
/// </summary>
public sealed class Torus : Behaviour, IPlayableCharacter
{
    private const float ClosedRadius = 1f;
    private const float OpenRadius = 1.35f;

    public float Radius;
    public float segmentRadius = 1f;
    public float tubeRadius = 0.1f;
    public int numSegments = 32;
    public int numTubes = 12;
    public Material? Mat;
    /// <summary>Its local x scale, 0 closed to 1 open, drives the ring's radius.</summary>
    public Transform? animationobj;
    public synchronizer? Syn;
    public FreezeReward? F_R;
    public MeshRenderer? Ghost_Mesh;
    public SceneObject? Particle;
    public Reward_Particles? R_P;
    public GameController? GC;
    public MeshFilter? mFilter;
    public MeshRenderer? meshRenderer;
    public BoxCollider? meshC;
    public string name1 = "Mesh Saved";
    public Mesh? mesh;
    /// <summary>
    /// The ring's outline, drawn inside out: the same circle with a fatter tube, so the rim shows round the inner edge
    /// as well as the outer one (a ring grown about its middle would only widen). Reshaped with the ring.
    /// </summary>
    public MeshFilter? Outline;
    /// <summary>The outline's tube over the ring's.</summary>
    public float OutlineTube = 1.35f;
    public Keys? Key;
    /// <summary>Open or opening, frozen or ghost: the collider is off and the mesh follows the animation every frame.</summary>
    public bool allow;
    /// <summary>Seconds since <see cref="allow"/> became true, else 0; the perfect-pass check reads it.</summary>
    public float timeCal;

    private readonly TorusLayout _layout = new();
    private readonly TorusLayout _outlineLayout = new();
    private Mesh? _outlineMesh;
    private bool _rebuiltOpen;
    private float _openMoveTime;
    private Action? _closeAfterHold;
    private Action? _closed;
    private Action? _freezeEnded;

    public float TimeSinceTap => timeCal;
    public bool ShapeChanging => allow;
    public float SecondsToChange => 0f;
    public void Tap() => Input();

    protected override void Awake()
    {
        allow = false;
        mFilter = GetComponent<MeshFilter>();
        meshRenderer = GetComponent<MeshRenderer>();
        meshC = GetComponent<BoxCollider>();
        GC = SceneObject.FindObjectOfType<GameController>();
        Key = SceneObject.FindObjectOfType<Keys>();
        _closeAfterHold = CloseAfterHold;
        _closed = () => allow = false;
        _freezeEnded = FreezeEnded;
    }

    protected override void Start() => RefreshTorus();

    protected override void Update()
    {
        if (meshC != null) meshC.Enabled = !allow;
        if (allow)
        {
            RefreshTorus();
            timeCal += Time.DeltaTime;
        }
        else
        {
            // The close completes between two frames: one last rebuild, or the ring would keep the last frame's
            // slightly open radius until the next tap.
            if (_rebuiltOpen) RefreshTorus();
            timeCal = 0f;
        }
        _rebuiltOpen = allow;
    }

    /// <summary>The tap, from character 2's input object. Ignored while the run is stopped.</summary>
    public void Input()
    {
        if (Syn != null && Syn.StopEverything) return;
        Open();
    }

    /// <summary>Rebuilds the ring from the animation object's opening; the same mesh is reshaped, nothing allocated.</summary>
    public void RefreshTorus()
    {
        var t = animationobj != null ? Math.Clamp(animationobj.LocalScale.X, 0f, 1f) : 0f;
        segmentRadius = ClosedRadius + (OpenRadius - ClosedRadius) * t;
        if (mesh == null)
        {
            mesh = new Mesh("Torus");
            mesh.MarkDynamic();
        }
        _layout.Build(mesh, segmentRadius, tubeRadius, numSegments, numTubes, planarUv: true);
        if (mFilter != null && mFilter.Mesh != mesh) mFilter.Mesh = mesh;
        if (Outline == null) return;
        if (_outlineMesh == null)
        {
            _outlineMesh = new Mesh("Torus Outline");
            _outlineMesh.MarkDynamic();
        }
        _outlineLayout.Build(_outlineMesh, segmentRadius, tubeRadius * OutlineTube, numSegments, numTubes, planarUv: true);
        if (Outline.Mesh != _outlineMesh) Outline.Mesh = _outlineMesh;
    }

    /// <summary>Opening or closing takes this long: 0.6 / speed.</summary>
    private float MoveTime => 0.15f / ((Syn != null ? Syn.speed : 1f) * 0.25f);

    private float Hold => Syn != null ? Syn.secondDelay : 0.4f;

    private void Open()
    {
        if (F_R != null && F_R.freezeBool_Input) return;
        var d = MoveTime;
        // A tap during a move is ignored, never queued.
        if (allow) return;
        allow = true;
        Platform.Audio.Sounds.Play(audio.GameSounds.Tap);
        _openMoveTime = d;
        // Off with the tap, not a frame later: the per-frame rule would switch it off next frame anyway, and a
        // frame is a long time at a low frame rate with a hurdle coming.
        if (meshC != null) meshC.Enabled = false;
        animationobj?.DoScale(1f, d).SetEase(Ease.Linear).OnComplete(_closeAfterHold!);
    }

    /// <summary>The close takes as long as the opening did, whatever the speed has done since.</summary>
    private void CloseAfterHold() =>
        animationobj?.DoScale(0f, _openMoveTime).SetEase(Ease.Linear).SetDelay(Hold).OnComplete(_closed!);

    public void Freeze()
    {
        if (F_R != null) F_R.freezeBool_Input = true;
        allow = true;
        animationobj?.DoScale(1f, MoveTime).SetEase(Ease.Linear);
        if (R_P == null) return;
        if (meshRenderer != null) R_P.Freeze_Mat_Apply(meshRenderer);
        R_P.Freeze_OnOffParticles(true);
    }

    public void FreezeOut()
    {
        animationobj?.DoScale(0f, MoveTime).SetEase(Ease.Linear).SetDelay(Hold).OnComplete(_freezeEnded!);
        if (R_P == null) return;
        if (meshRenderer != null) R_P.Reverce_Apply_Mat(meshRenderer);
        R_P.Freeze_OnOffParticles(false);
    }

    private void FreezeEnded()
    {
        if (F_R != null) F_R.freezeBool_Input = false;
        allow = false;
    }

    public void ChangeToGhost()
    {
        GhostLook.Show(Ghost_Mesh, GC);
        if (meshRenderer != null) meshRenderer.Enabled = false;
        Particle?.SetActive(false);
        allow = true;
    }

    public void ChangeToNormal()
    {
        GhostLook.Hide(Ghost_Mesh);
        if (meshRenderer != null) meshRenderer.Enabled = true;
        Particle?.SetActive(true);
    }
}
