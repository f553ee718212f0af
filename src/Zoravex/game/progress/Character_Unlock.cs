using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Timing;
using Zoravex.Platform.Tweening;
using Zoravex.Platform.Ui;
using Zoravex.services.device;

namespace Zoravex.game.progress;

/// <summary>
/// Characters 2 and up unlock by the lifetime gem total: character n once "Gems" reaches (n − 1) × the unlock
/// factor. Gems are never deducted. Unlocks are checked at scene start, at the end of every run and from the
/// carousel; a new unlock makes the character button call for attention and an announcement slide in.
/// </summary>
public sealed class Character_Unlock : Behaviour
{
    public const int Locked = 0;
    public const int Unlocked = 1;
    public const int Played = 2;

    /// <summary>Gems per step of the unlock ladder.</summary>
    public int unlock_factor = 50;
    /// <summary>The gems the current carousel page's character needs.</summary>
    public Label? Gems_Unlock_Text;
    public Keys? key;
    public Character_Unlock? CU;
    public UI_Manager? UI;
    public GameController? GC;
    /// <summary>The character carousel; page p shows character p + 1.</summary>
    public HorizontalPageSnap? HSS;
    /// <summary>The carousel page's play button (character unlocked).</summary>
    public SceneObject? PlayBtn;
    /// <summary>The carousel page's price panel (character locked).</summary>
    public SceneObject? Gems_Unlock_Btn;
    /// <summary>The character button; its first child is the attention badge.</summary>
    public SceneObject? Btn;
    /// <summary>The carousel's character models, by page.</summary>
    public SceneObject?[] Players = [];
    /// <summary>True when the last check found an unlocked character not yet played.</summary>
    public static bool check_anim;
    /// <summary>True once the unlock celebration started in this scene.</summary>
    public bool Play_anim;
    /// <summary>True while the celebrated model spins.</summary>
    public bool RotateAllow;
    public SceneObject? obj;

    /// <summary>Degrees per second the celebrated model spins.</summary>
    public const float SpinSpeed = 1500f / 1.2f;

    protected override void Awake()
    {
        key = SceneObject.FindObjectOfType<Keys>();
        CU = SceneObject.FindObjectOfType<Character_Unlock>();
        UI = SceneObject.FindObjectOfType<UI_Manager>();
        GC = SceneObject.FindObjectOfType<GameController>();
    }

    protected override void Start() => NewCharacterCheck();

    protected override void Update()
    {
        if (RotateAllow && obj != null) obj.Transform.Rotate(new System.Numerics.Vector3(0f, Time.DeltaTime * SpinSpeed, 0f));
    }

    private int TotalCharacters => key != null ? key.Total_Character : 3;
    private static int Gems => StoredKeys.Gems.Get();

    /// <summary>The gem total character <paramref name="index"/> needs.</summary>
    public int Price(int index) => (index - 1) * unlock_factor;

    public static StoredInt UnlockKey(int index) => StoredKeys.Player_Unlock[index];
    public static StoredInt IndicationKey(int index) => StoredKeys.New_Character_Unlock_Indication[index];

    /// <summary>Scene start: unlocks what the total affords; the button calls for attention while one waits unplayed.</summary>
    public void NewCharacterCheck()
    {
        check_anim = false;
        for (int n = 2; n <= TotalCharacters; n++)
        {
            UnlockCharacter(n);
            if (UnlockKey(n).Get() == Unlocked) check_anim = true;
        }
        if (check_anim) CallForAttention();
    }

    /// <summary>End of a run: marks newly affordable characters for the announcement.</summary>
    public void All_Character_Unlock_Check()
    {
        // The last character is left to the next scene start's check, which unlocks it without an announcement.
        for (int n = 2; n < TotalCharacters; n++) CharacterUnlockCheck(n);
    }

    public void CharacterUnlockCheck(int index)
    {
        // A character the first start never wrote (one added since) is not announced.
        if (IndicationKey(index).GetOr(1) != 0) return;
        if (Gems < Price(index)) return;
        // A character unlocked at a scene start and already played keeps its played state; it is still announced.
        if (UnlockKey(index).Get() != Played) UnlockKey(index).Set(Unlocked);
        IndicationKey(index).Set(Unlocked);
    }

    /// <summary>Unlocks character <paramref name="index"/> if the total affords it and it is still locked.</summary>
    public bool UnlockCharacter(int index)
    {
        var gems = Gems;
        Log.Debug("gems total" + gems);
        if (gems < Price(index)) return false;
        var state = UnlockKey(index).Get();
        if (state != Locked) return false;
        Log.Debug("unlock" + state);
        UnlockKey(index).Set(Unlocked);
        StoredKeys.Exclamination_mark.Set(1);
        return true;
    }

    public void CheckCharacterUnlock(int index)
    {
        if (UnlockCharacter(index)) GC?.ResetScene();
    }

    public void Operation()
    {
        var mark = StoredKeys.Exclamination_mark.Get();
        if (mark == 0)
            for (int n = 2; n <= TotalCharacters; n++) check_anim = UnlockCharacter(n);
        mark = StoredKeys.Exclamination_mark.Get();
        Log.Debug("checkanim" + mark);
        if (mark == 1) CallForAttention();
    }

    /// <summary>Announces one pending unlock per call.</summary>
    public void CharacterUnlockIndication_animation()
    {
        for (int n = 2; n <= TotalCharacters; n++)
        {
            if (IndicationKey(n).Get() != Unlocked) continue;
            IndicationKey(n).Set(Played);
            UI?.Character_Unlock_Indication_On();
            return;
        }
    }

    /// <summary>The unlock celebration, once per scene: the model jumps, spins and lands with a bounce.</summary>
    public void Player_movement()
    {
        if (Play_anim) return;
        Play_anim = true;
        var page = Page;
        var model = (uint)page < (uint)Players.Length ? Players[page] : null;
        if (model != null)
        {
            var t = model.Transform;
            t.DoLocalMoveY(t.LocalPosition.Y + 150f, 0.7f).SetEase(Ease.Linear).SetOwner(this);
            t.DoLocalMoveY(-927f, 0.35f).SetEase(Ease.OutBounce).SetDelay(0.7f).SetOwner(this);
            // The landing pose comes when the jump ends. The drop that takes over the same value in that frame
            // replaces the jump before it could report its end, so the landing is timed on its own.
            Invoke(nameof(Land), 0.7f);
        }
        RotateAllow = true;
        obj = model;
        My_Vibration.VibrateIt();
    }

    private void Land()
    {
        RotateAllow = false;
        if (obj != null) obj.Transform.LocalEulerAngles = new System.Numerics.Vector3(-20f, 5f, 0f);
    }

    private int Page => HSS != null ? HSS.CurrentPage : 0;

    /// <summary>The carousel page shows the play button when its character is unlocked, its price otherwise.</summary>
    public void Check_Decider()
    {
        var unlocked = UnlockKey(Page + 1).Get() != Locked;
        PlayBtn?.SetActive(unlocked);
        Gems_Unlock_Btn?.SetActive(!unlocked);
    }

    public void Show_Amount()
    {
        if (Gems_Unlock_Text != null) Gems_Unlock_Text.Text = (Page * unlock_factor).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The play button: the page's character becomes the selected one and the game scene reloads.</summary>
    public void PlayIt()
    {
        var n = Page + 1;
        StoredKeys.Selected_Player.Set(n);
        Log.Debug("CurrentPage" + n);
        UnlockKey(n).Set(Played);
        GC?.ResetScene();
    }

    public void Set_Play_Anim(bool value) => Play_anim = value;

    public void CharacBtnCheck(bool value) => check_anim = false;

    public void Btn_Reset_Rotation()
    {
        Btn?.Transform.DoKill();
        if (Btn != null) Btn.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
    }

    /// <summary>The character button wobbles and shows its badge.</summary>
    private void CallForAttention()
    {
        if (Btn == null) return;
        Btn.Transform.DoLocalRotate(new System.Numerics.Vector3(0f, 0f, 12f), 0.25f).SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo).SetOwner(this);
        if (Btn.Transform.ChildCount > 0) Btn.Transform.GetChild(0).SceneObject.SetActive(true);
    }

    internal static void ResetStatics() => check_anim = false;
}
