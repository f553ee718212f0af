/*
 * Checks how characters 2 to 4 become unlocked and announced as the gem total grows, and how the
 * celebration plays. Each test builds a LoopRig over a seeded store; building it already runs a
 * scene start, so some results are read straight away and others after direct calls on r.CU.
 * Progress lives in the store as one number per character under two key prefixes, and Reload
 * carries that store into a following scene.
 */
using Zoravex.game.progress;
using Zoravex.Platform.Storage;

namespace Zoravex.Tests.Game;

public class Character_UnlockTests
{
    /// <summary>
    /// The seed callback runs after the defaults are written, so a test can override one
    /// character's state without repeating the rest.
    /// </summary>
    private static LoopRig Rig(int gems, int totalCharacters = 4, Action<MemoryStore>? seed = null) => new(s =>
    {
        s.SetInt("Gems", gems);
        for (int n = 2; n <= 4; n++) { s.SetInt("Player_Unlock" + n, 0); s.SetInt("New_Character_Unlock_Indication" + n, 0); }
        seed?.Invoke(s);
    }, configure: r => r.Keys.Total_Character = totalCharacters);

    /// <summary>
    /// Index 0 of the result is character 2; character 1 has no entry here.
    /// </summary>
    private static int[] States(LoopRig r, string key) =>
        [r.H.Store.GetInt(key + 2), r.H.Store.GetInt(key + 3), r.H.Store.GetInt(key + 4)];

    /// <summary>
    /// The gem total is compared, not spent: 100 gems unlock characters 2 and 3 and the store still
    /// holds 100 afterwards. The 49 and 50 rows pin the first threshold as inclusive.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 0, 0 }, false)]
    [InlineData(49, new[] { 0, 0, 0 }, false)]
    [InlineData(50, new[] { 1, 0, 0 }, true)]
    [InlineData(100, new[] { 1, 1, 0 }, true)]
    [InlineData(150, new[] { 1, 1, 1 }, true)]
    public void ASceneStartUnlocksWhatTheGemTotalAffords(int gems, int[] states, bool attention)
    {
        var r = Rig(gems);
        Assert.Equal(states, States(r, "Player_Unlock"));
        Assert.Equal(attention ? 1 : 0, r.H.Store.GetInt("Exclamination_mark"));
        Assert.Equal(attention, Character_Unlock.check_anim);
        Assert.Equal(gems, r.H.Store.GetInt("Gems"));
    }

    [Fact]
    public void TheEndOfRunCheckMarksAnnouncementsButLeavesTheLastCharacterToTheNextStart()
    {
        // Starting with no gems keeps the scene start from unlocking anything, so the changes
        // below come from the explicit check alone.
        var r = Rig(0);
        r.H.Store.SetInt("Gems", 150);
        r.CU.All_Character_Unlock_Check();
        Assert.Equal(new[] { 1, 1, 0 }, States(r, "Player_Unlock"));
        Assert.Equal(new[] { 1, 1, 0 }, States(r, "New_Character_Unlock_Indication"));
        Assert.Equal(0, r.H.Store.GetInt("Exclamination_mark"));

        var next = LoopRig.Reload(r, configure: x => x.Keys.Total_Character = 4);
        Assert.Equal(new[] { 1, 1, 1 }, States(next, "Player_Unlock"));
        // Character 4 is unlocked by the scene start without a pending mark, so the announcement
        // calls below leave its entry at 0.
        Assert.Equal(0, next.H.Store.GetInt("New_Character_Unlock_Indication4"));

        // One announcement per call, in character order; each moves from pending to announced.
        next.CU.CharacterUnlockIndication_animation();
        Assert.Equal(new[] { 2, 1, 0 }, States(next, "New_Character_Unlock_Indication"));
        next.CU.CharacterUnlockIndication_animation();
        // Character 3 was announced by the call before, so this one finds nothing pending and must
        // change nothing.
        next.CU.CharacterUnlockIndication_animation();
        Assert.Equal(new[] { 2, 2, 0 }, States(next, "New_Character_Unlock_Indication"));
    }

    [Fact]
    public void APlayedCharacterIsNeverSetBack()
    {
        // With 200 gems every character is affordable, so each path below has a reason to write 1
        // over the stored 2.
        var r = Rig(200, seed: s => s.SetInt("Player_Unlock2", 2));
        Assert.Equal(2, r.H.Store.GetInt("Player_Unlock2"));
        Assert.False(r.CU.UnlockCharacter(2));
        r.CU.All_Character_Unlock_Check();
        r.CU.Operation();
        Assert.Equal(2, r.H.Store.GetInt("Player_Unlock2"));
    }

    [Fact]
    public void TheCelebrationRunsOncePerScene()
    {
        var r = Rig(0);
        var model = new Zoravex.Platform.Core.SceneObject("Model");
        r.CU.Players = [model];
        r.CU.Player_movement();
        r.CU.Player_movement();
        Assert.Equal(1, Zoravex.services.device.My_Vibration.Count);
        Assert.True(r.CU.RotateAllow);
        r.H.RunFor(0.75f);
        Assert.False(r.CU.RotateAllow);
        // Adding 360 before the remainder gives 340 whether the angle is reported as -20 or as
        // 340.
        Assert.Equal(340f, (model.Transform.LocalEulerAngles.X + 360f) % 360f, 2); // -20 degrees
        r.H.RunFor(0.4f);
        Assert.Equal(-927f, model.Transform.LocalPosition.Y, 2);
    }
}
