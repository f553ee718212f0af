using System.Collections;
using System.Numerics;
using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.game.progress;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Timing;

namespace Zoravex.game.track;

/// <summary>
/// The track builder. At creation it copies the segment template into the level's chain of turns (a long chain is
/// finished over the start screen's frames); when the run
/// starts it stacks the chain, flattens the slots into <see cref="OverAll_Hurdles"/> and places hurdles and
/// pick-ups on them (the placement and the rewards live in the two other files of this component).
/// </summary>
public sealed partial class HurdlesManagement : Behaviour
{
    public const int SlotsPerSegment = 12;

    /// <summary>Segment 0, already in the scene, and the template of every other segment.</summary>
    public SceneObject? Player_1EnvPrefab;
    /// <summary>Height from one turn to the next.</summary>
    public float IncrementY;
    public Vector3 Increment_All;
    public bool Increment_All_Bool;
    public int TotalSpiralLength;
    /// <summary>Container of the segments; segment 0 is its first child, so a segment's sibling index is its index.</summary>
    public Transform? Parent;
    public SceneObject[] Spirals = [];
    public Vector3 HurdleSize = Vector3.One;
    public synchronizer? Syn;
    public GameController? GC;
    public SceneObject? Add_Score_Prefab;
    public Vector3 Add_Score_Position;
    public Vector3 Add_Score_Rotation;
    public Vector3 Add_Score_Size = Vector3.One;
    /// <summary>Slot k of segment s is entry 12·s + k; the last two segments carry nothing.</summary>
    public SceneObject?[] OverAll_Hurdles = [];
    public Level_Difficulty_Manager? LDM;
    /// <summary>Character 3's filled variant of each slot's ring, by slot number.</summary>
    public Mesh?[] Filled_Meshes_Player_3 = [];
    /// <summary>The end-of-track object, hung on the last slot of the track when the run starts.</summary>
    public SceneObject? AnimationColliderPlayer;
    public Zonning? Zone;
    public Gems_Handler? G_H;
    /// <summary>Hurdles this level counts towards completion.</summary>
    public int Hurdles_Total;
    /// <summary>The character's pick-up trigger; ending a power-up lets it pick up again.</summary>
    public Freeze_Trigger? F_T;
    public FreezeReward? F_R;
    public Keys? key;
    public bool FreezeShow;
    public int Player;
    /// <summary>When set, every new hurdle gets a convex trigger mesh collider of its own.</summary>
    public bool meshConvex;
    /// <summary>The scoring triggers this run's hurdles carry, in the order they were placed.</summary>
    public readonly List<Add_Score> ScoringTriggers = new();
    /// <summary>Renderers of this run's hurdles, waiting for the theme's hurdle colour.</summary>
    public Queue<MeshRenderer> Hurdles = new();
    public int decider_shape;
    /// <summary>Kind of collider the slots carry: 1 or 2 capsule, 3 mesh, 4 sphere.</summary>
    public int Identifer = 1;
    public int Count_Hurdle_Try;
    public int Infinite_Counter;
    public int RatioOfReward;
    public int Gems_Rewards_Count;
    /// <summary>Scale of a plain ring; a disarmed or revived hurdle goes back to it.</summary>
    public Vector3 HurdlesOriginalSize = Vector3.One;
    /// <summary>Colour a new hurdle wears until the theme is applied (entry 0).</summary>
    public Material[] ReadyHurdleMaterial = [];
    /// <summary>The level camera; the end-of-level run-out switches on its first child.</summary>
    public Camera? cam;
    /// <summary>
    /// Set where something wakes the turns near the character (the path view): the copies are made asleep, so the
    /// run's start wakes only those and not the whole track at once.
    /// </summary>
    public bool CopiesAsleep;

    /// <summary>Where the copies wait, unparented, until the run starts.</summary>
    private static readonly Vector3 ParkedPosition = new(5f, 0f, 0f);

    internal static void ResetStatics() { }

    protected override void Awake()
    {
        Gems_Rewards_Count = 0;
        F_R = SceneObject.FindObjectOfType<FreezeReward>();
        key = SceneObject.FindObjectOfType<Keys>();
        Count_Hurdle_Try = 0;
        Infinite_Counter = 0;
        decider_shape = 0;
        LevelLength();
        Hurdles = new Queue<MeshRenderer>();

        var n = SegmentCount();
        Spirals = new SceneObject[n];
        Log.Debug("before");
        BuildChain();
        Log.Debug("after" + n);

        Player = StoredKeys.Selected_Player.Get();
        OverAll_Hurdles = new SceneObject?[SlotsPerSegment * n - 2 * SlotsPerSegment];

        // Advance the theme after a won level and dress the character, the extras and the sky before the run.
        if (Zone != null)
        {
            Zone.Theme_Calculator();
            Zone.Extra_Zoning();
            Zone.Player_Change();
            Zone.Change_Skybox();
        }
    }

    /// <summary>The stored track length; a track needs three turns at least (the last two never carry hurdles).</summary>
    private static int SegmentCount()
    {
        var n = StoredKeys.Spiral_Length.Get();
        if (n >= 3) return n;
        Log.Warning($"The stored track length {n} is too short; the level uses 3 turns.");
        return 3;
    }

    /// <summary>
    /// Turns copied when the builder is created; a longer track has the rest copied a few turns a frame while the
    /// start screen shows, and whatever is still missing at the starting tap then. A long level then neither
    /// stalls the scene's load nor the tap: the copies are bare rings (see the dressing), a fraction of a millisecond
    /// a frame, and a thousand turns are half a second of the start screen.
    /// </summary>
    public const int TurnsCopiedAtCreation = 24;
    public const int TurnsCopiedPerFrame = 36;

    /// <summary>How many entries of <see cref="Spirals"/> are made so far.</summary>
    private int _turnsMade;

    protected override void Update()
    {
        if (_turnsMade < Spirals.Length) CopyTurns(Math.Min(Spirals.Length, _turnsMade + TurnsCopiedPerFrame));
        else if (_placed && _dressedUpTo < Spirals.Length) DressAhead();
    }

    private void BuildChain()
    {
        if (Player_1EnvPrefab == null) return;
        Spirals[0] = Player_1EnvPrefab;
        _turnsMade = 1;
        PrepareBareCopies();
        CopyTurns(Math.Min(Spirals.Length, TurnsCopiedAtCreation));
    }

    /// <summary>Makes every turn of the chain that is still missing (the run is about to stack them).</summary>
    private void FinishChain()
    {
        if (_turnsMade > 0) CopyTurns(Spirals.Length);
    }

    /// <summary>Copies the template into the chain up to (not including) entry <paramref name="end"/>.</summary>
    private void CopyTurns(int end)
    {
        if (Player_1EnvPrefab == null) return;
        for (int i = _turnsMade; i < end; i++)
        {
            var copy = SceneObject.Instantiate(TurnTemplate, ParkedPosition, Spirals[i - 1].Transform.LocalRotation);
            copy.Name = Player_1EnvPrefab.Name;
            copy.Transform.Position = ParkedPosition;
            _turnDressed[i] = _bareTurn == null;
            // The copies stay switched off until the run stacks them under the container: a pile of turns at the
            // parking place would otherwise be drawn during the intro and cost contact tests for nothing.
            copy.SetActive(false);
            copy.Asleep = CopiesAsleep;
            Spirals[i] = copy;
            _turnsMade = i + 1;
        }
    }

    public void LevelLength() => TotalSpiralLength = (int)Math.Min(int.MaxValue, (long)TotalSpiralLength + StoredKeys.Levels.Get() + 1);

    public void Player_1_Instantiate()
    {
        if (Player_1EnvPrefab == null) return;
        FinishChain();
        Spirals[0] = Player_1EnvPrefab;
        Player_1_SpiralAdjustment();
        OverAll_Hurdle_Placement();
        OverAll_Hurdle_Arrangements();
    }

    /// <summary>Stacks turns 1 to N−1 under the container, each one step from the one before.</summary>
    public void Player_1_SpiralAdjustment()
    {
        var first = Spirals[0].Transform.LocalPosition;
        // The copies wait as roots of the scene: moved all at once, its list of roots is gone through once.
        if (Parent != null && Spirals.Length > 1) Parent.AdoptAll(Spirals, 1, Spirals.Length - 1);
        for (int j = 1; j < Spirals.Length; j++)
        {
            var t = Spirals[j].Transform;
            var previous = Spirals[j - 1].Transform.LocalPosition;
            t.SetParent(Parent);
            t.LocalPosition = new Vector3(first.X, previous.Y, first.Z);
            t.LocalEulerAngles = Vector3.Zero;
            if (Increment_All_Bool)
            {
                // The same offset for every turn, not accumulated in x and z: only the height climbs.
                t.LocalPosition += Increment_All;
                t.LocalScale = Vector3.One;
            }
            else
            {
                t.LocalPosition += new Vector3(0f, IncrementY, 0f);
            }
            Spirals[j].SetActive(true);
        }
    }

    /// <summary>Fills the slot list with the slots of every turn but the last two, in order.</summary>
    public void OverAll_Hurdle_Placement()
    {
        int r = 0;
        for (int s = 0; s < Spirals.Length - 2; s++)
        {
            var segment = Spirals[s].Transform;
            for (int c = 0; c < segment.ChildCount; c++)
            {
                // A template with more than 12 slots would run past the list; its extra slots stay plain rings.
                if (r + c < OverAll_Hurdles.Length) OverAll_Hurdles[r + c] = segment.GetChild(c).SceneObject;
            }
            r += segment.ChildCount;
        }
    }

    /// <summary>
    /// Counts the placed hurdles into <see cref="Hurdles_Total"/>. The last entry of the list is left out of the
    /// count, as the level has always done: a hurdle there is passed after the level is already won.
    /// </summary>
    public void Total_Count_Hurdles()
    {
        for (int i = 0; i < OverAll_Hurdles.Length - 1; i++)
            if (IsHurdle(OverAll_Hurdles[i])) Hurdles_Total += 1;
    }

    /// <summary>Index in the slot list of the last hurdle, or 0 when there is none.</summary>
    public int Get_Last_hurdle()
    {
        for (int i = OverAll_Hurdles.Length - 1; i >= 0; i--)
            if (IsHurdle(OverAll_Hurdles[i])) return i;
        return 0;
    }

    private static bool IsHurdle(SceneObject? slot) => slot != null && slot.Name == "Hurdle";

    /// <summary>Character 3 meets the filled variant of each ring: slot "k" takes filled mesh k−1.</summary>
    public void Player_3_mesh_replace(SceneObject obj)
    {
        if (!int.TryParse(obj.Name, System.Globalization.NumberStyles.None, null, out var k) || k < 1 || k > 12) return;
        var filter = obj.GetComponent<MeshFilter>();
        if (filter != null && k - 1 < Filled_Meshes_Player_3.Length) filter.Mesh = Filled_Meshes_Player_3[k - 1];
    }

    /// <summary>Sets a local scale after a delay, once the zero-length scale change of placement has been applied.</summary>
    public IEnumerator LateSizeChange(SceneObject obj, Vector3 size, float time)
    {
        yield return new WaitForSeconds(time);
        obj.Transform.LocalScale = size;
    }
}
