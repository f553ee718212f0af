/*
 * Checks how QuarnSdk picks an ad source, reloads it, pays out rewards and survives scene loads.
 * Most tests build an AdRig with chosen network behaviours and sequences, call Settle so that the
 * first loads are answered, ask for an ad through ShowSequence or showRewPriority, and close it on
 * the TestDisplay. Results are read from what the display recorded and from exact log lines, so
 * the wording of those lines is part of what is tested. Closing an ad or letting time pass must be
 * followed by Settle, since answers come from other threads.
 */
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.services.monetisation;
using Zoravex.services.monetisation.sandbox;
using Zoravex.Tests.Game;

namespace Zoravex.Tests.Monetisation;

public class QuarnSdkTests
{
    private const string Next = "NO Network : trying next";
    private const string Break = "Network Successful : Break";

    /// <summary>
    /// A source that cannot show adds one "trying next" line; the first that does not fail ends the
    /// sequence. EMPTY and QUARNINTERSTITIAL end it as well although nothing appears, so
    /// "EMPTY,ADMOBINTERSTITIAL" gives 0 tries and no ad even with AdMob filled.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, string?, int> Sequences => new()
    {
        // sources, AdMob fills, Audience Network fills, vendor fills, what shows, "trying next" lines
        { "ADMOBINTERSTITIAL,FBInterstitial", true, true, true, "AdMob interstitial", 0 },
        { "ADMOBINTERSTITIAL,FBInterstitial", false, true, true, "Audience Network interstitial", 1 },
        { "ADMOBINTERSTITIAL,FBInterstitial", false, false, true, null, 2 },
        { "FBInterstitial,ADMOBINTERSTITIAL", true, true, true, "Audience Network interstitial", 0 },
        { "ADMOBINTERSTITIAL,VendoVideo", false, true, true, "Vendo Ads video", 1 },
        { "ADMOBINTERSTITIAL,VendoVideo", false, true, false, null, 2 },
        { "EMPTY,ADMOBINTERSTITIAL", true, true, true, null, 0 },
        { "ADMOBINTERSTITIAL,QUARNINTERSTITIAL,FBInterstitial", false, true, true, null, 1 },
        { "FBRewardedVideo,ADMOBINTERSTITIAL", true, true, true, "Audience Network rewarded", 0 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void ASequenceTriesItsSourcesInOrderUntilOneShows(string sources, bool admob, bool fb, bool vendo, string? shown, int tries)
    {
        // The row holds enum names, so a renamed AdNetwork member makes Enum.Parse throw here.
        var list = Array.ConvertAll(sources.Split(','), Enum.Parse<AdNetwork>);
        var rig = new AdRig(Fill(admob), Fill(fb), Fill(vendo), [new AdSequence(false, list)]);
        // The rewarded sources of a sequence are set up with it.
        rig.Sdk.fbRewardedVideoAd!.RequestRewardedVideo("placement");
        rig.Settle();

        rig.Sdk.ShowSequence(0);

        Assert.Equal(shown == null ? [] : new[] { shown }, rig.Display.Shown);
        Assert.Equal(tries, rig.Count(Next));
        // Fewer failures than sources means that one of them ended the sequence. With two sources,
        // 1 try gives a Break line, while 2 tries mean both failed and there is none.
        Assert.Equal(tries < list.Length ? 1 : 0, rig.Count(Break));
        // The index of QUARNINTERSTITIAL equals the number of failures just when the sequence got
        // as far as that source: index 1 and 1 try in the row that has it. IndexOf gives -1 for
        // the other rows, which skips the check.
        if (Array.IndexOf(list, AdNetwork.QUARNINTERSTITIAL) is var q and >= 0 && q == tries) Assert.True(rig.Logged("Quarn Int: no ads available"));
        // Every request starts again from the first source; a source that failed is tried first again.
        rig.Display.Close();
        // The shown ad is used up, so the wait must outlast the reload delay before the same
        // source can fill again.
        rig.H.RunFor(QuarnSdk.ReloadDelay + 0.5f);
        rig.Settle();
        rig.Sdk.ShowSequence(0);
        // Twice the tries shows that the second request failed through the same sources again and
        // did not resume where the first one stopped.
        Assert.Equal(2 * tries, rig.Count(Next));
        Assert.Equal(shown == null ? 0 : 2, rig.Display.Shown.Count);
    }

    [Fact]
    public void ASourceThatThrowsIsReportedAndTheSequenceGoesOn()
    {
        var rig = new AdRig(Fill(true), Fill(true), sequences: [new AdSequence(false, AdNetwork.FBInterstitial, AdNetwork.ADMOBINTERSTITIAL)]);
        rig.Settle();
        // A component whose object is gone answers with an exception, as a destroyed adapter would.
        rig.Sdk.fbInterstitialAd = null;
        // Both sources now throw, so the second is reached only if the first exception was caught;
        // currNetwork shows that it was.
        rig.Sdk.adMob = null!;
        rig.Sdk.ShowSequence(0);
        Assert.Contains(rig.H.Engine.Log.Lines, l => l.StartsWith("showAdnetwork at QuarnSDK"));
        Assert.Equal(AdNetwork.ADMOBINTERSTITIAL, rig.Sdk.currNetwork);
        rig.Sdk.ShowSequence(5); // beyond the last sequence: nothing, quietly
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SkipFirstHoldsBackTheFirstRequestOfEachProcess(bool skipFirst)
    {
        for (int process = 0; process < 2; process++)
        {
            // A process start: class-wide state gone, the sequences built afresh with the first scene.
            var rig = new AdRig(sequences: [new AdSequence(skipFirst, AdNetwork.ADMOBINTERSTITIAL)]);
            rig.Settle();
            rig.Sdk.ShowSequence(0);
            // With skipFirst the first request shows nothing and uses up the flag; without it the
            // ad appears at once.
            Assert.Equal(skipFirst ? 0 : 1, rig.Display.Shown.Count);
            // A sequence without skipFirst never reads isFirst, so it stays set.
            Assert.Equal(!skipFirst, rig.Sdk.adSequences[0].FirstStillPending);
            rig.Display.Close();
            // Six seconds outlast the five-second reload, so the second request finds a fresh ad.
            // The totals are then 1 with skipFirst and 2 without.
            rig.H.RunFor(6f);
            rig.Settle();
            rig.Sdk.ShowSequence(0);
            Assert.Equal(skipFirst ? 1 : 2, rig.Display.Shown.Count);
        }
    }

    [Fact]
    public void EachShowAttemptReloadsItsInterstitialFiveSecondsLater()
    {
        // Neither network fills, so an attempt passes through both sources and schedules a reload
        // for both.
        var rig = new AdRig(Fill(false), Fill(false), sequences: [new AdSequence(false, AdNetwork.ADMOBINTERSTITIAL, AdNetwork.FBInterstitial)]);
        rig.Settle();
        const string fbRequest = "FB Loading interstitial ad...";
        const string admobFailed = "Interstitial is Failed";
        // The first loads have already logged these lines, so the counts are compared with this
        // starting point and not with zero.
        int fb0 = rig.Count(fbRequest), admob0 = CountStarting(rig, admobFailed);

        rig.Sdk.ShowSequence(0);
        rig.H.RunFor(2f);
        rig.Sdk.ShowSequence(0); // a second attempt within the 5 s: a second reload
        // The clock stands at 4.9 s after the first attempt. Settle(1) asks for a single quiet
        // frame, to stay inside the 0.1 s that is left before the reload.
        rig.H.RunFor(2.9f);
        rig.Settle(1);
        Assert.Equal(fb0, rig.Count(fbRequest));
        // Now 5.1 s after the first attempt but only 3.1 s after the second, so one reload has
        // run.
        rig.H.RunFor(0.2f);
        rig.Settle();
        Assert.Equal(fb0 + 1, rig.Count(fbRequest));
        Assert.Equal(admob0 + 1, CountStarting(rig, admobFailed));
        // At 7.1 s the second attempt's own reload, due at 7 s, has run too: the two attempts are
        // not merged.
        rig.H.RunFor(2f);
        rig.Settle();
        Assert.Equal(fb0 + 2, rig.Count(fbRequest));
        Assert.Equal(admob0 + 2, CountStarting(rig, admobFailed));
    }

    [Fact]
    public void AVideoEarnedLaterRewardsTheRecordedButtonAgain()
    {
        RewardButton a = null!, b = null!;
        var rig = new AdRig(sequences: [new AdSequence(false, AdNetwork.FBRewardedVideo)], alsoBuild: () =>
        {
            a = Button("Button A", RewardType.DOUBLECOINS);
            b = Button("Button B", RewardType.UNLOCKNEXT);
        });
        // Set after the rig is built, because Sdk is assigned while the scene loads. AdMob alone
        // is listed here, which keeps this video apart from the Audience Network one in the
        // sequence.
        rig.Sdk.RewPriority = new AdSequence(false, AdNetwork.ADMOBREWARDEDVIDEO);
        rig.Settle();
        // This call records button a as the one to reward; ShowSequence takes no button and leaves
        // that record alone.
        rig.Sdk.showRewPriority(a);
        Assert.Equal(["AdMob rewarded"], rig.Display.Shown);
        rig.Display.Close(watched: true);
        rig.Settle();
        Assert.Equal(1, rig.Count("Rewarding and disabling my child Button A"));

        // A rewarded video shown through a sequence, with no new request: the recorded button is rewarded again.
        rig.Sdk.ShowSequence(0);
        rig.Display.Close(watched: true);
        rig.Settle();
        Assert.Equal(2, rig.Count("Rewarding and disabling my child Button A"));
        Assert.Equal(0, rig.Count("Rewarding and disabling my child Button B"));
        Assert.Same(a, rig.Sdk.rewardCallerReference);
    }

    public static TheoryData<string> Networks => new() { "admob", "vendo", "fb" };

    [Theory]
    [MemberData(nameof(Networks))]
    public void AVideoClosedBeforeItsEndGivesNoReward(string network)
    {
        RewardButton button = null!;
        // AdMob fills only in its own case. For "vendo" it has no ad, so the priority list falls
        // through to its second source.
        var rig = new AdRig(network == "admob" ? Fill(true) : Fill(false), sequences: [new AdSequence(false, AdNetwork.FBRewardedVideo)],
            alsoBuild: () => button = Button("Continue", RewardType.CONTINUE));
        rig.Sdk.RewPriority = new AdSequence(false, AdNetwork.ADMOBREWARDEDVIDEO, AdNetwork.VendoRewardedVideo);
        rig.Settle();
        // The Audience Network video is shown through the sequence, which names no button, so the
        // caller is recorded by hand. Without it, a missing reward would prove nothing.
        if (network == "fb")
        {
            rig.Sdk.rewardCallerReference = button;
            rig.Sdk.ShowSequence(0);
        }
        else
        {
            rig.Sdk.showRewPriority(button);
        }
        Assert.Single(rig.Display.Shown);
        rig.Display.Close(watched: false);
        rig.Settle();
        // Neither the completion line nor the payout line may appear, so the early close has to be
        // caught before the reward step.
        Assert.False(rig.Logged("any network Completed! give me reward: "));
        Assert.False(rig.Logged("Rewarding and disabling my child Continue"));
    }

    [Fact]
    public void WithBothNetworksReadyAdMobsVideoIsShownAndTheButtonsLightOncePerAvailability()
    {
        RewardButton button = null!;
        var rig = new AdRig(alsoBuild: () => button = Button("Continue", RewardType.BOOST5MIN));
        rig.Sdk.RewPriority = new AdSequence(false, AdNetwork.ADMOBREWARDEDVIDEO, AdNetwork.VendoRewardedVideo);
        Assert.False(button.child!.ActiveSelf);
        rig.Settle();
        Assert.True(button.child!.ActiveSelf);
        Assert.Equal(1, rig.Count("Checking isAdmobRew available"));
        // Ten more frames must not log the check again: the badge lights once when a video becomes
        // available, not once a frame.
        rig.H.Run(10);
        Assert.Equal(1, rig.Count("Checking isAdmobRew available"));

        rig.Sdk.showRewPriority(button);
        Assert.Equal(["AdMob rewarded"], rig.Display.Shown);
        rig.Display.Close(watched: true);
        rig.Settle(1);
        // The reward put the badge away; the vendor's video is still there, so the polling lights it again.
        rig.Settle();
        Assert.True(button.child.ActiveSelf);
        Assert.True(rig.Sdk.checkAgain);
    }

    [Fact]
    public void NetworkAnswersFromOtherThreadsAreAppliedOnTheGameThreadAtTheStartOfAFrame()
    {
        var rig = new AdRig();
        // Empties the queue of the rig's own loads, so that the count of 1 below can only be this
        // ad's answer.
        rig.Settle();
        var gameThread = Environment.CurrentManagedThreadId;
        var ad = new SandboxAd(SandboxNetwork.AdMob, AdFormat.Interstitial, "unit");
        int? loadedOn = null;
        ad.OnLoaded = () => loadedOn = Environment.CurrentManagedThreadId;
        ad.LoadAd();
        rig.H.Run(1);
        // Waits in real time without running a frame, since a frame would apply the answer. The
        // deadline keeps a lost answer from hanging the test; the count check then fails instead.
        var until = DateTime.UtcNow.AddSeconds(5);
        while (rig.H.Engine.GameThread.Count == 0 && DateTime.UtcNow < until) Thread.Sleep(1);
        // The answer has arrived from a network thread, but waits for the next frame.
        Assert.Equal(1, rig.H.Engine.GameThread.Count);
        Assert.False(ad.IsLoaded);
        Assert.Null(loadedOn);
        rig.H.Run(1);
        Assert.True(ad.IsLoaded);
        Assert.Equal(gameThread, loadedOn);
    }

    [Fact]
    public void TheBannerIsRequestedOnceAndHiddenOrShownOnlyOnceItExists()
    {
        var rig = new AdRig();
        // Before the banner is requested, showing and hiding must do nothing and must not create a
        // view.
        rig.Sdk.ShowBanner();
        rig.Sdk.HideBanner();
        Assert.Null(rig.Sdk.adMob.bannerView);
        // The position is set before the request, and the display text of network, size and
        // position shows that it was used.
        rig.Sdk.admobBannerPosition = AdPosition.Top;
        rig.Sdk.initializeAdmobBanner();
        rig.Sdk.initializeAdmobBanner();
        rig.Settle();
        Assert.Equal("AdMob SmartBanner Top", rig.Display.Banner);
        rig.Sdk.HideBanner();
        Assert.Null(rig.Display.Banner);
        // Showing again brings back the same banner without another call to initializeAdmobBanner.
        rig.Sdk.ShowBanner();
        Assert.Equal("AdMob SmartBanner Top", rig.Display.Banner);
        Assert.Equal(QuarnSdk.DefaultRateUsUrl + rig.H.Engine.App.Identifier, rig.Sdk.RateUsURL());
    }

    [Fact]
    public void ALaterCopyRemovesItselfAndTheFirstSurvivesSceneLoads()
    {
        var rig = new AdRig();
        var first = rig.Sdk;
        // Loads a second scene that builds its own QuarnSdk, as returning to the first scene
        // would. The frames after it give the newcomer time to remove itself.
        rig.H.Load(_ => AdRig.AddServices(rig.H.Engine, AdSandboxSettings.Defaults, rig.Display));
        rig.H.Run(2);
        Assert.Same(first, QuarnSdk.Instance);
        Assert.Single(SceneObject.FindObjectsOfType<QuarnSdk>());
        Assert.True(first.initialized);
    }

    /// <summary>
    /// Counts by prefix, for log lines whose ending is not fixed; AdRig.Count needs the whole line.
    /// </summary>
    private static int CountStarting(AdRig rig, string prefix)
    {
        int n = 0;
        foreach (var l in rig.H.Engine.Log.Lines) if (l.StartsWith(prefix, StringComparison.Ordinal)) n++;
        return n;
    }

    private static AdNetworkBehaviour Fill(bool fills) => fills ? AdRig.Fills : AdRig.NoFill;

    /// <summary>
    /// Builds a button with a separate badge object below it, so the badge can be switched off
    /// while the button stays active. The name given here is the one that appears in the reward log
    /// line, so two buttons in a scene need different names.
    /// </summary>
    internal static RewardButton Button(string name, RewardType type)
    {
        var obj = new SceneObject(name);
        var child = new SceneObject(name + " badge");
        child.Transform.SetParent(obj.Transform, false);
        var button = obj.AddComponent<RewardButton>();
        button.myRewardType = type;
        button.child = child;
        return button;
    }
}
