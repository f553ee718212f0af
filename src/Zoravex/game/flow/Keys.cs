using Zoravex.game.characters;
using Zoravex.Platform.Core;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Ui;

namespace Zoravex.game.flow;

/// <summary>
/// The stored progress keys' first-start values, the per-scene flags cleared at every scene start, and one-line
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
        if (!Store.HasKey(StoredKeys.Levels)) WriteFirstStartValues();

        Store.SetInt(StoredKeys.Freeze_Show, 0);
        Store.SetInt(StoredKeys.Its_Game_Over, 0);
        Store.SetInt(StoredKeys.Its_Level_Complete, 0);

        if (LocalPlayer) Store.SetInt(StoredKeys.Selected_Player, Selected_Player);
    }

    private void WriteFirstStartValues()
    {
        Store.SetInt(StoredKeys.Pre_Levels, 1);
        Store.SetInt(StoredKeys.Levels, 1);
        Store.SetInt(StoredKeys.Level_Difficulty, 1);
        Store.SetInt(StoredKeys.Game_Over_Special_Check, 0);
        Store.SetInt(StoredKeys.Level_Steps, 14);
        Store.SetInt(StoredKeys.Score, 0);
        Store.SetInt(StoredKeys.Hightest_Score, 0);
        Store.SetInt(StoredKeys.Total_Score, 0);
        Store.SetFloat(StoredKeys.Speed, 4.5f);
        Store.SetFloat(StoredKeys.End_Speed, 4.5f);
        // A character chosen before the very first start (the command line's --character) is kept.
        if (!Store.HasKey(StoredKeys.Selected_Player)) Store.SetInt(StoredKeys.Selected_Player, 1);
        Store.SetInt(StoredKeys.Empty, 1);
        Store.SetInt(StoredKeys.Fever_Given, 3);
        Store.SetInt(StoredKeys.Fever_Limit, 3);
        Store.SetInt(StoredKeys.OverAll_Fever_Given, 0);
        Store.SetInt(StoredKeys.Score_Count, 1);
        Store.SetInt(StoredKeys.Spiral_Length, 12);
        Store.SetInt(StoredKeys.Non_repeat, -1);
        Store.SetInt(StoredKeys.Game_Over_Count, 0);
        Store.SetInt(StoredKeys.Gems, 0);
        Store.SetInt(StoredKeys.Current_Theme, 0);
        Store.SetInt(StoredKeys.Spiral_Management, 1);
        Store.SetInt("New_Character_Unlock_Indication" + 1, 2);
        Store.SetInt(StoredKeys.Freeze_On, 0);
        Store.SetInt(StoredKeys.Freeze_Bool, 0);
        Store.SetInt(StoredKeys.Reward_No, 3);
        Store.SetInt(StoredKeys.Level_Complete_Count, 0);
        Store.SetInt(StoredKeys.Freeze_Show, 0);
        Store.SetInt(StoredKeys.Its_Game_Over, 0);
        Store.SetInt(StoredKeys.Its_Level_Complete, 0);
        Store.SetInt(StoredKeys.Exclamination_mark, 0);
        Store.SetInt("Player_Unlock" + 1, 2);
        for (int n = 2; n <= Total_Character; n++)
        {
            Store.SetInt("Player_Unlock" + n, 0);
            Store.SetInt("New_Character_Unlock_Indication" + n, 0);
        }
    }

    public int Get_Level() => Store.GetInt(StoredKeys.Levels, 1);
    public int Get_Selected_Player() => Store.GetInt(StoredKeys.Selected_Player, 0);
    public int Get_Cuurent_Theme() => Store.GetInt(StoredKeys.Current_Theme, 0);
    public int get_difficulty_level() => Store.GetInt(StoredKeys.Level_Difficulty, 1);

    public float Get_Speed() => Store.GetFloat(StoredKeys.Speed, 4.5f);
    public void Set_Speed(float Speed) => Store.SetFloat(StoredKeys.Speed, Speed);
    public float Get_End_Speed() => Store.GetFloat(StoredKeys.End_Speed, 4.5f);
    public void Set_End_Speed(float Speed) => Store.SetFloat(StoredKeys.End_Speed, Speed);

    public int Get_GameOver_Status() => Store.GetInt(StoredKeys.Its_Game_Over, 0);
    public void Set_GameOver_Status(int id) => Store.SetInt(StoredKeys.Its_Game_Over, id);
    public int Get_Level_Complete_Status() => Store.GetInt(StoredKeys.Its_Level_Complete, 0);
    public void Set_Level_Complete_Status(int id) => Store.SetInt(StoredKeys.Its_Level_Complete, id);
    public int Get_Level_Complete_Count() => Store.GetInt(StoredKeys.Level_Complete_Count, 0);
    public void Set_Level_Complete_Count(int id) => Store.SetInt(StoredKeys.Level_Complete_Count, id);

    public int Get_Freeze_On() => Store.GetInt(StoredKeys.Freeze_On, 0);
    public void Set_Freeze_On(int id) => Store.SetInt(StoredKeys.Freeze_On, id);
    public int Get_Freeze_Show() => Store.GetInt(StoredKeys.Freeze_Show, 0);
    public void Set_Freeze_Show(int id) => Store.SetInt(StoredKeys.Freeze_Show, id);
    public int get_freeze_bool() => Store.GetInt(StoredKeys.Freeze_Bool, 0);
    public void set_freeze_bool(int value) => Store.SetInt(StoredKeys.Freeze_Bool, value);

    // Two names for the same key: the power-up kind doubles as the child index of the pick-up in its slot.
    public int Get_Reward_No() => Store.GetInt(StoredKeys.Reward_No, 3);
    public int Get_Repeat_No() => Store.GetInt(StoredKeys.Reward_No, 3);
    public void Set_Reward_No(int value) => Store.SetInt(StoredKeys.Reward_No, value);

    public int Get_Exclamination_Mark() => Store.GetInt(StoredKeys.Exclamination_mark, 0);
    public void Set_Exclamination_Mark(int id) => Store.SetInt(StoredKeys.Exclamination_mark, id);

    public int Get_Total_Score() => Store.GetInt(StoredKeys.Total_Score, 0);
    public int Get_Hightest_Score() => Store.GetInt(StoredKeys.Hightest_Score, 0);
    public int Get_Gems_value() => Store.GetInt(StoredKeys.Gems, 0);

    public void Get_Gems_text(Label label) => label.Text = Store.GetInt(StoredKeys.Gems, 0).ToString();
    public void Show_Hightest_Score(Label label) => label.Text = "BEST: " + Store.GetInt(StoredKeys.Hightest_Score, 0);
}
