/*
 * Checks the revive offer that follows a failed run, from the countdown text to the resumed run.
 * FailedRun builds a LoopRig, adds sandbox ad services when videos are wanted, touches a hurdle
 * and waits until the dialog has come up. TestVideos then stands for the player, closing the shown
 * video either watched or skipped. Only the watched close ends the countdown early and clears the
 * failure; otherwise the window runs out and the plain dialog takes over.
 */
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.services.monetisation;
using Zoravex.services.monetisation.sandbox;
using Zoravex.Tests.Monetisation;

namespace Zoravex.Tests.Game;

public class Revive_HandlerTests
{
    /// <summary>
    /// Fractions are cut, not rounded, and anything below zero reads as 0. Under a minute the text
    /// is bare seconds, from a minute on the seconds are padded to two digits, and from an hour on
    /// nothing is padded: 3725 s is 1 h, 2 min and 5 s, so "1:2:5", while 65 s gives "1:05".
    /// </summary>
    [Theory]
    [InlineData(65f, "1:05")]
    [InlineData(3725f, "1:2:5")]
    [InlineData(9.99f, "9")]
    [InlineData(10f, "10")]
    [InlineData(0.4f, "0")]
    [InlineData(-0.01f, "0")]
    [InlineData(60f, "1:00")]
    [InlineData(119.5f, "1:59")]
    [InlineData(3600f, "1:0:0")]
    public void TheCountdownReadsWholeSeconds(float seconds, string text) => Assert.Equal(text, TimeFormat.Of(seconds));

    /// <summary>The monetisation layer on its test mode, with the test closing the videos it shows.</summary>
    private sealed class TestVideos
    {
        public bool Available = true;
        public readonly TestDisplay Display = new();
        public int Shown => Display.Shown.Count;
        /// <summary>
        /// Closing is followed by settling the harness, so that the outcome of the video has been
        /// handled before the caller checks anything.
        /// </summary>
        public void WatchToTheEnd(LoopRig r) { Display.Close(watched: true); AdRig.SettleHarness(r.H); }
        public void CloseEarly(LoopRig r) { Display.Close(watched: false); AdRig.SettleHarness(r.H); }
    }

    /// <summary>
    /// A null argument leaves the rig without ad services, while Available set to false adds them
    /// with nothing to show. The services go in during the configure step, and All_Gameovers is
    /// filled before the touch that ends the run. The closing 1.5 s give the dialog time to appear.
    /// </summary>
    private static LoopRig FailedRun(TestVideos? videos)
    {
        var r = new LoopRig(configure: rig =>
        {
            if (videos == null) return;
            var fills = videos.Available ? AdRig.Fills : AdRig.NoFill;
            var sdk = AdRig.AddServices(rig.H.Engine, new AdSandboxSettings { AdMob = fills, Vendo = fills }, videos.Display, []);
            sdk.RewPriority = new AdSequence(false, AdNetwork.ADMOBREWARDEDVIDEO);
            rig.GC.reward = QuarnSdkTests.Button("Continue Reward", RewardType.CONTINUE);
        });
        AdRig.SettleHarness(r.H);
        r.GC.All_Gameovers = [r.GO];
        LoopRig.Touch(r.GO, new SceneObject("Hurdle") { Tag = "Hurdle" });
        r.H.RunFor(1.5f);
        return r;
    }

    [Fact]
    public void TheReviveWindowCountsDownFromTenAndThenShowsThePlainDialog()
    {
        var r = FailedRun(new TestVideos());
        Assert.True(r.ReviveWindow.ActiveSelf);
        Assert.False(r.OtherUi.ActiveSelf);
        Assert.True(r.Logged("Show_Reward"));
        r.H.Run(1);
        // Whole seconds are cut, so the text leaves 10 as soon as any time has passed: 9.98 s
        // already reads "9".
        Assert.Equal("9", r.Revive.CountdownText);

        var seen = new List<string>();
        while (r.Revive.allow)
        {
            r.H.Run(1);
            // Only a changed text is added, so many frames showing the same second leave one entry
            // and a skipped or repeated second would break the expected list.
            if (seen.Count == 0 || seen[^1] != r.Revive.CountdownText) seen.Add(r.Revive.CountdownText);
        }
        Assert.Equal(new[] { "9", "8", "7", "6", "5", "4", "3", "2", "1", "0" }, seen);
        // The countdown stops on the first frame that reaches zero or passes it, so a small
        // overshoot of less than a frame or so is allowed.
        Assert.InRange(r.Revive.Time_Left, -0.05f, 0f);
        Assert.False(r.ReviveWindow.ActiveSelf);
        Assert.True(r.OtherUi.ActiveSelf);
    }

    [Fact]
    public void WithoutAVideoTheDialogOffersNoRevive()
    {
        var r = FailedRun(new TestVideos { Available = false });
        Assert.False(r.ReviveWindow.ActiveSelf);
        Assert.True(r.OtherUi.ActiveSelf);
        Assert.False(r.Revive.allow);
    }

    [Fact]
    public void AVideoWatchedToTheEndResumesTheSameRunOnceAndNoSecondReviveIsOffered()
    {
        var videos = new TestVideos();
        var r = FailedRun(videos);
        var input = new SceneObject("Input 1");
        input.SetActive(false);
        r.GC.Player_input = [input];
        var hurdle = r.GC.Game_Over_Hurdle!;
        r.Pass(0f);
        var score = Scoring.total;

        // Three seconds here and one more during the video stay well inside the ten-second window,
        // so the offer is still open when the video ends.
        r.H.RunFor(3f);
        r.Revive.Play_Reward_Video();
        Assert.Equal(1, videos.Shown);
        // The countdown keeps running while the video plays; only its end resumes the run.
        r.H.RunFor(1f);
        Assert.True(r.Revive.allow);
        Assert.True(r.GC.neverReturn);
        videos.WatchToTheEnd(r);

        Assert.False(r.Revive.allow);
        Assert.False(r.ReviveWindow.ActiveSelf);
        Assert.False(r.OtherUi.ActiveSelf);
        Assert.False(r.GC.neverReturn);
        Assert.False(r.GO.Allow);
        Assert.True(GameController.Reward_Given);
        Assert.Equal("Un", hurdle.Tag);
        Assert.True(input.ActiveSelf);
        // The reward clears the failure but leaves the track stopped; it moves again only after
        // Resume_Run. The two steps are checked apart for that reason.
        Assert.True(r.Syn.StopEverything);
        r.GC.Resume_Run();
        Assert.False(r.Syn.StopEverything);
        Assert.Equal(score, Scoring.total);

        // The same hurdle no longer ends the run; the next one does, and the dialog comes without a revive.
        LoopRig.Touch(r.GO, hurdle);
        Assert.False(r.GO.Allow);
        LoopRig.Touch(r.GO, new SceneObject("Hurdle") { Tag = "Hurdle" });
        Assert.True(r.GO.Allow);
        r.H.RunFor(1.6f);
        Assert.False(r.ReviveWindow.ActiveSelf);
        Assert.True(r.OtherUi.ActiveSelf);
        Assert.False(r.Revive.allow);
    }

    [Fact]
    public void AVideoSkippedOrFailedLeavesTheCountdownRunning()
    {
        var videos = new TestVideos();
        var r = FailedRun(videos);
        r.Revive.Play_Reward_Video();
        videos.CloseEarly(r);
        // Longer than the full ten seconds, so the countdown has run out however much of it the
        // skipped video used.
        r.H.RunFor(10.1f);
        Assert.True(r.GC.neverReturn);
        Assert.True(r.OtherUi.ActiveSelf);
        Assert.False(GameController.Reward_Given);
    }
}
