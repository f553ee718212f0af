using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Storage;
using Zoravex.game.audio;

namespace Zoravex.game.flow;

/// <summary>
/// The scoring trigger of one hurdle. The first time the character's scoring collider passes it, the ring scores:
/// the power-up's countdown moves on, the pass is judged perfect or not (or blasts the hurdle during fever), the
/// points are added and the progress circle moves.
/// </summary>
public sealed class Add_Score : Behaviour
{
    /// <summary>At the reference speed the perfect window is this long; faster runs shrink it in proportion.</summary>
    public const float ReferenceSpeed = 4.5f;
    public const float PerfectWindow = 0.27f;
    /// <summary>The ring character opens and closes faster, so its window is tighter.</summary>
    public const float RingCharacterPerfectWindow = 0.2f;

    public new string Tag = Tags.Score;
    /// <summary>True once this ring has scored; a ring scores at most once.</summary>
    public bool allow;
    public Scoring? S;
    public GameController? GC;
    /// <summary>Its speed scales the perfect window.</summary>
    public synchronizer? Syn;
    public Perfect_Handler? PH;
    public FeverHandler? FH;
    public FreezeReward? F_R;
    public Keys? Key;
    public int CurrentPlayer;

    protected override void Start()
    {
        CurrentPlayer = StoredKeys.Selected_Player.Get();
        F_R = SceneObject.FindObjectOfType<FreezeReward>();
        Key = SceneObject.FindObjectOfType<Keys>();
        // The track builder makes these triggers at run time from a template; whatever the template left unset
        // is the scene's one instance of it.
        S ??= SceneObject.FindObjectOfType<Scoring>();
        GC ??= GameController.instance;
        Syn ??= synchronizer.instance;
        PH ??= SceneObject.FindObjectOfType<Perfect_Handler>();
        FH ??= SceneObject.FindObjectOfType<FeverHandler>();
    }

    protected override string? TriggerTag => Tag;


    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tag || allow) return;
        // The hurdle that has just ended the run scores nothing; if the run is continued, it scores once the
        // revived run moves on past it (it counts towards the level like every other ring).
        if (EndedTheRun())
        {
            _heldBack = true;
            return;
        }
        allow = true;
        Score();
    }

    private bool _heldBack;

    protected override void FixedUpdate()
    {
        if (!_heldBack || allow || EndedTheRun() || (Syn != null && Syn.StopEverything)) return;
        _heldBack = false;
        allow = true;
        Score();
    }

    /// <summary>This trigger's hurdle is the one the run failed on, still armed (a continue disarms it).</summary>
    private bool EndedTheRun()
    {
        var hurdle = Transform.Parent?.SceneObject;
        return hurdle != null && GC != null && ReferenceEquals(GC.Game_Over_Hurdle, hurdle) && hurdle.Tag == "Hurdle";
    }

    /// <summary>The ring's one scoring, in the order that matters: the freeze ends before the points are added.</summary>
    private void Score()
    {
        CountDownFreeze();
        if (FH != null && FH.FeverStatus)
        {
            // No judgement during fever: the ring keeps the streak's points and bursts apart.
            FH.In_Fever_Check();
            var hurdle = Transform.Parent?.SceneObject;
            if (hurdle != null) FH.Fever_Effect(hurdle, CurrentPlayer);
        }
        else
        {
            Judge();
        }
        S?.addScore();
        GC?.Progresion();
        RunEvents.Ring();
    }

    private void CountDownFreeze()
    {
        if (F_R == null || !F_R.freezeBool || StoredKeys.Freeze_On.Get() != 1) return;
        Log.Debug("Key.Get_Freeze_On" + StoredKeys.Freeze_On.Get());
        F_R.freeze_count += 1;
        if (F_R.freeze_count == 3)
        {
            GC?.Iput_Blocker?.SetActive(false);
            F_R.Warning?.SetActive(false);
            F_R.FreezeOutIt();
            F_R.freezeBool = false;
            StoredKeys.Freeze_On.Set(0);
        }
        else if (F_R.freeze_count == 2)
        {
            F_R.Warning?.SetActive(true);
        }
    }

    /// <summary>The selected character's pass, judged as its builder said: its controller's time since the tap, its window.</summary>
    private void Judge() => PerCheck(CurrentPlayer);

    public void Player_1PerCheck() => PerCheck(1);
    public void Player_2PerCheck() => PerCheck(2);
    public void Player_3PerCheck() => PerCheck(3);
    public void Player_4PerCheck() => PerCheck(4);

    /// <summary>The base perfect window of character <paramref name="character"/> in the scene, at the reference speed.</summary>
    public static float BaseWindow(int character) => GameController.instance?.RulesOf(character)?.PerfectWindow ?? PerfectWindow;

    private void PerCheck(int character)
    {
        // A character this scene lacks is not judged: no streak is won or lost on it.
        if (GC?.RulesOf(character) is { } rules) PerCheck(rules.Controller.TimeSinceTap, rules.PerfectWindow, rules.MissClearsStreakParticles);
    }

    /// <summary>How long after the tap a pass still counts as perfect at the run's current speed.</summary>
    public static float Window(float baseWindow, float speed) => baseWindow / (speed / ReferenceSpeed);

    private void PerCheck(float timeCal, float baseWindow, bool turnParticlesOff)
    {
        var speed = Syn != null ? Syn.speed : ReferenceSpeed;
        // A timeCal of 0 means the character is in its normal shape: no tap is timed, however tight the window.
        if (timeCal != 0f && timeCal <= Window(baseWindow, speed))
        {
            RunEvents.PerfectPass();
            PH?.Show_Perfect_Text();
            GameSounds.PlayPerfect(PH?.get_Perfect_Count() ?? 1);
            FH?.FeverCheck();
            return;
        }
        Platform.Audio.Sounds.Play(GameSounds.Pass);
        PH?.Perfect_Zero();
        FH?.Fever_Zero();
        StoredKeys.Score_Count.Set(1);
        if (turnParticlesOff) GC?.GetParticleHandler()?.TurnOFf_All();
    }
}
