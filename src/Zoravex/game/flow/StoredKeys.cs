using Zoravex.Platform.Storage;

namespace Zoravex.game.flow;

/// <summary>
/// Every key of the store, declared once: the name as stored (existing players' files hold them, irregular
/// spellings included), the type, the value a first start writes and every read falls back to, and for a number
/// the range the game can play with. A number outside its range, typed in by hand, left by an older build or
/// damaged, reads as the first value (see <see cref="CheckedStore"/>).
/// </summary>
public static class StoredKeys
{
    private const int Unbounded = int.MaxValue;

    /// <summary>Per-character keys exist for this many characters; the scene decides how many it builds.</summary>
    public const int MaxCharacters = 9;

    // Levels and the difficulty only ever grow by one a level, so any count is a real one.
    public static readonly StoredInt Pre_Levels = new("Pre_Levels", 1, 1, Unbounded);
    public static readonly StoredInt Levels = new("Levels", 1, 1, Unbounded);
    public static readonly StoredInt Level_Difficulty = new("Level_Difficulty", 1, 1, Unbounded);
    public static readonly StoredInt Game_Over_Special_Check = new("Game_Over_Special_Check", 0, 0, 1);
    public static readonly StoredInt Level_Steps = new("Level_Steps", 14, 0, Unbounded);
    public static readonly StoredInt Score = new("Score", 0, 0, Unbounded);
    public static readonly StoredInt Hightest_Score = new("Hightest_Score", 0, 0, Unbounded);
    public static readonly StoredInt Total_Score = new("Total_Score", 0, 0, Unbounded);
    // The run's speeds scale every motion of the track and the character: at a huge value the track vanishes and
    // no level can be won, at zero or below it never moves. The end speed grows by a tenth a level, so the upper
    // bound leaves room for any real play.
    public static readonly StoredFloat Speed = new("Speed", 4.5f, 0.5f, 10_000f);
    public static readonly StoredFloat End_Speed = new("End_Speed", 4.5f, 0.5f, 10_000f);
    /// <summary>The selected character's number; the scene plays character 1 for one it does not build.</summary>
    public static readonly StoredInt Selected_Player = new("Selected_Player", 1, 1, MaxCharacters);
    public static readonly StoredInt Empty = new("Empty", 1, 0, 1);
    public static readonly StoredInt Fever_Given = new("Fever_Given", 3, 1, Unbounded);
    public static readonly StoredInt Fever_Limit = new("Fever_Limit", 3, 1, Unbounded);
    public static readonly StoredInt OverAll_Fever_Given = new("OverAll_Fever_Given", 0, 0, Unbounded);
    /// <summary>The perfect streak the last judgement left: the points of the next scored ring.</summary>
    public static readonly StoredInt Score_Count = new("Score_Count", 1, 0, Unbounded);
    /// <summary>Turns of the level's track: one more each level. A track needs three; a hundred thousand turns is
    /// more than any player reaches and still fits in memory.</summary>
    public static readonly StoredInt Spiral_Length = new("Spiral_Length", 12, 3, 100_000);
    /// <summary>The theme last applied, -1 before any.</summary>
    public static readonly StoredInt Non_repeat = new("Non_repeat", -1, -1, 3);
    public static readonly StoredInt Game_Over_Count = new("Game_Over_Count", 0, 0, Unbounded);
    public static readonly StoredInt Gems = new("Gems", 0, 0, Unbounded);
    public static readonly StoredInt Current_Theme = new("Current_Theme", 0, 0, 3);
    /// <summary>The level the theme was last moved on for, so a won level moves it on once, not at every build.</summary>
    public static readonly StoredInt Theme_Level = new("Theme_Level", 0, 0, Unbounded);
    public static readonly StoredInt Spiral_Management = new("Spiral_Management", 1, 0, Unbounded);
    public static readonly StoredInt Freeze_On = new("Freeze_On", 0, 0, 1);
    public static readonly StoredInt Freeze_Bool = new("Freeze_Bool", 0, 0, 1);
    public static readonly StoredInt Freeze_Show = new("Freeze_Show", 0, 0, 1);
    /// <summary>The power-up kind in play; doubles as the child index of the pick-up in its slot.</summary>
    public static readonly StoredInt Reward_No = new("Reward_No", boosts.FreezeReward.Freeze, boosts.FreezeReward.Freeze, boosts.FreezeReward.Ghost);
    public static readonly StoredInt Its_Game_Over = new("Its_Game_Over", 0, 0, 1);
    public static readonly StoredInt Its_Level_Complete = new("Its_Level_Complete", 0, 0, 1);
    public static readonly StoredInt Level_Complete_Count = new("Level_Complete_Count", 0, 0, Unbounded);
    public static readonly StoredInt Exclamination_mark = new("Exclamination_mark", 0, 0, 1);
    /// <summary>1 once the loading screen has been seen whole; from then on a press cuts it short.</summary>
    public static readonly StoredInt Loading_Seen = new("Loading_Seen", 0, 0, 1);
    /// <summary>1 once the player agreed to the privacy policy; never written at a first start.</summary>
    public static readonly StoredInt PolicyAgreed = new("PolicyAgreed", 0, 0, 1);
    /// <summary>The promotion server's address; empty means none (and no request at all).</summary>
    public static readonly StoredString Promo_Host = new("Promo_Host", "");

    /// <summary>Character n's state: 0 locked, 1 unlocked and not yet played, 2 played. Character 1 starts played.</summary>
    public static readonly StoredIntFamily Player_Unlock = new("Player_Unlock", MaxCharacters, n => n == 1 ? 2 : 0, 0, 2);
    /// <summary>Character n's unlock announcement: 0 not due, 1 due, 2 shown. Character 1 is never announced.</summary>
    public static readonly StoredIntFamily New_Character_Unlock_Indication =
        new("New_Character_Unlock_Indication", MaxCharacters, n => n == 1 ? 2 : 0, 0, 2);

    /// <summary>The keys a first start writes, in the order it writes them (a character chosen before the very first
    /// start, and the policy's answer, are not among them: both are kept).</summary>
    public static IReadOnlyList<StoredKey> FirstStart { get; } =
    [
        Pre_Levels, Levels, Level_Difficulty, Game_Over_Special_Check, Level_Steps, Score, Hightest_Score, Total_Score,
        Speed, End_Speed, Empty, Fever_Given, Fever_Limit, OverAll_Fever_Given, Score_Count, Spiral_Length,
        Non_repeat, Game_Over_Count, Gems, Current_Theme, Spiral_Management, Freeze_On, Freeze_Bool, Reward_No,
        Level_Complete_Count, Freeze_Show, Its_Game_Over, Its_Level_Complete, Exclamination_mark,
    ];

    /// <summary>Every declared key, the per-character ones included.</summary>
    public static IReadOnlyList<StoredKey> All { get; } = Collect();

    /// <summary>The range of every numeric key, by stored name, for the store's checked reads.</summary>
    public static IReadOnlyDictionary<string, StoredRange> Ranges { get; } = RangesOf(All);

    private static List<StoredKey> Collect()
    {
        var all = new List<StoredKey>(FirstStart) { Selected_Player, Theme_Level, PolicyAgreed, Promo_Host, Loading_Seen };
        all.AddRange(Player_Unlock.Members);
        all.AddRange(New_Character_Unlock_Indication.Members);
        return all;
    }

    private static Dictionary<string, StoredRange> RangesOf(IReadOnlyList<StoredKey> keys)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var ranges = new Dictionary<string, StoredRange>(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            if (!names.Add(key.Name)) throw new InvalidOperationException($"The stored key '{key.Name}' is declared twice.");
            if (key.Range is { } range) ranges[key.Name] = range;
        }
        return ranges;
    }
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
