using System.Numerics;
using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.game.progress;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Storage;

namespace Zoravex.Tests.Game;

/// <summary>What a track test stores before the scene loads: the level, the difficulty, the track length, a failure.</summary>
internal sealed record TrackSetup(
    int Level = 1,
    int Difficulty = 1,
    int SpiralLength = 12,
    bool AfterFailure = false,
    int SelectedPlayer = 1,
    int PreLevel = -1,
    int Theme = 0,
    int IntroSegments = 8)
{
    public void Seed(MemoryStore s)
    {
        s.SetInt("Levels", Level);
        s.SetInt("Pre_Levels", PreLevel < 0 ? Level : PreLevel);
        s.SetInt("Level_Difficulty", Difficulty);
        s.SetInt("Spiral_Length", SpiralLength);
        s.SetInt("Freeze_Bool", AfterFailure ? 1 : 0);
        s.SetInt("Selected_Player", SelectedPlayer);
        s.SetInt("Current_Theme", Theme);
    }
}

/// <summary>
/// A small game scene built in code: the keys, the controller, the difficulty manager, the power-up controller, the
/// gem handler, the theme manager, the track builder with a 12-slot segment template (each slot with its five
/// children), and the intro chain with its extension and recycling triggers.
/// </summary>
internal sealed class TrackRig
{
    public const float IncrementY = -2.4f;
    public static readonly Vector3 HurdleSize = new(0.7f, 0.7f, 1.6f);
    public static readonly Vector3 RingSize = Vector3.One;

    public const int Themes = 4;

    /// <summary>One material per theme and role, named so a test reads which theme and role a renderer wears.</summary>
    public static Material[] Materials(string role) =>
        Enumerable.Range(0, Themes).Select(t => new Material(role + t)).ToArray();

    public readonly FlowHarness H;
    public MeshRenderer CharacterPart = null!;
    public MeshRenderer Extra = null!;
    public readonly Material ReadyHurdle = new("ready");
    public GameController GC = null!;
    public HurdlesManagement HM = null!;
    public Zonning Zone = null!;
    public FreezeReward F_R = null!;
    public Level_Difficulty_Manager LDM = null!;
    public synchronizer Syn = null!;
    public Fake_Spiral Intro = null!;
    public Save_Spiral Recycler = null!;
    public SceneObject Track = null!;
    public SceneObject IntroChain = null!;
    public SceneObject EndOfTrack = null!;

    public TrackRig(TrackSetup setup, FlowHarness? harness = null)
    {
        H = harness ?? new FlowHarness(setup.Seed);
        if (harness != null) setup.Seed(H.Store);
        H.Load(_ => Build(setup));
    }

    /// <summary>Loads the same scene again in the same process (statics kept), as the next attempt would.</summary>
    public static TrackRig Reload(TrackRig previous, TrackSetup setup) => new(setup, previous.H);

    public IEnumerable<string> Log => H.Engine.Log.Lines;

    private void Build(TrackSetup setup)
    {
        new SceneObject("Keys").AddComponent<Keys>();
        Syn = new SceneObject("Synchronizer").AddComponent<synchronizer>();
        LDM = new SceneObject("Difficulty").AddComponent<Level_Difficulty_Manager>();
        F_R = new SceneObject("PowerUps").AddComponent<FreezeReward>();
        var gems = new SceneObject("Gems").AddComponent<Gems_Handler>();

        Track = new SceneObject("Track");
        var segment = BuildSegment("Segment");
        segment.Transform.SetParent(Track.Transform, false);
        segment.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        segment.SetActive(false);

        var scoreTemplate = new SceneObject("ScoreTrigger");
        scoreTemplate.SetActive(false);
        EndOfTrack = new SceneObject("EndOfTrack");
        EndOfTrack.SetActive(false);

        // The theme manager is created before the builder, whose creation asks it for the theme.
        Zone = new SceneObject("Themes").AddComponent<Zonning>();
        Zone.Players_Mat = Materials("character");
        Zone.Normals_Mat = Materials("ring");
        Zone.Hurdles_Mat = Materials("hurdle");
        Zone.Skyboxs = Materials("sky");
        CharacterPart = new SceneObject("CharacterPart").AddComponent<MeshRenderer>();
        Extra = new SceneObject("Extra").AddComponent<MeshRenderer>();
        Zone.Players_Mesh = [CharacterPart];
        Zone.Extras = [Extra];

        var builderObject = new SceneObject("TrackBuilder");
        HM = builderObject.AddComponent<HurdlesManagement>();
        HM.Player_1EnvPrefab = segment;
        HM.Parent = Track.Transform;
        HM.IncrementY = IncrementY;
        HM.HurdleSize = HurdleSize;
        HM.HurdlesOriginalSize = RingSize;
        HM.Add_Score_Prefab = scoreTemplate;
        HM.Add_Score_Position = new Vector3(0f, 0.1f, 0f);
        HM.Add_Score_Size = new Vector3(0.5f, 0.5f, 0.5f);
        HM.AnimationColliderPlayer = EndOfTrack;
        HM.LDM = LDM;
        HM.Zone = Zone;
        HM.G_H = gems;
        HM.Syn = Syn;
        HM.ReadyHurdleMaterial = [ReadyHurdle];
        Zone.Hurdle_Manager = HM;

        GC = new SceneObject("GameController").AddComponent<GameController>();
        GC.HM = [HM];
        GC.Zone = [Zone];
        GC.LDM = LDM;
        GC.S = Syn;
        GC.Syn = Syn;
        HM.GC = GC;

        BuildIntro(setup.IntroSegments);
    }

    /// <summary>Where the extension trigger starts, above the first intro turn; the recycler rides this far above it.</summary>
    public const float ExtensionStartY = 1f;
    public const float RecyclerAbove = 3f * 2.4f;

    private void BuildIntro(int count)
    {
        IntroChain = new SceneObject("IntroChain");
        for (int i = 0; i < count; i++)
        {
            var turn = IntroTurn("Intro" + i);
            turn.Transform.SetParent(IntroChain.Transform, false);
            turn.Transform.LocalPosition = new Vector3(0f, IncrementY * i, 0f);
        }
        var spare = IntroTurn("IntroTemplate");
        spare.SetActive(false);

        var trigger = Sensor("ExtensionTrigger", ExtensionStartY);
        Intro = trigger.AddComponent<Fake_Spiral>();
        Intro.Fake_Spiral_Parent = IntroChain;
        Intro.HM = HM;
        Intro.Zone = Zone;
        Intro.MainBC = trigger.GetComponent<BoxCollider>();
        Intro.Starting_Point_Spiral = spare;
        Recycler = Sensor("RecycleTrigger", ExtensionStartY + RecyclerAbove).AddComponent<Save_Spiral>();
        Intro.Behind = Recycler.Transform;
    }

    private static SceneObject IntroTurn(string name)
    {
        var turn = new SceneObject(name) { Tag = "Fake" };
        var box = turn.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 0.2f, 2f);
        box.IsTrigger = true;
        return turn;
    }

    /// <summary>A small trigger on a kinematic body, so it senses the intro turns it passes.</summary>
    private static SceneObject Sensor(string name, float y)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0f, y, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.3f, 0.3f, 0.3f);
        box.IsTrigger = true;
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return o;
    }

    /// <summary>Moves both intro triggers down the chain by <paramref name="turns"/> turns, a little each frame.</summary>
    public void DescendIntro(float turns, Action? afterEachFrame = null)
    {
        const int framesPerTurn = 12;
        var step = -IncrementY / framesPerTurn;
        for (int f = 0; f < turns * framesPerTurn; f++)
        {
            Intro.Transform.Position -= new Vector3(0f, step, 0f);
            Recycler.Transform.Position -= new Vector3(0f, step, 0f);
            H.Run(1);
            afterEachFrame?.Invoke();
        }
    }

    /// <summary>One turn: slots "1".."12", each with break-apart pieces, blast, gem, freeze and ghost, all off.</summary>
    public static SceneObject BuildSegment(string name)
    {
        var segment = new SceneObject(name);
        for (int k = 0; k < HurdlesManagement.SlotsPerSegment; k++)
        {
            var slot = new SceneObject((k + 1).ToString());
            slot.AddComponent<MeshFilter>();
            slot.AddComponent<MeshRenderer>();
            slot.Transform.SetParent(segment.Transform, false);
            slot.Transform.LocalEulerAngles = new Vector3(0f, 30f * k, 0f);
            slot.Transform.LocalPosition = new Vector3(3f * MathF.Sin(k * MathF.PI / 6f), IncrementY * k / 12f, 3f * MathF.Cos(k * MathF.PI / 6f));
            var pieces = Child(slot, "Pieces");
            Child(pieces, "PieceA").SetActive(true);
            Child(pieces, "PieceB").SetActive(true);
            Child(slot, "Blast");
            var gem = Child(slot, "Gem");
            gem.AddComponent<MeshRenderer>();
            Child(gem, "GemEffect");
            Child(slot, "Freeze");
            Child(slot, "ghost");
        }
        return segment;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.SetActive(false);
        return o;
    }

    // ---- reading the track ----

    public SceneObject Slot(int listIndex) => HM.OverAll_Hurdles[listIndex]!;

    public static string? MaterialOf(SceneObject o) => o.GetComponent<MeshRenderer>()!.SharedMaterial?.Name;

    public SceneObject Slot(int segment, int slot) => HM.Spirals[segment].Transform.GetChild(slot).SceneObject;

    /// <summary>Slot-list indices whose slot carries a name, in order.</summary>
    public List<int> Named(string name)
    {
        var list = new List<int>();
        for (int i = 0; i < HM.OverAll_Hurdles.Length; i++)
            if (HM.OverAll_Hurdles[i]?.Name == name) list.Add(i);
        return list;
    }

    /// <summary>Slot-list indices whose pick-up child <paramref name="child"/> is switched on.</summary>
    public List<int> WithPickUp(int child)
    {
        var list = new List<int>();
        for (int i = 0; i < HM.OverAll_Hurdles.Length; i++)
            if (HM.OverAll_Hurdles[i]!.Transform.GetChild(child).SceneObject.ActiveSelf) list.Add(i);
        return list;
    }

    public void StartRun()
    {
        H.Run(1);
        Intro.LetsPLay();
    }
}
