using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.game.progress;
using Zoravex.game.track;
using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Random;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Timing;
using Zoravex.Platform.Tweening;
using Zoravex.services.device;
using Zoravex.game.audio;

namespace Zoravex.game.flow;

/// <summary>
/// Hurdle contact on the character. Touching a hurdle in the vulnerable shape ends the run: the run stops, the
/// difficulty eases after repeated failures, the failure effects play and the game-over dialog opens 1.5 s later.
/// Contact is ignored while the character cannot fail (fever, a power-up, a run already over).
/// </summary>
public sealed class GameOver : Behaviour
{
    public const float DialogDelay = 1.5f;

    public new string Tag = Tags.Hurdle;
    /// <summary>True once this component ended the run; armed again on continue.</summary>
    public bool Allow;
    /// <summary>The game-over dialog's buttons.</summary>
    public SceneObject? GameOverButton;
    /// <summary>The character body re-activated on continue.</summary>
    public SceneObject? MyBody;
    public synchronizer? Syn;
    /// <summary>The camera shaken on failure.</summary>
    public Camera? MainCam;
    public Level_Difficulty_Manager? LDM;
    public PlayerChange? PC;
    public FeverHandler? FH;
    public GameController? GC;
    public Character_Unlock? CU;
    public GameOver_Particles? GO_P;
    public FreezeReward? F_R;
    public Keys? Key;
    public int gameovercount;
    public int totalgameovercount;
    public int difficulty;
    public int Level = 1;
    public int PreLevel = 1;
    public static int Count_Gameover_Sq = 1;
    public static int Infinite_Reward_Count;
    /// <summary>The hurdle touched last.</summary>
    public SceneObject? Hurdle_Obj;

    protected override void Awake()
    {
        Allow = false;
        LDM = SceneObject.FindObjectOfType<Level_Difficulty_Manager>();
        PC = SceneObject.FindObjectOfType<PlayerChange>();
        FH = SceneObject.FindObjectOfType<FeverHandler>();
        GC = SceneObject.FindObjectOfType<GameController>();
        CU = SceneObject.FindObjectOfType<Character_Unlock>();
        GO_P = SceneObject.FindObjectOfType<GameOver_Particles>();
        F_R = SceneObject.FindObjectOfType<FreezeReward>();
        Key = SceneObject.FindObjectOfType<Keys>();
    }

    protected override string? TriggerTag => Tag;


    protected override void OnTriggerEnter(Collider other) => Touch(other.SceneObject);

    private void Touch(SceneObject hurdle)
    {
        if (hurdle.Tag != Tag || Allow) return;
        if (GC != null && GC.neverReturn) return;
        if (F_R != null ? F_R.get_reward_Bool() : false) return;
        Log.Debug("Player Name " + hurdle.Name);
        if (FH != null && FH.FeverStatus) return;

        Hurdle_Obj = hurdle;
        if (GC != null)
        {
            GC.Game_Over_Hurdle = hurdle;
            GC.My_Continue_Player = MyBody;
        }
        StoredKeys.Its_Game_Over.Set(1);

        // Within the second between the last ring and the level's completion a touch is felt but does not fail.
        if (StoredKeys.Its_Level_Complete.Get() != 1) Fail(hurdle);

        GameRandom.InitState(Time.NowMillisecond);
        My_Vibration.VibrateIt();
        if (Key != null)
        {
            Key.set_freeze_bool(1);
            Key.Set_Level_Complete_Count(0);
        }
        else
        {
            StoredKeys.Freeze_Bool.Set(1);
            StoredKeys.Level_Complete_Count.Set(0);
        }
    }

    private void Fail(SceneObject hurdle)
    {
        Syn?.SetStop(true);
        Platform.Audio.Sounds.Play(GameSounds.Fail);
        Allow = true;
        difficulty = StoredKeys.Level_Difficulty.Get();
        totalgameovercount = difficulty < 3 ? 1 : 0;
        if (GC != null) GC.neverReturn = true;
        CamShake();
        Invoke(nameof(gameoverDialog), DialogDelay);
        StoredKeys.Pre_Levels.Set(StoredKeys.Levels.Get());
        StoredKeys.Score.Set(0);
        gameovercount = StoredKeys.Game_Over_Count.Get();
        LDM?.Reduce_Speed();
        EaseDifficulty();
        DropModelOnto(hurdle);
        GO_P?.OffOnParticle(false);
        GO_P?.OffOnParticle(true);
        CU?.All_Character_Unlock_Check();
        GO_P?.extraOffOnParticle(false);
        Invoke(nameof(DelayOff_GO_P_PlayerOnoff), 0.15f);
        FH?.FreezeImageEffect?.SetActive(false);
        services.analytics.My_Game_Analytics.instance?.Dead();
        RunEvents.Failed();
    }

    /// <summary>
    /// Every failure lowers the difficulty once; a run of failures (three at difficulty 1 or 2, two from 3 on)
    /// lowers it a second time and then nothing more until a level is won.
    /// </summary>
    private void EaseDifficulty()
    {
        if (StoredKeys.Game_Over_Special_Check.Get() != 0) return;
        LDM?.Reduce_Difficulty_Level();
        if (gameovercount > totalgameovercount)
        {
            Log.Debug("Game_Over");
            StoredKeys.Game_Over_Count.Set(0);
            StoredKeys.Game_Over_Special_Check.Set(1);
            LDM?.Reduce_Difficulty_Level();
        }
        else
        {
            StoredKeys.Game_Over_Count.Set(StoredKeys.Game_Over_Count.Within(gameovercount + 1L));
        }
    }

    // Where the dropped model came from, so a revived run gets its character back.
    private SceneObject? _dropped;
    private Transform? _droppedFrom;
    private Vector3 _droppedPosition;
    private Quaternion _droppedRotation;
    private Vector3 _droppedScale;

    /// <summary>Where the hurdle is drawn by its collar instead of itself, the model drops onto it under gravity.</summary>
    private void DropModelOnto(SceneObject hurdle)
    {
        var renderer = hurdle.GetComponent<MeshRenderer>();
        if (renderer == null || renderer.Enabled || PC == null) return;
        var index = StoredKeys.Selected_Player.Get() - 1;
        if ((uint)index >= (uint)PC.Player_Meshes.Length || PC.Player_Meshes[index] is not { } model) return;
        var t = model.Transform;
        _dropped = model;
        _droppedFrom = t.Parent;
        _droppedPosition = t.LocalPosition;
        _droppedRotation = t.LocalRotation;
        _droppedScale = t.LocalScale;
        t.SetParent(null, worldPositionStays: true);
        t.SetParent(hurdle.Transform, worldPositionStays: true);
        t.LocalPosition = Vector3.Zero;
        if (model.GetComponent<Rigidbody>() == null) model.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// On continue the model that dropped onto the hurdle goes back into the character, where it was, without its
    /// fall: a revived character has its whole shape. Nothing happens when this contact dropped nothing.
    /// </summary>
    public void ReturnDroppedModel()
    {
        if (_dropped is not { } model || model.IsDestroyed) return;
        _dropped = null;
        if (model.GetComponent<Rigidbody>() is { } fall)
        {
            fall.IsKinematic = true;
            SceneObject.Destroy(fall);
        }
        var t = model.Transform;
        t.SetParent(_droppedFrom, worldPositionStays: false);
        t.LocalPosition = _droppedPosition;
        t.LocalRotation = _droppedRotation;
        t.LocalScale = _droppedScale;
    }

    /// <summary>A short sideways jolt of the camera, twice.</summary>
    public void CamShake()
    {
        if (MainCam == null) return;
        MainCam.Transform.DoShakeRotation(0.05f, new Vector3(0f, 2f, 0f), vibrato: 15, randomness: 20f, fadeOut: true)
            .SetLoops(2).SetOwner(this);
    }

    /// <summary>1.5 s after the failure: the dialog, with the revive window first when a revive can be bought.</summary>
    public void gameoverDialog()
    {
        GameOverButton?.SetActive(true);
        var ads = services.monetisation.QuarnSdk.Instance;
        var reviveGiven = GC != null ? GC.Get_Reward_Given_Bool() : GameController.Reward_Given;
        if (ads != null && ads.isRewAvailable() && !reviveGiven && Revive_Handler.instance != null)
        {
            Revive_Handler.instance.Start_revive_Time();
            Log.Debug("Show_Reward");
        }
        else
        {
            Revive_Handler.instance?.FocusOtherUI(true);
        }
    }

    public void DelayOff_GO_P_PlayerOnoff() => GO_P?.PlayerOnoff(false);
}
