namespace Zoravex.game.flow;

/// <summary>
/// The names the progress is stored under, spelled exactly as they are stored (existing players' files hold
/// them). A misspelt literal compiles and silently reads the default; a misspelt constant does not compile.
/// </summary>
public static class StoredKeys
{
    public const string Pre_Levels = "Pre_Levels";
    public const string Levels = "Levels";
    public const string Level_Difficulty = "Level_Difficulty";
    public const string Game_Over_Special_Check = "Game_Over_Special_Check";
    public const string Level_Steps = "Level_Steps";
    public const string Score = "Score";
    public const string Hightest_Score = "Hightest_Score";
    public const string Total_Score = "Total_Score";
    public const string Speed = "Speed";
    public const string End_Speed = "End_Speed";
    /// <summary>The selected character's number, 1 to <c>Keys.Total_Character</c>.</summary>
    public const string Selected_Player = "Selected_Player";
    public const string Empty = "Empty";
    public const string Fever_Given = "Fever_Given";
    public const string Fever_Limit = "Fever_Limit";
    public const string OverAll_Fever_Given = "OverAll_Fever_Given";
    public const string Score_Count = "Score_Count";
    public const string Spiral_Length = "Spiral_Length";
    public const string Non_repeat = "Non_repeat";
    public const string Game_Over_Count = "Game_Over_Count";
    public const string Gems = "Gems";
    public const string Current_Theme = "Current_Theme";
    /// <summary>The level the theme was last moved on for, so a won level moves it on once, not at every build.</summary>
    public const string Theme_Level = "Theme_Level";
    public const string Spiral_Management = "Spiral_Management";
    public const string Freeze_On = "Freeze_On";
    public const string Freeze_Bool = "Freeze_Bool";
    public const string Freeze_Show = "Freeze_Show";
    public const string Reward_No = "Reward_No";
    public const string Its_Game_Over = "Its_Game_Over";
    public const string Its_Level_Complete = "Its_Level_Complete";
    public const string Level_Complete_Count = "Level_Complete_Count";
    public const string Exclamination_mark = "Exclamination_mark";
    public const string PolicyAgreed = "PolicyAgreed";
    /// <summary>Followed by the character's number.</summary>
    public const string Player_Unlock = "Player_Unlock";
    /// <summary>Followed by the character's number.</summary>
    public const string New_Character_Unlock_Indication = "New_Character_Unlock_Indication";
}

/// <summary>The object tags the game's components compare, spelled as the scene gives them.</summary>
public static class Tags
{
    /// <summary>The character's scoring collider.</summary>
    public const string Score = "Score";
    /// <summary>A slot that ends the run on contact.</summary>
    public const string Hurdle = "Hurdle";
    /// <summary>A hurdle disarmed by a revive.</summary>
    public const string Un = "Un";
    /// <summary>A turn of the intro chain.</summary>
    public const string Fake = "Fake";
    public const string Gem = "Gem";
    public const string PowerUp = "PowerUp";
}
