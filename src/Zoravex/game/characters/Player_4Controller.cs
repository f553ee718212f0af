using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Timing;
using Zoravex.Platform.Tweening;

namespace Zoravex.game.characters;

/// <summary>
/// Character 4: a tap slides its pieces apart to their open places and back after a hold; one box collider covers
/// the whole character and is off from the moment the first piece arrives until a while after they are back.
/// Its freeze is carried by a <see cref="Plyer_3Controller"/> on the same pieces.
/// </summary>
public sealed class Player_4Controller : Behaviour, IPlayableCharacter
{
    private const float ReferenceSpeed = 4.5f;

    public bool hold;
    public float Speed = 1f;
    public SceneObject? TaptoPlay;
    public string resetScene = "GamePlay";
    public MeshRenderer?[] Childs = [];
    public synchronizer? Syn;
    /// <summary>Local position of each piece when open, in the order of <see cref="Childs"/>.</summary>
    public Vector3[] OpenUpPositions = [];
    public float Y_ScaleFactor;
    /// <summary>The character's one collider.</summary>
    public BoxCollider? collider;
    public bool allowIt;
    public bool neveragainagain;
    public bool Perfect_Time;
    /// <summary>Each piece's local position at creation: the closed shape.</summary>
    public Vector3[] DownPositions = [];
    public Material?[] mats = [];
    public float speedlimit = 4f;
    public float timeCal;
    /// <summary>The hold before closing; divided by (speed / 4.5) once, at start, with the speed of that moment.</summary>
    public float open_Time;

    private bool _openLatch;
    private Action? _firstArrived;

    public float TimeSinceTap => timeCal;
    public bool ShapeChanging => allowIt;
    /// <summary>The collider goes when the first piece has slid open.</summary>
    public float SecondsToChange => 0.035f / SpeedRatio;
    public void Tap() => Input();

    protected override void Awake()
    {
        Perfect_Time = false;
        mats = new Material?[Childs.Length];
        DownPositions = new Vector3[Childs.Length];
        for (int i = 0; i < Childs.Length; i++)
        {
            if (Childs[i] is not { } piece) continue;
            mats[i] = piece.Material;
            DownPositions[i] = piece.Transform.LocalPosition;
        }
        neveragainagain = false;
        _firstArrived = FirstArrived;
    }

    protected override void Start() => open_Time /= SpeedRatio;

    protected override void Update()
    {
        if (allowIt) timeCal += Time.DeltaTime;
        else timeCal = 0f;
    }

    public void Input()
    {
        if ((Syn != null && Syn.StopEverything) || allowIt) return;
        Platform.Audio.Sounds.Play(audio.GameSounds.Tap);
        fadeOut();
        allowIt = true;
        Invoke(nameof(fadeIn), open_Time);
    }

    private float SpeedRatio => (Syn != null ? Syn.speed : ReferenceSpeed) / ReferenceSpeed;

    /// <summary>All pieces slide open at once; the first to arrive switches the collider off.</summary>
    private void fadeOut()
    {
        StopPieces();
        var duration = 0.035f / SpeedRatio;
        _openLatch = false;
        for (int i = 0; i < Childs.Length; i++)
        {
            if (Childs[i] is not { } piece || i >= OpenUpPositions.Length) continue;
            piece.Transform.DoLocalMove(OpenUpPositions[i], duration).SetEase(Ease.Linear).OnComplete(_firstArrived!);
        }
    }

    private void FirstArrived()
    {
        if (_openLatch) return;
        _openLatch = true;
        ColliderOff();
    }

    /// <summary>The pieces slide back; the collider returns n × 0.2 / speed seconds later, well after they are back.</summary>
    public void fadeIn()
    {
        StopPieces();
        var speed = Syn != null ? Syn.speed : ReferenceSpeed;
        var duration = 0.055f / (speed / ReferenceSpeed);
        float delay = 0f;
        for (int i = Childs.Length - 1; i >= 0; i--)
        {
            if (Childs[i] is { } piece && i < DownPositions.Length)
                piece.Transform.DoLocalMove(DownPositions[i], duration).SetEase(Ease.Linear);
            delay += 0.05f / (speed * 0.25f);
        }
        Invoke(nameof(AllowitFalse), delay);
        Invoke(nameof(ColliderOn), delay);
    }

    public void AllowitFalse() => allowIt = false;
    public void ColliderOff()
    {
        if (collider != null) collider.Enabled = false;
    }

    public void ColliderOn()
    {
        if (collider != null) collider.Enabled = true;
    }

    public void ResetScene() => Engine.Scenes.LoadScene(resetScene);

    private void StopPieces()
    {
        for (int i = 0; i < Childs.Length; i++) Childs[i]?.Transform.DoKill(complete: false);
    }
}
