using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Random;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Timing;
using Zoravex.Platform.Ui;
using Zoravex.game.audio;

namespace Zoravex.game.boosts;

/// <summary>
/// The freeze or ghost power-up: whether this run may offer one (only after a failed run), which kind the next
/// pick-up is, how far apart the offers stand, and the end of the effect.
/// </summary>
public sealed class FreezeReward : Behaviour
{
    public const int Freeze = 3;
    public const int Ghost = 4;

    /// <summary>One label per character, naming the running power-up.</summary>
    public Label?[] Reward_Text = [];
    public Image? Ghost_Text;
    public Image? Freeze_Text;
    /// <summary>Shown on the second ring of the effect.</summary>
    public SceneObject? Warning;
    public Keys? key;
    public bool allow;
    /// <summary>The selected character's index, 0-based (−1 when no character was ever stored).</summary>
    public int selected_Player;
    /// <summary>Permission to place a power-up on this run; set again on pick-up, cleared when the effect ends.</summary>
    public bool freezeBool;
    /// <summary>True from a pick-up until the character's un-freeze; taps are ignored meanwhile.</summary>
    public bool freezeBool_Input;
    /// <summary>Scored rings since the pick-up.</summary>
    public int freeze_count;
    public int non_Repeat = 1;
    /// <summary>Alternates on every <see cref="Decider"/> call.</summary>
    public bool toggle;
    /// <summary>True while the effect runs: hurdle contact is ignored.</summary>
    private static bool reward_Bool;
    public GameController? GC;
    public static bool Reward_Order;
    public bool Reward_Bool_Trigger;

    internal static void ResetStatics()
    {
        reward_Bool = false;
        Reward_Order = false;
    }

    public bool get_reward_Bool() => reward_Bool;
    public void set_reward_Bool(bool value) => reward_Bool = value;

    protected override void Awake()
    {
        key = SceneObject.FindObjectOfType<Keys>();
        Reward_Bool_Trigger = false;
        reward_Bool = false;
        freezeBool = StoredKeys.Freeze_Bool.Get() != 0;
        freeze_count = 0;
        non_Repeat = 1;
        allow = false;
        selected_Player = (key != null ? key.Get_Selected_Player() : StoredKeys.Selected_Player.Get()) - 1;
        Reward_Decider();
        GC = SceneObject.FindObjectOfType<GameController>();
    }

    /// <summary>
    /// Spacing of the power-up offers in free slots: on the first two levels it alternates 1, 0, 1, ... from the
    /// first call (one call per run, so 1); from level 3 on every fourth free slot.
    /// </summary>
    public int Decider(int Level)
    {
        toggle = !toggle;
        if (Level <= 2) return toggle ? 1 : 0;
        return GameRandom.Range(4, 5);
    }

    /// <summary>Starts the picked-up power-up: the character is safe from hurdles and the kind is named on screen.</summary>
    public void FreezeIt()
    {
        reward_Bool = true;
        Platform.Audio.Sounds.Play(GameSounds.PowerUp);
        var kind = StoredKeys.Reward_No.Get();
        var label = selected_Player >= 0 && selected_Player < Reward_Text.Length ? Reward_Text[selected_Player] : null;
        if (kind == Freeze)
        {
            if (label != null) label.Text = "FREEZE";
            Freeze_Text?.SceneObject.SetActive(true);
        }
        else if (kind == Ghost)
        {
            if (label != null) label.Text = "GHOST";
            Ghost_Text?.SceneObject.SetActive(true);
        }

        // What a freeze and a ghost do to the character is its builder's to say.
        var rules = Selected();
        rules?.FreezeStart?.Invoke();
        if (StoredKeys.Reward_No.Get() == Ghost) rules?.GhostOn?.Invoke();
    }

    /// <summary>Ends the power-up: the character is vulnerable and takes taps again, and the next pick-up may come.</summary>
    public void FreezeOutIt()
    {
        reward_Bool = false;
        Platform.Audio.Sounds.Play(GameSounds.PowerUpEnd);
        freezeBool = false;
        GC?.Iput_Blocker?.SetActive(false);

        var rules = Selected();
        rules?.FreezeEnd?.Invoke();
        if (StoredKeys.Reward_No.Get() == Ghost) rules?.GhostOff?.Invoke();

        StoredKeys.Freeze_Show.Set(0);
        // The power-up's name goes with it: left up, it stays for the rest of the run and over the game-over dialog.
        var label = selected_Player >= 0 && selected_Player < Reward_Text.Length ? Reward_Text[selected_Player] : null;
        if (label != null) label.Text = "";
        var kind = StoredKeys.Reward_No.Get();
        if (kind == Freeze) Freeze_Text?.SceneObject.SetActive(false);
        else if (kind == Ghost) Ghost_Text?.SceneObject.SetActive(false);
        Reset_Reward_Perimeters();
    }

    private CharacterRules? Selected() => GC?.RulesOf(selected_Player + 1);

    /// <summary>Clears the power-up state so the character's trigger can pick up again.</summary>
    public void Reset_Reward_Perimeters()
    {
        if (key != null) key.Set_Freeze_On(0);
        else StoredKeys.Freeze_On.Set(0);
        freeze_count = 0;
        if (key != null) key.Set_Freeze_Show(0);
        else StoredKeys.Freeze_Show.Set(0);
        var trigger = GC?.HurdleManager?.F_T;
        if (trigger != null) trigger.allow = false;
    }

    /// <summary>Draws the next power-up's kind into "Reward_No": a ghost two times in nine, else a freeze.</summary>
    public void Reward_Decider()
    {
        GameRandom.InitState(Time.Now.Millisecond);
        var r = GameRandom.Range(1, 10);
        Reward_Order = !Reward_Order;
        StoredKeys.Reward_No.Set(r > 7 ? Ghost : Freeze);
    }
}
