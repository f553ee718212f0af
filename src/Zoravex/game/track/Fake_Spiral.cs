using System.Collections;
using System.Numerics;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Timing;

namespace Zoravex.game.track;

/// <summary>
/// The intro's extension trigger. Before the run, a chain of decorative turns moves under the start screen; every
/// turn tagged "Fake" that reaches this trigger appends a parked turn at the far end of the chain, so it never
/// ends. <see cref="LetsPLay"/> hands over to the level's real track.
/// </summary>
public sealed class Fake_Spiral : Behaviour
{
    public const int SpareSegments = 6;

    /// <summary>Tag of the turns that extend the chain.</summary>
    public new string Tag = Tags.Fake;
    /// <summary>Container of the intro chain; its children in order are the chain's turns.</summary>
    public SceneObject? Fake_Spiral_Parent;
    public HurdlesManagement? HM;
    public Zonning? Zone;
    /// <summary>The trigger's collider; its object is switched off when the run starts.</summary>
    public BoxCollider? MainBC;
    /// <summary>Which turn, counted from the chain's end, the real track replaces.</summary>
    public int Minus_Spiral_Index = 2;
    /// <summary>Whether that intro turn stays visible once the real track has taken its place.</summary>
    public bool Minus_Spiral_Index_Bool;
    /// <summary>Template of the spare turns.</summary>
    public SceneObject? Starting_Point_Spiral;
    /// <summary>Only 1 enables the spare turns and the extension.</summary>
    public int Decider = 1;
    public GameController? GC;
    public synchronizer? Syn;
    public static bool Play;
    /// <summary>While true, extensions are ignored.</summary>
    public bool allow;
    /// <summary>True once the spare turns were made in this process.</summary>
    public static bool OnceCreateNotAgain;
    /// <summary>
    /// The height past which a turn is out of sight behind the character (the recycling trigger): a queued turn still
    /// in the chain is handed out again only once all of it lies above this. Without it, only parked turns are.
    /// </summary>
    public Transform? Behind;

    internal static void ResetStatics()
    {
        Play = false;
        OnceCreateNotAgain = false;
    }

    protected override void Awake()
    {
        allow = false;
        Play = false;
        GC = SceneObject.FindObjectOfType<GameController>();
        Syn = SceneObject.FindObjectOfType<synchronizer>();
    }

    protected override void Start()
    {
        Change_Parent_Mat();
        if (!OnceCreateNotAgain && Decider == 1)
        {
            OnceCreateNotAgain = true;
            // Spread over the first routine passes rather than made in one go.
            for (int i = 0; i < SpareSegments; i++) StartCoroutine(MakeSpareAfter(i * 0.0001f));
        }
    }

    private IEnumerator MakeSpareAfter(float delay)
    {
        yield return new WaitForSeconds(delay);
        MakeSpare();
    }

    private void MakeSpare()
    {
        if (Starting_Point_Spiral == null || GC == null) return;
        var t = Starting_Point_Spiral.Transform;
        var spare = SceneObject.Instantiate(Starting_Point_Spiral, t.Position, t.LocalRotation);
        GC.Fake_Spiral_List.Enqueue(spare);
        spare.SetActive(false);
    }

    protected override string? TriggerTag => Tag;


    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tag) return;
        if (!allow && Decider == 1) Dequeue();
    }

    /// <summary>Appends the front parked turn after the chain's last turn, one height step further on.</summary>
    public void Dequeue()
    {
        if (Fake_Spiral_Parent == null || GC == null || HM == null) return;
        var chain = Fake_Spiral_Parent.Transform;
        if (chain.ChildCount == 0) return;
        var last = chain.GetChild(chain.ChildCount - 1);

        var obj = TakeTurn();
        // Only the first scene of a launch makes spare turns; a later scene that extends before any turn was
        // recycled finds nothing to take, and the chain would stop there. Make the spares it lacks instead.
        if (obj == null)
        {
            Log.Info("The intro chain had no parked turn left; six spare turns were made.");
            for (int i = 0; i < SpareSegments; i++) MakeSpare();
            obj = TakeTurn();
            if (obj == null) return;
        }

        obj.SetActive(true);
        var t = obj.Transform;
        t.SetParent(chain);
        t.LocalPosition = last.LocalPosition;
        t.LocalEulerAngles = last.LocalEulerAngles;
        if (HM.Increment_All_Bool)
        {
            // Taken from the previous turn in all three axes, so in this mode the intro drifts sideways as it goes.
            t.LocalPosition += HM.Increment_All;
            t.LocalScale = Vector3.One;
        }
        else
        {
            t.LocalPosition += new Vector3(0f, HM.IncrementY, 0f);
        }
        Zone?.Change_Parent_Child_Material_To_Normal_MatSpiral(obj);
        // Queued again at once, so the turns circulate even where no recycler parks them; TakeTurn hands it out
        // only once it has gone by, out of sight behind the character.
        var queue = GC.Fake_Spiral_List;
        if (!queue.Contains(obj)) queue.Enqueue(obj);
        t.SetAsLastSibling();
    }

    /// <summary>
    /// The first queued turn that is free to move: parked by the recycler, or still in the chain but wholly behind
    /// <see cref="Behind"/>. A turn still in use ahead of that would leave a hole under the character if it were
    /// moved; it keeps its place in the queue for later. Null when no queued turn is free.
    /// </summary>
    private SceneObject? TakeTurn()
    {
        var queue = GC!.Fake_Spiral_List;
        for (int n = queue.Count; n > 0; n--)
        {
            var turn = queue.Dequeue();
            if (!SceneObject.IsAlive(turn)) continue;
            if (!turn.ActiveSelf || IsBehind(turn)) return turn;
            if (!queue.Contains(turn)) queue.Enqueue(turn);
        }
        return null;
    }

    private bool IsBehind(SceneObject turn)
    {
        if (Behind == null || HM == null) return false;
        var top = turn.Transform.Position.Y;
        // A turn reaches one height step down from its top (the step is negative on a falling track).
        return MathF.Min(top, top + HM.IncrementY) > Behind.Position.Y;
    }

    /// <summary>The start control: the real track takes the place of a turn near the chain's end and the run begins.</summary>
    public void LetsPLay()
    {
        Play = true;
        if (HM?.Player_1EnvPrefab == null || Fake_Spiral_Parent == null) return;
        var track = HM.Player_1EnvPrefab;
        track.SetActive(true);

        var chain = Fake_Spiral_Parent.Transform;
        if (chain.ChildCount > 0)
        {
            var index = Math.Clamp(chain.ChildCount - Minus_Spiral_Index, 0, chain.ChildCount - 1);
            var replaced = chain.GetChild(index);
            replaced.SceneObject.SetActive(Minus_Spiral_Index_Bool);
            // The real track's container and the chain share one frame, so local coordinates carry over.
            track.Transform.LocalPosition = replaced.LocalPosition;
        }
        track.Transform.LocalEulerAngles = Vector3.Zero;

        MainBC?.SceneObject.SetActive(false);
        HM.Set_Hurdles_Algo();
        Syn?.Set_GradualeIncreases(true);
        Log.Debug("Click");
        Log.Info($"Level {StoredKeys.Levels.Get()} started.");
    }

    /// <summary>Every turn of the intro chain takes the theme's plain-ring colour.</summary>
    public void Change_Parent_Mat()
    {
        if (Fake_Spiral_Parent == null || Zone == null) return;
        var chain = Fake_Spiral_Parent.Transform;
        for (int i = 0; i < chain.ChildCount; i++) Zone.Change_Parent_Child_Material_To_Normal_MatSpiral(chain.GetChild(i).SceneObject);
    }

    /// <summary>Bound in a scene: false lets the next scene make its spare turns again.</summary>
    public void True_Once_again(bool value) => OnceCreateNotAgain = value;
}
