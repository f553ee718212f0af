/*
 * Checks GameController's choice of character parts, its level completion and its character change
 * in a small hand-built scene instead of the real game scene. Each test calls Load, which seeds
 * the in-memory store, builds the scene and runs one frame, then calls the controller directly and
 * looks at the store, the engine's log and the partners handed back in Run. Reward_Given and
 * Scoring.total are static, so a test sets them after Load, whose harness resets the game's
 * class-wide state.
 */
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.game.track;
using Zoravex.Platform.Core;

namespace Zoravex.Tests.Game;

public class GameControllerTests
{
    private sealed class Run
    {
        public required FlowHarness H;
        public required GameController GC;
        public required synchronizer Syn;
        public required HurdlesManagement Builder;
        public required SceneObject[] Inputs;
    }

    /// <summary>A game controller with the partners completion touches; the track builder stays unbuilt (inactive).</summary>
    private static Run Load(Action<Zoravex.Platform.Storage.MemoryStore>? seed = null, int hurdles = 3)
    {
        var h = new FlowHarness(seed);
        GameController? gc = null;
        synchronizer? syn = null;
        HurdlesManagement? hm = null;
        SceneObject[] inputs = [];
        h.Load(_ =>
        {
            new SceneObject("Keys").AddComponent<Keys>();
            syn = new SceneObject("Synchronizer").AddComponent<synchronizer>();
            var track = new SceneObject("Track builder");
            // Switched off before the component goes on, so the builder does not wake and only its
            // fields count, such as the Hurdles_Total set below.
            track.SetActive(false);
            hm = track.AddComponent<HurdlesManagement>();
            hm.Hurdles_Total = hurdles;
            inputs = [new SceneObject("Input 1"), new SceneObject("Input 2"), new SceneObject("Input 3")];
            foreach (var i in inputs) i.SetActive(false);
            gc = new SceneObject("GameController").AddComponent<GameController>();
            gc.S = syn;
            gc.Syn = syn;
            // One builder stands in all three places, so whichever character is selected, the
            // controller ends up with it.
            gc.HM = [hm, hm, hm];
            gc.Players_Input = inputs;
            gc.Scoring = gc.SceneObject.AddComponent<Scoring>();
        });
        h.Run(1);
        return new Run { H = h, GC = gc!, Syn = syn!, Builder = hm!, Inputs = inputs };
    }

    [Fact]
    public void CreationPicksTheSelectedCharactersPartsAndActivatesItsInput()
    {
        var r = Load(s => { s.SetInt("Levels", 4); s.SetInt("Selected_Player", 2); });
        Assert.Same(r.GC, GameController.instance);
        Assert.Same(r.Builder, r.GC.getHurdle_Manager());
        // Selected_Player counts from 1: the stored 2 switches on the second input, at index 1,
        // and leaves the others off.
        Assert.Equal(new[] { false, true, false }, r.Inputs.Select(i => i.ActiveSelf));
        Assert.Equal(5, r.GC.GetNextLevel());
        Assert.Equal(60, r.H.Engine.Clock.TargetFrameRate);
        Assert.Contains("Width540", r.H.Engine.Log.Lines);
        Assert.Contains("Selected_Player2", r.H.Engine.Log.Lines);
        Assert.Contains("Players_InputInput 2", r.H.Engine.Log.Lines);
    }

    [Fact]
    public void TheLastRingCompletesTheLevelOneSecondLaterAndUpdatesTheStoredProgress()
    {
        var r = Load(s =>
        {
            s.SetInt("Levels", 4); s.SetInt("Total_Score", 100); s.SetInt("Hightest_Score", 5);
            s.SetInt("Game_Over_Count", 2); s.SetInt("Game_Over_Special_Check", 1); s.SetInt("Freeze_Bool", 1);
            s.SetFloat("Speed", 4.5f); s.SetFloat("End_Speed", 5.25f);
        });
        GameController.Reward_Given = true;
        var storeSeenByListener = -1;
        // Records the stored level at the moment the event fires. It must still be 4 although the
        // store ends at 5, so listeners run before the new level is written.
        r.GC.Level_Complete += () => storeSeenByListener = r.H.Store.GetInt("Levels");

        Scoring.total = 6;
        for (int i = 0; i < 3; i++) r.GC.Check_level_complete();
        // This flag is stored with the third ring itself; the level number waits for the delayed
        // completion.
        Assert.Equal(1, r.H.Store.GetInt("Its_Level_Complete"));
        // 0.95 s is just short of the one-second delay and the 0.1 s further down takes it to 1.05
        // s, so the two checks bracket the moment of completion.
        r.H.RunFor(0.95f);
        Assert.Equal(4, r.H.Store.GetInt("Levels"));

        r.H.RunFor(0.1f);
        var s = r.H.Store;
        Assert.Equal(4, storeSeenByListener);
        Assert.Equal((5, 4), (s.GetInt("Levels"), s.GetInt("Pre_Levels")));
        // The run's 6 points are added to the stored 100, giving 106, and beat the old best of 5,
        // so the best becomes 6.
        Assert.Equal((0, 106, 6), (s.GetInt("Score"), s.GetInt("Total_Score"), s.GetInt("Hightest_Score")));
        Assert.Equal(11, s.GetInt("Spiral_Length")); // absent before: the completion's own default is 10
        Assert.Equal((0, 0, 0), (s.GetInt("Game_Over_Count"), s.GetInt("Game_Over_Special_Check"), s.GetInt("Freeze_Bool")));
        Assert.Equal(1, s.GetInt("Level_Complete_Count"));
        Assert.Equal(5.25f, s.GetFloat("Speed"));
        Assert.False(GameController.Reward_Given);
        Assert.True(r.GC.neverReturn);
        Assert.Contains("Hightest_Score", r.H.Engine.Log.Lines);
        // The run-out: the finished track spins down at speed 15.
        Assert.Equal(15f, r.Syn.speed);
        Assert.False(r.Syn.StopEverything);
        // The ad waits until the result has been seen.
        Assert.DoesNotContain("ShowSequence(0)", r.H.Engine.Log.Lines);
        // About 0.05 s have passed since completion, so this stops some 0.05 s before
        // ResultSeconds is up, and the next 0.15 s goes past it.
        r.H.RunFor(GameController.ResultSeconds - 0.1f);
        Assert.DoesNotContain("ShowSequence(0)", r.H.Engine.Log.Lines);
        r.H.RunFor(0.15f);
        Assert.Contains("ShowSequence(0)", r.H.Engine.Log.Lines);
    }

    /// <summary>
    /// With two hurdles the second call schedules completion for 1.0 s and the third, made at 0.5
    /// s, for 1.5 s. The clock ends at 1.7 s, after both are due, so a completion that ran twice
    /// would have taken Levels beyond 2.
    /// </summary>
    [Fact]
    public void RingsAfterTheLastScheduleCompletionAgainButTheLevelCompletesOnce()
    {
        var r = Load(hurdles: 2);
        r.GC.Check_level_complete();
        r.GC.Check_level_complete();
        r.H.RunFor(0.5f);
        r.GC.Check_level_complete();
        r.H.RunFor(1.2f);
        Assert.Equal(2, r.H.Store.GetInt("Levels"));
        Assert.Equal(13, r.H.Store.GetInt("Spiral_Length"));
    }

    [Fact]
    public void ALowerScoreKeepsTheBest()
    {
        var r = Load(s => { s.SetInt("Levels", 2); s.SetInt("Hightest_Score", 50); });
        Scoring.total = 7;
        // Called directly, so completion runs at once without the one-second delay. The log line
        // appears only with a new best, so its absence shows that 7 did not replace 50.
        r.GC.Levelcomplete();
        Assert.Equal(50, r.H.Store.GetInt("Hightest_Score"));
        Assert.DoesNotContain("Hightest_Score", r.H.Engine.Log.Lines);
    }

    [Fact]
    public void ChangingCharacterStoresItAndReloadsTheGameScene()
    {
        var r = Load();
        var loads = 0;
        // Takes the place of the real game scene and only counts its builds. The count is still 0
        // right after ChangeCharacter and 1 a frame later: the load is queued, not done inside the
        // call.
        r.H.Engine.Scenes.Register("GamePlay", _ => loads++);
        r.GC.ChangeCharacter(2);
        Assert.Equal(2, r.H.Store.GetInt("Selected_Player"));
        Assert.Equal(0, loads);
        r.H.Run(1);
        Assert.Equal(1, loads);
    }
}
