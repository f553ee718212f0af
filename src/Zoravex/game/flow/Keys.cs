using Zoravex.game.characters;
using Zoravex.Platform.Core;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Ui;

namespace Zoravex.game.flow;

/// <summary>
/// The first start's values (declared with the keys), the per-scene flags cleared at every scene start, and one-line
/// accessors. There is no cache: every read goes to the store, so a write is seen at once everywhere.
/// </summary>
public sealed class Keys : Behaviour
{
    /// <summary>When set, every scene start forces "Selected_Player" to <see cref="Selected_Player"/>.</summary>
    public bool LocalPlayer;
    public int Selected_Player;
    /// <summary>Bounds every loop over per-character keys.</summary>
    public int Total_Character = 3;

    protected override void Awake()
    {
        // Only the presence of "Levels" marks an installation that has started before; keys added to the game
        // later are not written for existing players, whose readers' defaults cover them.
        if (!StoredKeys.Levels.Exists()) WriteFirstStartValues();

        StoredKeys.Freeze_Show.Set(0);
        StoredKeys.Its_Game_Over.Set(0);
        StoredKeys.Its_Level_Complete.Set(0);

        if (LocalPlayer) StoredKeys.Selected_Player.Set(Selected_Player);
    }

    private void WriteFirstStartValues()
    {
        var store = Engine.Current.Store;
        foreach (var key in StoredKeys.FirstStart) key.WriteFirstValue(store);
        // A character chosen before the very first start (the command line's --character) is kept.
        if (!StoredKeys.Selected_Player.Exists()) StoredKeys.Selected_Player.WriteFirstValue(store);
        for (int n = 1; n <= Total_Character; n++)
        {
            StoredKeys.Player_Unlock[n].WriteFirstValue(store);
            StoredKeys.New_Character_Unlock_Indication[n].WriteFirstValue(store);
        }
    }

    public int Get_Level() => StoredKeys.Levels.Get();
    public int Get_Selected_Player() => StoredKeys.Selected_Player.GetOr(0);
    public int Get_Cuurent_Theme() => StoredKeys.Current_Theme.Get();
    public int get_difficulty_level() => StoredKeys.Level_Difficulty.Get();

    public float Get_Speed() => StoredKeys.Speed.Get();
    public void Set_Speed(float Speed) => StoredKeys.Speed.Set(Speed);
    public float Get_End_Speed() => StoredKeys.End_Speed.Get();
    public void Set_End_Speed(float Speed) => StoredKeys.End_Speed.Set(Speed);

    public int Get_GameOver_Status() => StoredKeys.Its_Game_Over.Get();
    public void Set_GameOver_Status(int id) => StoredKeys.Its_Game_Over.Set(id);
    public int Get_Level_Complete_Status() => StoredKeys.Its_Level_Complete.Get();
    public void Set_Level_Complete_Status(int id) => StoredKeys.Its_Level_Complete.Set(id);
    public int Get_Level_Complete_Count() => StoredKeys.Level_Complete_Count.Get();
    public void Set_Level_Complete_Count(int id) => StoredKeys.Level_Complete_Count.Set(id);

    public int Get_Freeze_On() => StoredKeys.Freeze_On.Get();
    public void Set_Freeze_On(int id) => StoredKeys.Freeze_On.Set(id);
    public int Get_Freeze_Show() => StoredKeys.Freeze_Show.Get();
    public void Set_Freeze_Show(int id) => StoredKeys.Freeze_Show.Set(id);
    public int get_freeze_bool() => StoredKeys.Freeze_Bool.Get();
    public void set_freeze_bool(int value) => StoredKeys.Freeze_Bool.Set(value);

    // Two names for the same key: the power-up kind doubles as the child index of the pick-up in its slot.
    public int Get_Reward_No() => StoredKeys.Reward_No.Get();
    public int Get_Repeat_No() => StoredKeys.Reward_No.Get();
    public void Set_Reward_No(int value) => StoredKeys.Reward_No.Set(value);

    public int Get_Exclamination_Mark() => StoredKeys.Exclamination_mark.Get();
    public void Set_Exclamination_Mark(int id) => StoredKeys.Exclamination_mark.Set(id);

    public int Get_Total_Score() => StoredKeys.Total_Score.Get();
    public int Get_Hightest_Score() => StoredKeys.Hightest_Score.Get();
    public int Get_Gems_value() => StoredKeys.Gems.Get();

    public void Get_Gems_text(Label label) => label.Text = StoredKeys.Gems.Get().ToString();
    public void Show_Hightest_Score(Label label) => label.Text = "BEST: " + StoredKeys.Hightest_Score.Get();
}
