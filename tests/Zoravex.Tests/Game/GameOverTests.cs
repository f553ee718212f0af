/*
 * Checks what happens when the character touches a hurdle: the run fails, the store is updated at
 * once and the dialog opens later. Each test builds a LoopRig, brings it into some state through
 * seeds, passed rings or direct flags, and then calls Touch with a tagged object. The contacts
 * that must not fail the run are tested beside the ones that do. The last tests repeat failures
 * over reloads of the scene to follow how the stored difficulty comes down.
 */
using Zoravex.game.boosts;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.services.device;

namespace Zoravex.Tests.Game;

public class GameOverTests
{
    private static SceneObject Hurdle(string tag = "Hurdle") => new("Hurdle") { Tag = tag };

    [Fact]
    public void TouchingAHurdleFailsTheRunAndOpensThePlainDialogOneAndAHalfSecondsLater()
    {
        // The seeds differ from the expected results, so each check shows a change: the score
        // falls from 7 to 0, the streak from 2 to 0, and the power-up permission rises from 0 to
        // 1.
        var r = new LoopRig(s => { s.SetInt("Levels", 3); s.SetInt("Score", 7); s.SetInt("Freeze_Bool", 0); s.SetInt("Level_Complete_Count", 2); });
        var hurdle = Hurdle();
        LoopRig.Touch(r.GO, hurdle);

        Assert.True(r.GO.Allow);
        Assert.True(r.GC.neverReturn);
        Assert.True(r.Syn.StopEverything);
        Assert.Same(hurdle, r.GC.Game_Over_Hurdle);
        Assert.Same(r.Body, r.GC.My_Continue_Player);
        Assert.Equal(1, r.H.Store.GetInt("Its_Game_Over"));
        Assert.Equal(3, r.H.Store.GetInt("Pre_Levels"));
        Assert.Equal(0, r.H.Store.GetInt("Score"));
        // The next run may offer a power-up; the streak of won levels is over.
        Assert.Equal(1, r.H.Store.GetInt("Freeze_Bool"));
        Assert.Equal(0, r.H.Store.GetInt("Level_Complete_Count"));
        Assert.Equal(1, My_Vibration.Count);
        Assert.True(r.Logged("Player Name Hurdle"));

        // The dialog is due 1.5 s after the touch: it is still closed at 1.4 s and open by 1.55 s.
        r.H.RunFor(1.4f);
        Assert.False(r.Dialog.ActiveSelf);
        r.H.RunFor(0.15f);
        Assert.True(r.Dialog.ActiveSelf);
        // No rewarded videos in this process: the plain dialog, no revive window.
        Assert.True(r.OtherUi.ActiveSelf);
        Assert.False(r.ReviveWindow.ActiveSelf);
        Assert.False(r.Revive.allow);
    }

    [Theory]
    [InlineData("during fever")]
    [InlineData("during a power-up")]
    [InlineData("after the run ended")]
    [InlineData("of another tag")]
    public void ContactThatCannotFailDoesNothingAtAll(string when)
    {
        var r = new LoopRig();
        // The case of another tag has no branch here: the rig stays as built and the touched
        // object differs instead.
        switch (when)
        {
            case "during fever": for (int i = 0; i < 3; i++) r.Pass(0.1f); break;
            case "during a power-up": r.F_R.set_reward_Bool(true); break;
            case "after the run ended": r.GC.neverReturn = true; break;
        }
        var vibrations = My_Vibration.Count;
        // Remembered rather than assumed false, because one of the cases has already set it to
        // true.
        var neverReturn = r.GC.neverReturn;
        // The object is named "Hurdle" in both cases, so the tag alone decides whether the contact
        // counts.
        LoopRig.Touch(r.GO, Hurdle(when == "of another tag" ? "Un" : "Hurdle"));
        Assert.False(r.GO.Allow);
        Assert.Equal(neverReturn, r.GC.neverReturn);
        Assert.Equal(vibrations, My_Vibration.Count);
        Assert.Equal(0, r.H.Store.GetInt("Its_Game_Over"));
        Assert.Equal(0, r.H.Store.GetInt("Freeze_Bool"));
    }

    [Fact]
    public void ATouchInTheLastSecondOfCompletionIsFeltButDoesNotFail()
    {
        // With a total of one hurdle, a single pass completes the level and starts the one-second
        // wait in which the touch falls.
        var r = new LoopRig(s => s.SetInt("Level_Complete_Count", 2), hurdles: 1);
        r.Pass(0.1f);
        Assert.Equal(1, r.H.Store.GetInt("Its_Level_Complete"));
        LoopRig.Touch(r.GO, Hurdle());
        Assert.False(r.GO.Allow);
        Assert.False(r.GC.neverReturn);
        Assert.Equal(1, My_Vibration.Count);
        // The contact still does part of a failure's bookkeeping: it vibrates, allows a power-up
        // for the next run and ends the streak. The run itself is not stopped, so the pending
        // completion can finish.
        Assert.Equal(1, r.H.Store.GetInt("Freeze_Bool"));
        Assert.Equal(0, r.H.Store.GetInt("Level_Complete_Count"));

        r.H.RunFor(1.1f);
        Assert.Equal(2, r.H.Store.GetInt("Levels"));
        Assert.False(r.Dialog.ActiveSelf);
    }

    // Consecutive failures from a difficulty: the difficulty after each, and the stored count and special check.
    [Theory]
    [InlineData(1, new[] { 1, 1, 1, 1 }, 0, 1)]
    [InlineData(2, new[] { 1, 1, 1, 1 }, 0, 1)]
    [InlineData(4, new[] { 3, 1, 1, 1 }, 0, 1)]
    [InlineData(3, new[] { 2, 1, 1, 1 }, 0, 1)]
    [InlineData(8, new[] { 7, 5, 5, 5 }, 0, 1)]
    public void RepeatedFailuresEaseTheDifficulty(int start, int[] after, int finalCount, int finalCheck)
    {
        // From difficulty 8 the first failure gives 7, the second takes two steps to 5, and the
        // next two leave it there. From 4 the steps are 3 and then 1, where it stays; no case goes
        // below 1.
        var seen = new List<int>();
        LoopRig? r = null;
        for (int i = 0; i < after.Length; i++)
        {
            // Each attempt is a new load of the game scene in the same process.
            r = r == null ? new LoopRig(s => s.SetInt("Level_Difficulty", start)) : LoopRig.Reload(r);
            LoopRig.Touch(r.GO, Hurdle());
            // Read straight after the touch, since the difficulty is stored by the failure itself
            // and not when the dialog opens.
            seen.Add(r.H.Store.GetInt("Level_Difficulty"));
        }
        Assert.Equal(after, seen);
        Assert.Equal(finalCount, r!.H.Store.GetInt("Game_Over_Count"));
        Assert.Equal(finalCheck, r.H.Store.GetInt("Game_Over_Special_Check"));
    }

    [Fact]
    public void AtDifficultyTwoTheThirdFailureLowersTwiceAndSetsTheSpecialCheck()
    {
        // Two failures are already counted, so this single touch is the third. It clears the count
        // and sets the special check.
        var r = new LoopRig(s => { s.SetInt("Level_Difficulty", 2); s.SetInt("Game_Over_Count", 2); });
        LoopRig.Touch(r.GO, Hurdle());
        Assert.True(r.Logged("Game_Over"));
        Assert.Equal(1, r.H.Store.GetInt("Level_Difficulty"));
        Assert.Equal(0, r.H.Store.GetInt("Game_Over_Count"));
        Assert.Equal(1, r.H.Store.GetInt("Game_Over_Special_Check"));
    }
}
