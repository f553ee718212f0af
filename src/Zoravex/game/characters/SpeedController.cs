using System.Numerics;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Tweening;

namespace Zoravex.game.characters;

/// <summary>
/// A stand-alone character controller that no other component refers to: a scene reaches it through its bindings
/// (<see cref="Input1"/>, <see cref="CamShake"/>, <see cref="ResetScene"/>). Its waves run at fixed timings, its
/// pieces shrink to a fixed scale, and it keeps a speed of its own that rises slowly up to a limit set by level.
/// </summary>
public sealed class SpeedController : Behaviour
{
    private const float PieceTime = 0.075f;
    private const float Step = 0.05f;
    private static readonly Vector3 Shrunk = new(0.95f, 1f, 0.95f);

    public SceneObject? GameOver;
    public Camera? MainCam;
    /// <summary>While true, <see cref="Speed"/> does not rise.</summary>
    public bool hold;
    public float Speed = 1f;
    /// <summary>The tap-to-play hint; while it shows, a tap only hides it.</summary>
    public SceneObject? TaptoPlay;
    /// <summary>Only mode 2 captures the pieces' scales at creation, which the restore wave needs.</summary>
    public int gameplay = 1;
    public string resetScene = "GamePlay";
    public SceneObject? Obj1, Obj2;
    public BoxCollider? BC;
    public MeshRenderer?[] Childs = [];
    public SceneObject? GameOverObj;
    public Material? Mat1, Mat2;
    public synchronizer? Syn;
    public bool allowIt;
    public bool neveragainagain;
    public Vector3[] v = [];
    public Material?[] mats = [];
    public float speedlimit = 4f;

    protected override void Awake()
    {
        if (gameplay == 2)
        {
            mats = new Material?[Childs.Length];
            v = new Vector3[Childs.Length];
            for (int i = 0; i < Childs.Length; i++)
            {
                if (Childs[i] is not { } piece) continue;
                mats[i] = piece.Material;
                v[i] = piece.Transform.LocalScale;
            }
            neveragainagain = false;
        }
        LevelSpeedAdjustment();
    }

    protected override void LateUpdate()
    {
        if (Speed <= speedlimit && !hold) Speed += 0.001f;
    }

    /// <summary>Sets the speed and its ceiling from the stored level.</summary>
    public void LevelSpeedAdjustment()
    {
        switch (StoredKeys.Levels.Get())
        {
            case 1: Speed = 3f; speedlimit = 4f; break;
            case 2: Speed = 3.5f; speedlimit = 4.5f; break;
            default: Speed = 4f; speedlimit = 5f; break;
        }
    }

    /// <summary>The tap: the first one of a run only hides the hint.</summary>
    public void Input1()
    {
        if (!allowIt && (TaptoPlay == null || !TaptoPlay.ActiveSelf))
        {
            fadeOut();
            allowIt = true;
            Invoke(nameof(fadeIn), Syn != null ? Syn.FinalDelay : 0f);
        }
        TaptoPlay?.SetActive(false);
    }

    private void fadeOut()
    {
        for (int i = 0; i < Childs.Length; i++) Childs[i]?.Transform.DoKill(complete: false);
        for (int i = 0; i < Childs.Length; i++)
        {
            if (Childs[i] is not { } piece) continue;
            piece.Transform.DoScale(Shrunk, PieceTime).SetEase(Ease.Linear).SetDelay(i * Step);
            if (piece.GetComponent<MeshCollider>() is { } c) c.Enabled = false;
        }
        Invoke(nameof(AllowitFalse), (Childs.Length + 1) * Step);
    }

    /// <summary>
    /// The restore, last piece to first. Pieces whose scales were never captured (a mode other than 2) go back
    /// to their full size, which is what a piece's scale is before any wave.
    /// </summary>
    public void fadeIn()
    {
        int m = 0;
        for (int i = Childs.Length - 1; i >= 0; i--, m++)
        {
            if (Childs[i] is not { } piece) continue;
            var stored = i < v.Length ? v[i] : Vector3.One;
            piece.Transform.DoScale(new Vector3(stored.X, 1f, stored.Z), PieceTime).SetEase(Ease.Linear).SetDelay(m * Step);
        }
        Invoke(nameof(ColliderOff), Childs.Length * Step);
    }

    public void AllowitFalse() => allowIt = false;

    /// <summary>Despite its name, switches every piece's collider back on.</summary>
    public void ColliderOff()
    {
        for (int i = 0; i < Childs.Length; i++)
            if (Childs[i]?.GetComponent<MeshCollider>() is { } c) c.Enabled = true;
    }

    public void CamShake() =>
        MainCam?.Transform.DoShakeRotation(0.05f, new Vector3(0f, 2f, 0f), vibrato: 15, randomness: 20f, fadeOut: true).SetLoops(2).SetOwner(this);

    public void ResetScene() => Engine.Scenes.LoadScene(resetScene);
}
