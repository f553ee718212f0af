/*
 * Checks which store keys Keys writes when a scene starts. The presence of "Levels" decides the
 * path: without it the start counts as the first and writes the full set of keys, with it progress
 * is kept and a few per-scene flags are cleared. LoadKeys builds a scene with one Keys component,
 * so each test seeds the store, loads, and compares the store or the getters.
 */
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Storage;

namespace Zoravex.Tests.Game;

public class KeysTests
{
    private static Keys LoadKeys(FlowHarness h, int totalCharacters = 3, bool localPlayer = false, int selected = 0)
    {
        Keys? keys = null;
        h.Load(_ =>
        {
            // The fields are set while the scene is being built, as Keys reads them when it wakes,
            // which is when it writes the store.
            keys = new SceneObject("Keys").AddComponent<Keys>();
            keys.Total_Character = totalCharacters;
            keys.LocalPlayer = localPlayer;
            keys.Selected_Player = selected;
        });
        return keys!;
    }

    [Fact]
    public void FirstStartWritesEveryKeyWithItsValue()
    {
        var h = new FlowHarness();
        LoadKeys(h);
        var s = h.Store.Snapshot();

        // The values are compared with their types: the two speeds must be stored as floats and
        // the rest as ints.
        var expected = new Dictionary<string, object>
        {
            ["Pre_Levels"] = 1, ["Levels"] = 1, ["Level_Difficulty"] = 1, ["Game_Over_Special_Check"] = 0,
            ["Level_Steps"] = 14, ["Score"] = 0, ["Hightest_Score"] = 0, ["Total_Score"] = 0, ["Speed"] = 4.5f,
            ["End_Speed"] = 4.5f, ["Selected_Player"] = 1, ["Empty"] = 1, ["Fever_Given"] = 3, ["Fever_Limit"] = 3,
            ["OverAll_Fever_Given"] = 0, ["Score_Count"] = 1, ["Spiral_Length"] = 12, ["Non_repeat"] = -1,
            ["Game_Over_Count"] = 0, ["Gems"] = 0, ["Current_Theme"] = 0, ["Spiral_Management"] = 1,
            ["New_Character_Unlock_Indication1"] = 2, ["Freeze_On"] = 0, ["Freeze_Bool"] = 0, ["Reward_No"] = 3,
            ["Level_Complete_Count"] = 0, ["Freeze_Show"] = 0, ["Its_Game_Over"] = 0, ["Its_Level_Complete"] = 0,
            ["Exclamination_mark"] = 0, ["Player_Unlock1"] = 2, ["Player_Unlock2"] = 0, ["Player_Unlock3"] = 0,
            ["New_Character_Unlock_Indication2"] = 0, ["New_Character_Unlock_Indication3"] = 0,
        };
        // The whole snapshot is compared, sorted because order has no meaning here. A new
        // first-start key therefore fails this test until it is added to the table above.
        Assert.Equal(expected.OrderBy(p => p.Key), s.OrderBy(p => p.Key));
        Assert.False(h.Store.HasKey("Player_Unlock4"));
    }

    [Fact]
    public void FirstStartOverwritesKeysLeftWithoutLevels()
    {
        // Without "Levels" the other keys do not count as progress, so 40 gems and an unlocked
        // character go back to 0.
        var h = new FlowHarness(s => { s.SetInt("Gems", 40); s.SetInt("Player_Unlock2", 2); });
        LoadKeys(h);
        // A default of -1 shows that 0 was really written and the key not just removed.
        Assert.Equal(0, h.Store.GetInt("Gems", -1));
        Assert.Equal(0, h.Store.GetInt("Player_Unlock2", -1));
    }

    [Fact]
    public void LaterStartsKeepProgressAndClearOnlyThePerSceneFlags()
    {
        var h = new FlowHarness(s =>
        {
            // "Levels" makes this a later start. The other seeds are nonzero, so a key that was
            // cleared can be told from one that was kept.
            s.SetInt("Levels", 6); s.SetInt("Gems", 40); s.SetFloat("Speed", 5.5f);
            s.SetInt("Freeze_Show", 1); s.SetInt("Its_Game_Over", 1); s.SetInt("Its_Level_Complete", 1);
            s.SetInt("Freeze_Bool", 1); s.SetInt("Game_Over_Count", 2);
        });
        var keys = LoadKeys(h);

        Assert.Equal(6, keys.Get_Level());
        Assert.Equal(40, keys.Get_Gems_value());
        Assert.Equal(5.5f, keys.Get_Speed());
        Assert.Equal(0, keys.Get_Freeze_Show());
        Assert.Equal(0, keys.Get_GameOver_Status());
        Assert.Equal(0, keys.Get_Level_Complete_Status());
        // Counters that span runs are cleared by level results, not by a scene start.
        Assert.Equal(1, keys.get_freeze_bool());
        Assert.Equal(2, h.Store.GetInt("Game_Over_Count"));
        // A key the game added later is not written for an existing player; its readers' default covers it.
        Assert.False(h.Store.HasKey("Player_Unlock3"));
        // Neither key is in the store here, so these two show the getters' own defaults: 0 for the
        // character, not the 1 a first start writes, and 3 for the reward.
        Assert.Equal(0, keys.Get_Selected_Player());
        Assert.Equal(3, keys.Get_Reward_No());
    }

    [Theory]
    [InlineData(false, 3, 1)]
    [InlineData(true, 3, 3)]
    public void LocalPlayerForcesTheSelectedCharacterAtEveryStart(bool localPlayer, int field, int expected)
    {
        // The field holds 3 in both cases. With the flag off it is ignored and the first start's 1
        // remains; with it on, 3 replaces that value.
        var h = new FlowHarness();
        LoadKeys(h, localPlayer: localPlayer, selected: field);
        Assert.Equal(expected, h.Store.GetInt("Selected_Player"));
    }

    [Fact]
    public void FourCharactersGetFourUnlockKeys()
    {
        var h = new FlowHarness();
        // The per-character keys are numbered from 1 up to Total_Character, so a total of 4 adds a
        // fourth pair, which a total of 3 leaves out.
        LoadKeys(h, totalCharacters: 4);
        Assert.Equal(0, h.Store.GetInt("Player_Unlock4", -1));
        Assert.Equal(0, h.Store.GetInt("New_Character_Unlock_Indication4", -1));
    }
}
