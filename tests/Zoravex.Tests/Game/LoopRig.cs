using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.game.progress;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Storage;
using Zoravex.scenes.gameplay;

namespace Zoravex.Tests.Game;

/// <summary>
/// A small game scene for the loop: keys, run clock, controller with a track builder that counts
/// <c>hurdles</c> rings, score counter, perfect streak, fever, power-up, difficulty, character 1 and its
/// failure contact. Rings are made on demand; <see cref="Pass"/> delivers the character's scoring contact the way
/// the physics world does.
/// </summary>
internal sealed class LoopRig
{
    public readonly FlowHarness H;
    /// <summary>
    /// The component and object fields are filled by Build during H.Load, so they can be used in
    /// configure and after construction, but not in the seed action, which runs earlier.
    /// </summary>
    public Keys Keys = null!;
    public synchronizer Syn = null!;
    public GameController GC = null!;
    public HurdlesManagement HM = null!;
    public Scoring S = null!;
    public Perfect_Handler PH = null!;
    public FeverHandler FH = null!;
    public FreezeReward F_R = null!;
    public Level_Difficulty_Manager LDM = null!;
    public Player_1Controller Player = null!;
    public GameOver GO = null!;
    public Revive_Handler Revive = null!;
    public Character_Unlock CU = null!;
    public Blinking Blinking = null!;
    public SceneObject Warning = null!, Blocker = null!, Dialog = null!, ReviveWindow = null!, OtherUi = null!;
    public SceneObject ScoreCollider = null!, Body = null!;

    public LoopRig(Action<MemoryStore>? seed = null, int hurdles = 100, Action<LoopRig>? configure = null)
    {
        // The caller's seed runs after these defaults and can overwrite them: a seed that sets
        // Levels to 8 wins over the 1 here.
        H = new FlowHarness(s =>
        {
            s.SetInt("Levels", 1);
            s.SetInt("Fever_Given", 3);
            s.SetInt("Fever_Limit", 3);
            seed?.Invoke(s);
        });
        // configure runs after Build but before the first frame, so it can change a fully wired
        // rig before anything has updated.
        H.Load(_ => { Build(hurdles); configure?.Invoke(this); });
        H.Run(1);
    }

    /// <summary>
    /// There is no seed here because the store goes on as the previous attempt left it. Work with
    /// the returned rig afterwards: the old rig's fields still refer to the objects of its own
    /// load.
    /// </summary>
    private LoopRig(FlowHarness harness, int hurdles, Action<LoopRig>? configure)
    {
        H = harness;
        H.Load(_ => { Build(hurdles); configure?.Invoke(this); });
        H.Run(1);
    }

    /// <summary>The next attempt: the game scene loaded again in the same process, statics and store kept.</summary>
    public static LoopRig Reload(LoopRig previous, int hurdles = 100, Action<LoopRig>? configure = null) => new(previous.H, hurdles, configure);

    private void Build(int hurdles)
    {
        Keys = new SceneObject("Keys").AddComponent<Keys>();
        Syn = new SceneObject("Synchronizer").AddComponent<synchronizer>();
        Syn.speed = 4.5f;
        LDM = new SceneObject("Difficulty").AddComponent<Level_Difficulty_Manager>();
        F_R = new SceneObject("PowerUps").AddComponent<FreezeReward>();
        Warning = Inactive("Warning");
        F_R.Warning = Warning;

        var builder = new SceneObject("TrackBuilder");
        builder.SetActive(false);
        HM = builder.AddComponent<HurdlesManagement>();
        HM.Hurdles_Total = hurdles;

        PH = new SceneObject("Perfect").AddComponent<Perfect_Handler>();
        FH = new SceneObject("Fever").AddComponent<FeverHandler>();
        FH.PH = PH;
        FH.FreezeImageEffect = Inactive("FeverEffect");

        Blocker = Inactive("InputBlocker");
        GC = new SceneObject("GameController").AddComponent<GameController>();
        GC.HM = [HM, HM, HM];
        GC.S = Syn;
        GC.Syn = Syn;
        GC.LDM = LDM;
        GC.Iput_Blocker = Blocker;
        S = GC.SceneObject.AddComponent<Scoring>();
        S.GC = GC;
        GC.Scoring = S;
        PH.GC = GC;
        FH.GC = GC;

        CU = new SceneObject("Unlocks").AddComponent<Character_Unlock>();

        Dialog = Inactive("GameOverDialog");
        ReviveWindow = Inactive("ReviveWindow");
        OtherUi = Inactive("DialogButtons");
        Revive = new SceneObject("Revive").AddComponent<Revive_Handler>();
        Revive.Revive_Window = ReviveWindow;
        Revive.Other_UI = OtherUi;

        var model = new SceneObject("Model 1");
        Blinking = model.AddComponent<Blinking>();
        var models = new SceneObject("Models").AddComponent<PlayerChange>();
        models.Players = [model];
        models.Player_Meshes = [model];

        Body = new SceneObject("Character");
        Player = Body.AddComponent<Player_1Controller>();
        Player.Syn = Syn;
        Player.GC = GC;
        // Character 1's rules as its builder gives them: its window, its freeze and ghost.
        GC.Characters = [Character1Builder.RulesOf(Player)];
        F_R.GC = GC;
        ScoreCollider = new SceneObject("ScoreCollider") { Tag = "Score" };
        ScoreCollider.AddComponent<SphereCollider>();
        ScoreCollider.Transform.SetParent(Body.Transform, false);
        GO = Body.AddComponent<GameOver>();
        GO.Syn = Syn;
        GO.MyBody = Body;
        GO.GameOverButton = Dialog;
    }

    private static SceneObject Inactive(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>A hurdle with its scoring trigger as child, the way the track builder leaves one.</summary>
    public Add_Score Ring(string name = "Hurdle")
    {
        var hurdle = new SceneObject(name) { Tag = "Hurdle" };
        hurdle.AddComponent<SphereCollider>().IsTrigger = true;
        new SceneObject("Pieces").Transform.SetParent(hurdle.Transform, false);
        var blast = new SceneObject("Blast");
        blast.SetActive(false);
        blast.Transform.SetParent(hurdle.Transform, false);
        var trigger = new SceneObject("ScoreTrigger");
        trigger.AddComponent<SphereCollider>().IsTrigger = true;
        var add = trigger.AddComponent<Add_Score>();
        add.S = S;
        add.GC = GC;
        add.PH = PH;
        add.FH = FH;
        add.Syn = Syn;
        trigger.Transform.SetParent(hurdle.Transform, false);
        H.Run(1);
        return add;
    }

    /// <summary>The character's scoring collider passes the ring <paramref name="timeCal"/> seconds after a tap (0: no tap).</summary>
    public void Pass(Add_Score ring, float timeCal)
    {
        // Set immediately before the contact with no frame in between, so the controller cannot
        // count it onward and the ring sees exactly the given value.
        Player.timeCal = timeCal;
        Touch(ring, ScoreCollider);
    }

    /// <summary>Passes a new ring.</summary>
    public Add_Score Pass(float timeCal)
    {
        var ring = Ring();
        Pass(ring, timeCal);
        return ring;
    }

    /// <summary>Delivers a contact-begin to <paramref name="receiver"/> with <paramref name="other"/>'s collider.</summary>
    public static void Touch(Behaviour receiver, SceneObject other)
    {
        // An object without a collider gets a sphere collider, which stays on it for later
        // contacts. The handler is called directly, with no physics step, so its immediate effects
        // can be checked on return.
        var collider = other.GetComponent<Collider>() ?? other.AddComponent<SphereCollider>();
        receiver.OnTriggerEnter(collider);
    }

    /// <summary>
    /// Matches a whole log line; part of a line does not count.
    /// </summary>
    public bool Logged(string line) => H.Engine.Log.Lines.Contains(line);
}
