using Zoravex.bot;
using Zoravex.cli;
using Zoravex.game.boosts;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Storage;

namespace Zoravex.Tests.EndToEnd;

/// <summary>The real scenes, headless, from a fresh data folder, played by the bot from the consent screen on.</summary>
public class BotEndToEndTests
{
    private const double Limit = 400;

    /// <summary>Plays until the bot is done, counting the fevers a player would have seen.</summary>
    private static int PlayCountingFevers(BotSession s, Func<bool>? until = null)
    {
        var engine = s.Session.Engine;
        int fevers = 0;
        var inFever = false;
        while (!s.Bot.Done && !(until?.Invoke() ?? false) && engine.Clock.UnscaledTime < Limit)
        {
            s.Runner.Step();
            var fever = SceneObject.FindObjectOfType<FeverHandler>();
            var now = fever is { FeverStatus: true };
            if (now && !inFever) fevers++;
            inFever = now;
        }
        return fevers;
    }

    [Fact]
    public void PerfectPlayCompletesThreeLevelsAndStoresWhatTheyImply()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zoravex-e2e-" + Guid.NewGuid().ToString("N"));
        RunSummary summary;
        int fevers;
        using (var s = new BotSession(AutoplayMode.Perfect, levels: 3, dataDir: dir))
        {
            fevers = PlayCountingFevers(s);
            summary = s.Summary();
            Assert.True(s.Bot.Done, "the bot did not complete three levels in time");
        }

        Assert.Equal(3, summary.LevelsCompleted);
        Assert.Equal(0, summary.Failures);
        Assert.True(fevers >= 1, "no fever in three levels of perfect passes");

        // What the three wins left in the data folder, read back from disk by a new store.
        using var store = ReopenStore(dir);
        Assert.Equal(4, store.GetInt("Levels"));
        Assert.Equal(3, store.GetInt("Pre_Levels"));
        Assert.Equal(4, store.GetInt("Level_Difficulty"));
        Assert.Equal(15, store.GetInt("Spiral_Length"));
        Assert.Equal(6f, store.GetFloat("Speed"));
        Assert.Equal(6f, store.GetFloat("End_Speed"));
        Assert.Equal(2, store.GetInt("Current_Theme")); // the third level's; the fourth's comes with its scene
        Assert.Equal(3, store.GetInt("Level_Complete_Count"));
        Assert.Equal(0, store.GetInt("Score"));
        Assert.Equal(summary.TotalScore, store.GetInt("Total_Score"));
        Assert.Equal(summary.Score, store.GetInt("Hightest_Score")); // each level is longer, so the last scores most
        Assert.Equal(0, store.GetInt("Game_Over_Count"));
        Assert.Equal(0, store.GetInt("Freeze_Bool"));
        Assert.Equal(summary.Gems, store.GetInt("Gems"));
        Assert.True(summary.Gems > 0);
        // Every pass perfect: the lifetime count of perfect passes is the passes judged outside fever.
        Assert.True(store.GetInt("OverAll_Fever_Given") >= 3 * fevers);
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void MissingFailsTheFirstLevelAndOffersAPowerUpOnTheNextAttempt()
    {
        using var s = new BotSession(AutoplayMode.Miss);
        var engine = s.Session.Engine;
        PlayCountingFevers(s, () => s.Bot.Failures == 1);
        Assert.Equal(1, s.Bot.Failures);
        Assert.Equal(0, s.Bot.LevelsCompleted);
        var store = engine.Store;
        Assert.Equal(1, store.GetInt("Levels"));
        Assert.Equal(1, store.GetInt("Pre_Levels"));
        Assert.Equal(1, store.GetInt("Level_Difficulty"));
        Assert.Equal(1, store.GetInt("Game_Over_Count"));
        Assert.Equal(0, store.GetInt("Game_Over_Special_Check"));
        Assert.Equal(0, store.GetInt("Score"));
        Assert.Equal(4.5f, store.GetFloat("Speed"));
        Assert.Equal(1, store.GetInt("Its_Game_Over"));
        Assert.Equal(1, store.GetInt("Freeze_Bool")); // the next attempt may offer a power-up
        Assert.Equal(0, store.GetInt("Level_Complete_Count"));

        // The dialog comes 1.5 s later; the bot retries, and the new attempt's track carries a pick-up.
        var failedScene = GameController.instance;
        PlayCountingFevers(s, () => GameController.instance != failedScene && SceneObject.FindObjectOfType<Zoravex.game.flow.StartControl>(includeInactive: true) is { Started: true });
        Assert.NotSame(failedScene, GameController.instance);
        s.Runner.RunFor(0.5f);
        var all = SceneObject.FindObjectsOfType<Zoravex.Platform.Physics.SphereCollider>(includeInactive: true)
            .Where(c => c.SceneObject.Tag == Zoravex.game.flow.Tags.PowerUp).ToList();
        var pickUps = all.Count(c => c.SceneObject.ActiveInHierarchy);
        Assert.True(pickUps == 1, $"{pickUps} of {all.Count}; freeze {store.GetInt("Freeze_Bool")} show {store.GetInt("Freeze_Show")} slots named Reward: {SceneObject.FindObjectsOfType<Zoravex.Platform.Core.Transform>(true).Count(t => t.SceneObject.Name == "Reward")}");
    }

    [Fact]
    public void GoodPlayPassesWithoutAPerfect()
    {
        using var s = new BotSession(AutoplayMode.Good, levels: 1);
        var fevers = PlayCountingFevers(s);
        Assert.True(s.Bot.Done);
        Assert.Equal(0, s.Bot.Failures);
        Assert.Equal(0, fevers);
        var store = s.Session.Engine.Store;
        Assert.Equal(0, store.GetInt("OverAll_Fever_Given"));
        // One point a ring: the level's score is its hurdle count.
        Assert.Equal(GameController.instance!.HurdleManager!.Hurdles_Total, s.Summary().Score);
    }

    [Fact]
    public void TheSameRunAtThirtySixtyAndOneHundredFortyFourFramesASecondEndsAlike()
    {
        var ends = new List<(int levels, int failures, int score, int total)>();
        foreach (var fps in new[] { 30, 60, 144 })
        {
            using var s = new BotSession(AutoplayMode.Perfect, fps: fps, levels: 3);
            PlayCountingFevers(s);
            var r = s.Summary();
            ends.Add((r.LevelsCompleted, r.Failures, r.Score, r.TotalScore));
        }
        Assert.Equal(3, ends[0].levels);
        Assert.All(ends, e => Assert.Equal(ends[0], e));
    }

    private static Zoravex.Platform.Storage.IKeyValueStore ReopenStore(string dir)
    {
        var opened = StoreFactory.Open(dir, new Logger { WriteToConsole = false });
        return opened.Store;
    }
}
