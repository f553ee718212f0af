using System.Globalization;
using Zoravex.game.flow;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Ui;

namespace Zoravex.game.progress;

/// <summary>
/// The character-selection screen: opened by the start screen's character button, it shows the carousel on a
/// modal canvas (no press reaches the run behind it) and the 3D models on a stage in front of the camera. Beside
/// dragging, the mouse wheel, the Left and Right keys and a gamepad's shoulder buttons or pad turn the page; Enter
/// or the gamepad's south button plays the page's character when it is unlocked; Escape, Backspace or the east
/// button close the screen.
/// </summary>
public sealed class CharacterSelectionScreen : Behaviour, IActionHandler
{
    public SceneObject? Screen;
    public SceneObject? Stage;
    public HorizontalScrollSnap? HSS;
    public Character_Unlock? CU;
    /// <summary>The player's gem total, shown beside the price.</summary>
    public Label? Gems_Total_Text;
    /// <summary>The characters' names, one cell each, kept on the carousel's page.</summary>
    public ScrollSnap1? Name_Strip;
    /// <summary>Shown on a page whose character is unlocked and not yet played.</summary>
    public SceneObject? New_Badge;
    /// <summary>Every model's renderers, dressed in the theme's character material when the screen opens.</summary>
    public MeshRenderer?[] Model_Renderers = [];
    /// <summary>The character material per theme.</summary>
    public Material[] Character_Mats = [];
    /// <summary>The page of each of <see cref="Model_Renderers"/>: a locked page's model is drawn as a silhouette.</summary>
    public int[] Model_Pages = [];
    public Material? Silhouette;
    /// <summary>A locked page's way to its goal: "37 / 50 GEMS" and a bar.</summary>
    public Label? Goal_Text;
    public Image? Goal_Fill;
    public SceneObject? Lock_Icon;
    public Image?[] Page_Dots = [];
    /// <summary>The lock springing open, "UNLOCKED!" and a burst, when the carousel settles on a character just unlocked.</summary>
    public CarouselUnlockCelebration? Celebration;

    /// <summary>
    /// What the start screen shows where the carousel's stage is (the best score, the first run's hint, the hero and
    /// its ring): hidden while the carousel is open, each put back as it was on closing.
    /// </summary>
    public SceneObject?[] Behind = [];
    private bool[] _behindShown = [];

    private static readonly Color DotOn = Color.White;
    private static readonly Color DotOff = new(1f, 1f, 1f, 0.3f);

    public bool IsOpen => Screen != null && Screen.ActiveSelf;

    public void Open()
    {
        if (Screen == null || HSS == null || IsOpen) return;
        Screen.SetActive(true);
        Stage?.SetActive(true);
        if (_behindShown.Length != Behind.Length) _behindShown = new bool[Behind.Length];
        for (int i = 0; i < Behind.Length; i++)
        {
            _behindShown[i] = Behind[i] is { ActiveSelf: true };
            if (_behindShown[i]) Behind[i]!.SetActive(false);
        }
        // Unlocks are brought up to date first, so the pages show what the total affords now.
        CU?.Operation();
        DressModels();
        // Seen: the button stops calling for attention (its badge stays until the new character is played).
        CU?.Btn_Reset_Rotation();
        CU?.CharacBtnCheck(false);
        // The check above shows the badge whenever any character was ever unlocked; the badge means a character
        // waits to be played, so it is set from that.
        ShowBadge(WaitingCharacter());
        var page = Math.Clamp(StoredKeys.Selected_Player.Get() - 1, 0, Math.Max(0, HSS.PageCount - 1));
        // The strip starts at its first showing, after this: it must start where it is sent.
        HSS.StartingPage = page;
        HSS.GoToPage(page, animate: false);
        Name_Strip?.MoveToIndex(page);
        PageChanged(HSS.CurrentPage);
    }

    public void Close()
    {
        if (!IsOpen) return;
        Screen!.SetActive(false);
        Stage?.SetActive(false);
        for (int i = 0; i < Behind.Length && i < _behindShown.Length; i++)
            if (_behindShown[i] && SceneObject.IsAlive(Behind[i])) Behind[i]!.SetActive(true);
        // The next visit may celebrate a new character again.
        CU?.Set_Play_Anim(false);
        Celebration?.Stop();
    }

    private bool WaitingCharacter()
    {
        for (int n = 2; n <= Math.Max(2, HSS?.PageCount ?? 0); n++)
            if (Character_Unlock.UnlockKey(n).Get() == Character_Unlock.Unlocked) return true;
        return false;
    }

    private void ShowBadge(bool on)
    {
        var btn = CU?.Btn;
        if (btn != null && btn.Transform.ChildCount > 0) btn.Transform.GetChild(0).SceneObject.SetActive(on);
    }

    /// <summary>Bound to the carousel's page change: the page's buttons, price and labels, and which model moves.</summary>
    public void PageChanged(int page)
    {
        Celebration?.Stop();
        CU?.Check_Decider();
        CU?.Show_Amount();
        var n = page + 1;
        if (Gems_Total_Text != null) Gems_Total_Text.Text = StoredKeys.Gems.Get().ToString(CultureInfo.InvariantCulture);
        if (Name_Strip != null && Name_Strip.cellIndex != page) Name_Strip.SnapToIndex(page);
        ShowGoal(n);
        New_Badge?.SetActive(Character_Unlock.UnlockKey(n).Get() == Character_Unlock.Unlocked);
        if (HSS != null)
            for (int i = 0; i < HSS.CharacterAn.Length; i++) HSS.CharacterAn[i]?.SetBool(CharacterAn.Move, i == page);
        for (int i = 0; i < Page_Dots.Length; i++)
            if (Page_Dots[i] != null) Page_Dots[i]!.Color = i == page ? DotOn : DotOff;
    }

    /// <summary>Bound to the end of a swipe on the names: the carousel follows them.</summary>
    public void NameStripMoved()
    {
        if (Name_Strip != null && HSS != null && IsOpen) HSS.GoToPage(Name_Strip.CurrentIndex);
    }

    /// <summary>Bound to the carousel coming to rest: a character unlocked and never played is celebrated.</summary>
    public void PageSettled(int page)
    {
        if (CU == null || !IsOpen) return;
        if (Character_Unlock.UnlockKey(page + 1).Get() != Character_Unlock.Unlocked) return;
        // Once a visit, as the model's jump: the celebration comes with it.
        var first = !CU.Play_anim;
        CU.Player_movement();
        if (first) Celebration?.Begin();
    }

    /// <summary>The play button, Enter and the south button: only an unlocked page plays.</summary>
    public void PlayPage()
    {
        if (CU == null || HSS == null) return;
        var n = HSS.CurrentPage + 1;
        var state = Character_Unlock.UnlockKey(n).Get();
        if (state == Character_Unlock.Locked) return;
        CU.PlayIt();
    }

    /// <summary>The locked page's price panel: unlocks the character if the total affords it now.</summary>
    public void TryUnlockPage()
    {
        if (CU != null && HSS != null) CU.CheckCharacterUnlock(HSS.CurrentPage + 1);
    }

    protected override void OnEnable() => Engine.Actions.Add(this);

    protected override void OnDisable() => Engine.Actions.Remove(this);

    public int Layer => UiHierarchy.ModalLayer(Screen?.GetComponent<Canvas>());

    /// <summary>The screen's keys: back closes it, confirm plays the page, left and right (the wheel, the stick) page.</summary>
    public bool OnAction(in ActionPress press)
    {
        if (!IsOpen || HSS == null) return false;
        switch (press.Action)
        {
            case InputAction.Back: Close(); return true;
            case InputAction.Confirm: PlayPage(); return true;
            case InputAction.PageLeft or InputAction.PageRight:
                if (!HSS.IsDragging) HSS.GoToPage(HSS.CurrentPage + (press.Action == InputAction.PageRight ? 1 : -1));
                return true;
            default: return false;
        }
    }

    private void DressModels()
    {
        if (Character_Mats.Length == 0) return;
        var theme = Math.Clamp(Zonning.Current_theme, 0, Character_Mats.Length - 1);
        var material = Character_Mats[theme];
        for (int i = 0; i < Model_Renderers.Length; i++)
        {
            if (Model_Renderers[i] == null) continue;
            var locked = Silhouette != null && i < Model_Pages.Length && IsLocked(Model_Pages[i] + 1);
            Model_Renderers[i]!.SharedMaterial = locked ? Silhouette : material;
        }
    }

    private static bool IsLocked(int character) =>
        character > 1 && Character_Unlock.UnlockKey(character).Get() == Character_Unlock.Locked;

    /// <summary>The goal of a locked page: the lifetime gems so far against what unlocks its character.</summary>
    private void ShowGoal(int character)
    {
        var locked = IsLocked(character);
        if (Lock_Icon != null && Lock_Icon.ActiveSelf != locked) Lock_Icon.SetActive(locked);
        if (!locked || CU == null) return;
        var goal = CU.Price(character);
        var gems = StoredKeys.Gems.Get();
        if (Goal_Text != null) Goal_Text.Text = gems.ToString(CultureInfo.InvariantCulture) + " / " + goal.ToString(CultureInfo.InvariantCulture) + " GEMS";
        if (Goal_Fill != null) Goal_Fill.FillAmount = goal > 0 ? Math.Clamp(gems / (float)goal, 0f, 1f) : 1f;
    }
}
