using System.Numerics;
using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.game.progress;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Timing;
using Zoravex.Platform.Tweening;
using Zoravex.Platform.Ui;
using Zoravex.game.audio;

namespace Zoravex.game.flow;

/// <summary>
/// The spine of one run in the game scene: picks the selected character's track builder, theme manager and
/// particle handler, counts scored rings towards completion, completes the level (stored progress, difficulty,
/// unlocks, ads, analytics) and offers the scene reloads the buttons use.
/// </summary>
public sealed partial class GameController : Behaviour
{
    public static GameController? instance;
    public static int Count_Level_Sq = 1;

    /// <summary>Name of the game scene, reloaded by <see cref="ResetScene"/> and <see cref="ChangeCharacter"/>.</summary>
    public string resetScene = "GamePlay";
    public string otherScene = "GamePlay";
    /// <summary>Radial progress image; its fill shows how far through the level the run is.</summary>
    public Image? Circle;
    public Label? Level;
    public Label? Next_Level;
    public Label? Hightest_Score;
    /// <summary>Stopped when the level completes.</summary>
    public synchronizer? S;
    /// <summary>One track builder per character.</summary>
    public HurdlesManagement?[] HM = [];
    /// <summary>One theme manager per character.</summary>
    public Zonning?[] Zone = [];
    /// <summary>Driven by the end-of-level run-out.</summary>
    public synchronizer? Syn;
    /// <summary>One input object per character; the selected one is activated at start.</summary>
    public SceneObject?[] Players_Input = [];
    public Level_Difficulty_Manager? LDM;
    /// <summary>One input object per character; the selected one is re-activated on continue.</summary>
    public SceneObject?[] Player_input = [];
    public Scoring? Scoring;
    /// <summary>One particle handler per character.</summary>
    public Particle_Handler?[] P_H = [];
    /// <summary>What the run's rules know of each character, from its builder: its judging, power-up and end pose.</summary>
    public CharacterRules?[] Characters = [];

    /// <summary>Rings scored in this run; drives the progress circle.</summary>
    public static float Steps_count;
    /// <summary>Written by the track builder while placing hurdles; read by nobody.</summary>
    public float Total_Steps;
    public float level_complete_count;
    /// <summary>True once the run has ended, by completion or failure.</summary>
    public bool neverReturn;
    public FeverHandler? FH;
    public Character_Unlock? CU;
    public HurdlesManagement? HurdleManager;
    public Particle_Handler? ParticleHandler;
    public PlayerChange? PC;
    public Keys? Key;
    /// <summary>Passed spiral segments parked for reuse by the intro chain.</summary>
    public Queue<SceneObject> Fake_Spiral_List = new();
    public SceneObject? Iput_Blocker;
    public FreezeReward? F_R;
    public SceneObject? Game_Over_Hurdle;
    public SceneObject? My_Continue_Player;
    public SceneObject? Continue_GamePlay_Btn;
    /// <summary>True once a revive was granted; survives scene loads and is cleared only by a completed level.</summary>
    public static bool Reward_Given;

    /// <summary>Listeners invoked when the level completes, before any key is updated.</summary>
    public event Action? Level_Complete;

    /// <summary>Seconds the level-complete panel is seen before the ad the completion asks for.</summary>
    public const float ResultSeconds = 1.6f;

    private int Selected => StoredKeys.Selected_Player.Get();

    protected override void Awake()
    {
        instance = this;
        Total_Steps = 0f;
        Fake_Spiral_List = new Queue<SceneObject>();
        neverReturn = false;
        level_complete_count = 0f;
        Steps_count = 0f;

        if (Level != null) Level.Text = StoredKeys.Levels.GetOr(0).ToString();
        if (Next_Level != null) Next_Level.Text = GetNextLevel().ToString();
        ShowBestScore();

        HurdleManager = PerCharacter(HM);
        ParticleHandler = PerCharacter(P_H);
        PC = SceneObject.FindObjectOfType<PlayerChange>();
        CU = SceneObject.FindObjectOfType<Character_Unlock>();
        Key = SceneObject.FindObjectOfType<Keys>();
        FH = SceneObject.FindObjectOfType<FeverHandler>();
        F_R = SceneObject.FindObjectOfType<FreezeReward>();
        Log.Debug("Width" + Engine.ScreenWidth);
        Time.TargetFrameRate = 60;
        services.monetisation.QuarnSdk.Instance?.HideBanner();
    }

    protected override void Start()
    {
        Log.Debug("Selected_Player" + Selected);
        var input = PerCharacter(Players_Input);
        if (input == null) return;
        input.SetActive(true);
        Log.Debug("Players_Input" + input.Name);
    }

    public int GetNextLevel() => StoredKeys.Levels.GetOr(0) + 1;
    public bool Get_Reward_Given_Bool() => Reward_Given;
    public HurdlesManagement? getHurdle_Manager() => HurdleManager;
    public Particle_Handler? GetParticleHandler() => ParticleHandler;
    public Zonning? getZonning_Manager() => PerCharacter(Zone);

    /// <summary>Once per scored ring: advances the progress circle.</summary>
    public void Progresion()
    {
        Steps_count += 1f;
        var total = HurdleManager != null ? HurdleManager.Hurdles_Total : 0;
        var fraction = total > 0 ? Math.Clamp(Steps_count / total, 0f, 1f) : 0f;
        Circle?.DoFillAmount(fraction, 0.1f);
    }

    /// <summary>Once per scored ring, after its points: counts towards completion.</summary>
    public void Check_level_complete()
    {
        level_complete_count += 1f;
        if (HurdleManager == null || level_complete_count < HurdleManager.Hurdles_Total) return;
        Key?.Set_Level_Complete_Status(1);
        // Rings scored after the last one schedule both again; neverReturn makes the later completions do nothing.
        Invoke(nameof(Levelcomplete), 1f);
        Invoke(nameof(Spiral_Animation), 1f);
    }

    public void Levelcomplete()
    {
        if (neverReturn) return;
        Reward_Given = false;
        neverReturn = true;
        S?.SetStop(true);
        Platform.Audio.Sounds.Play(GameSounds.Complete);
        Level_Complete?.Invoke();

        var levels = StoredKeys.Levels.Get();
        StoredKeys.Pre_Levels.Set(levels);
        StoredKeys.Levels.Add(1);
        StoredKeys.Game_Over_Special_Check.Set(0);

        var finalScore = FinalScore();
        StoredKeys.Score.Set(finalScore);
        StoredKeys.Total_Score.Add(finalScore);
        if (StoredKeys.Hightest_Score.Get() < StoredKeys.Score.Get())
        {
            StoredKeys.Hightest_Score.Set(StoredKeys.Score.Get());
            Log.Debug("Hightest_Score");
        }
        StoredKeys.Score.Set(0);
        ShowBestScore();

        StoredKeys.Spiral_Length.Set(StoredKeys.Spiral_Length.Within(StoredKeys.Spiral_Length.GetOr(10) + 1L));
        LDM?.Make_It_Difficult();
        StoredKeys.Game_Over_Count.Set(0);
        CU?.All_Character_Unlock_Check();
        FH?.FreezeImageEffect?.SetActive(false);

        if (Key != null)
        {
            Key.Set_Level_Complete_Count(Key.Get_Level_Complete_Count() + 1);
            Key.set_freeze_bool(0);
            Key.Set_Speed(Key.Get_End_Speed());
        }
        StoredKeys.Game_Over_Special_Check.Set(0);
        RunEvents.Completed();
        // The ad waits until the player has seen the result: the panel opens first and celebrates.
        Invoke(nameof(Show_Ads), ResultSeconds);
        services.analytics.My_Game_Analytics.instance?.EndLevel();
    }

    /// <summary>The run-out after the last ring: the finished track spins down at speed 15.</summary>
    public void Spiral_Animation()
    {
        if (Syn != null)
        {
            Syn.Set_GradualeIncreases_EndSpeed(false);
            Syn.speed = 15f;
            Syn.StopEverything = false;
        }
        if (HurdleManager?.cam is { } cam && cam.Transform.ChildCount > 0) cam.Transform.GetChild(0).SceneObject.SetActive(true);
        var index = Selected - 1;
        if (PC != null && (uint)index < (uint)PC.Players.Length && PC.Players[index]?.GetComponent<Blinking>() is { } blinking)
        {
            blinking.Set_Blinking_bool(false);
            blinking.BlinkIt(true);
        }
        // The end-of-level pose, for the characters it is written for: the model rises, turns and spins.
        if (PC != null && (uint)index < (uint)PC.Players.Length && PC.Players[index] is { } model) Animation(model);
        F_R?.FreezeOutIt();
    }

    public void Show_Ads()
    {
        Log.Debug("ShowSequence(0)");
        services.monetisation.QuarnSdk.Instance?.ShowSequence(0);
    }
    public void ResetScene() => Engine.Scenes.LoadScene(resetScene);
    public void otherScene1() => Engine.Scenes.LoadScene(otherScene);

    public void ChangeCharacter(int index)
    {
        StoredKeys.Selected_Player.Set(index);
        Engine.Scenes.LoadScene(resetScene);
    }

    public void Set_Hightest_Coin(Label label) => label.Text = StoredKeys.Hightest_Score.Get().ToString();

    /// <summary>The end-of-level pose of the selected character's model, as its builder chose it.</summary>
    public void Animation(SceneObject obj) => RulesOf(Selected)?.FinishPose?.Invoke(obj);

    /// <summary>What the run's rules know of character <paramref name="number"/>; none for a number this scene lacks.</summary>
    public CharacterRules? RulesOf(int number) => (uint)(number - 1) < (uint)Characters.Length ? Characters[number - 1] : null;

    public void Late_Start() => getZonning_Manager()?.ZoneIt();
    public void Print() => Log.Debug("PrintIt");

    private int FinalScore() => Scoring != null ? Scoring.getFinalScore() : 0;

    private void ShowBestScore()
    {
        if (Hightest_Score != null) Hightest_Score.Text = StoredKeys.Hightest_Score.Get().ToString();
    }

    private T? PerCharacter<T>(T?[] perCharacter) where T : class
    {
        var index = Selected - 1;
        return (uint)index < (uint)perCharacter.Length ? perCharacter[index] : null;
    }
}
