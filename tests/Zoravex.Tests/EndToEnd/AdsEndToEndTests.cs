/*
 * Plays the real game with the bot under chosen ad settings and checks how ads affect a run: a
 * missed run revived by a video, and interstitials between completed levels. Each test writes a
 * settings file into a fresh folder, opens a BotSession on it and steps frames, then reads the
 * outcome from the log, the bot's counts and the game's static state. BotSession keeps a folder it
 * was given, so each test deletes its own, after the session has been disposed.
 */
using Zoravex.bot;
using Zoravex.cli;
using Zoravex.game.flow;
using Zoravex.Platform.Timing;
using Zoravex.services.monetisation.sandbox;

namespace Zoravex.Tests.EndToEnd;

public class AdsEndToEndTests
{
    private static string FolderWithAds(string json)
    {
        var dir = Path.Combine(Path.GetTempPath(), "zoravex-e2e-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, AdSandboxSettings.FileName), json);
        return dir;
    }

    [Fact]
    public void AMissedRunIsRevivedOnceByAWatchedVideoAndGoesOn()
    {
        var dir = FolderWithAds("{ \"seed\": 3, \"admob\": { \"failureRate\": 0, \"fillRate\": 1 } }");
        try
        {
            using var s = new BotSession(AutoplayMode.Miss, dataDir: dir);
            var engine = s.Session.Engine;
            int resumedAt = -1, afterResume = -1;
            var resumedFrame = -1L;
            // There is no early exit: the full 90 s are played so that a second revive, if one
            // were granted, would show in the count below.
            while (engine.Clock.UnscaledTime < 90)
            {
                s.Runner.Step();
                // The log line stays once written, so the frame guard makes this record only the
                // first frame that sees it.
                if (resumedFrame < 0 && engine.Log.Contains("Run resumed at score"))
                {
                    resumedFrame = engine.Clock.FrameCount;
                    resumedAt = Scoring.total;
                }
                // Taken once, at the first sight of neverReturn after the revive; if that never
                // comes, the value stays -1 and the score comparison fails.
                if (resumedFrame > 0 && GameController.instance is { neverReturn: true } && afterResume < 0) afterResume = Scoring.total;
            }
            Assert.Equal(1, s.Bot.Ads.Revives);
            Assert.True(engine.Log.Contains("continue game CONTINUE"));
            Assert.True(resumedFrame > 0);
            // The same run moved on from where it stopped and ended again further down, with its score kept.
            Assert.True(afterResume >= resumedAt, $"score {resumedAt} at the revive, {afterResume} at the next failure");
            Assert.True(s.Bot.Failures >= 2);
            Assert.Equal(1f, Time.TimeScale);
            Assert.True(GameController.Reward_Given);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void PerfectPlayMeetsAnInterstitialAfterEveryLevelButTheFirst()
    {
        var dir = FolderWithAds("{ \"seed\": 5, \"admob\": { \"failureRate\": 0, \"fillRate\": 1 } }");
        try
        {
            using var s = new BotSession(AutoplayMode.Perfect, levels: 3, dataDir: dir);
            Assert.True(s.RunUntilDone(400));
            // The bot closed the second level's ad as a player would, and the run's clock came back.
            Assert.False(Zoravex.Platform.Core.SceneObject.FindObjectOfType<AdOverlay>()!.IsShowingFullScreen);
            Assert.Equal(1f, Time.TimeScale);
            // The last level's ad comes once its result has been seen.
            s.Runner.RunFor(GameController.ResultSeconds + 0.2f);
            var log = s.Session.Engine.Log;
            // Three completed levels start three sequences, but the first shows no ad, which
            // leaves 3 - 1 = 2 breaks and 2 ads shown.
            Assert.Equal(3, log.Lines.Count(l => l == "ShowSequence(0)"));
            Assert.Equal(2, log.Lines.Count(l => l == "Network Successful : Break"));
            Assert.True(2 == AdSandbox.Current!.AdsShown, string.Join("\n", log.Lines.Where(l => l.Contains("nterstitial") || l.Contains("Network") || l.Contains("Sequence"))));
        }
        finally { Directory.Delete(dir, true); }
    }
}
