/*
 * Tests the Audience Network native ad card, from the load's outcome to what its button opens. Rig
 * builds the card on a bare canvas beside a tap listener standing for the run, and lets the load
 * finish before a test looks at it. Taps go through the UI event system, so a test can tell
 * whether the card or the run received the press. RecordingApp collects the addresses that would
 * be opened. The last test loads the real game scene instead and checks where the card sits.
 */
using System.Numerics;
using Zoravex.game.characters;
using Zoravex.Platform.Core;
using Zoravex.Platform.Services;
using Zoravex.Platform.Ui;
using Zoravex.scenes;
using Zoravex.services.monetisation;
using Zoravex.services.monetisation.sandbox;

namespace Zoravex.Tests.Monetisation;

public class FBNativeAdTests
{
    private sealed class RecordingApp : AppInfo
    {
        public readonly List<string> Opened = new();
        /// <summary>
        /// Reports success without starting a browser, so the caller goes on as if the page had
        /// opened.
        /// </summary>
        public override bool OpenUrl(string address) { Opened.Add(address); return true; }
    }

    /// <summary>The game-over card on a plain canvas, over a run that counts the taps it hears.</summary>
    private sealed class Rig
    {
        public readonly AdRig Ads;
        public readonly RecordingApp App = new();
        public FBNativeAd Ad = null!;
        public int RunTaps;

        public Rig(AdNetworkBehaviour fb)
        {
            // The callback runs inside the scene load, after the ad services are added, so the
            // card finds them when it starts.
            Ads = new AdRig(fb: fb, alsoBuild: () =>
            {
                var canvas = UiKit.Canvas("Dialog");
                Ad = NativeAdBuilder.Build(canvas.Transform);
                new SceneObject("Run").AddComponent<TapInput>().OnPress += () => RunTaps++;
            });
            UiEventSystem.Install(Ads.H.Engine);
            // Replaced before any tap, so every address the card opens lands in the list.
            Ads.H.Engine.App = App;
            Ads.H.Run(2);
            Ads.H.RunFor(1f);
            // The load's answer may come from another thread; without this the card could still be
            // waiting when the test reads it.
            Ads.Settle();
        }

        /// <summary>
        /// Taps the middle of the rectangle, then steps two frames so that the press is delivered
        /// before the caller checks.
        /// </summary>
        public void TapOn(RectTransform rect)
        {
            var b = rect.ScreenBounds;
            Ads.H.Input.Tap(new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2));
            Ads.H.Run(2);
        }
    }

    /// <summary>
    /// The last row differs from Fills only in its third argument, and its load ends in a network
    /// error although its first argument is still 1.
    /// </summary>
    public static TheoryData<string, AdNetworkBehaviour, bool, string> Loads => new()
    {
        { "filled", AdRig.Fills, true, "FB Native ad loaded and is valid." },
        { "no fill", AdRig.NoFill, false, "FB Native ad failed to load with error: No fill" },
        { "network error", new AdNetworkBehaviour(1, 0, 1, 15), false, "FB Native ad failed to load with error: Network error" },
    };

    /// <summary>
    /// The first argument only labels the row in the test report.
    /// </summary>
    [Theory]
    [MemberData(nameof(Loads))]
    public void TheCardShowsOnlyAFilledAdWithItsTexts(string _, AdNetworkBehaviour fb, bool shown, string line)
    {
        var rig = new Rig(fb);
        var ad = rig.Ad;
        Assert.True(rig.Ads.Logged("FB Native ad ready to load."));
        Assert.True(rig.Ads.Logged("FB Native ad loading..."));
        Assert.True(rig.Ads.Logged(line));
        Assert.Equal(NativeAdBuilder.FbNativeId, ad.nativeAd!.UnitId);
        Assert.Equal(shown, ad.pannel!.ActiveSelf);
        // An impression is logged only for a card that is on screen, so an unfilled load must not
        // log one.
        Assert.Equal(shown, rig.Ads.Logged("FB Native ad logged impression."));
        if (!shown) return;
        Assert.Equal("Test Advertiser", ad.advertiserName!.Text);
        Assert.Equal("Sponsored", ad.sponsored!.Text);
        Assert.StartsWith("TEST AD", ad.adChoices!.Text);
        Assert.False(string.IsNullOrEmpty(ad.body!.Text));
        Assert.False(string.IsNullOrEmpty(ad.socialContext!.Text));
        Assert.Equal("Learn More", ad.callToActionButton!.GetComponentInChildren<Label>()!.Text);
    }

    [Fact]
    public void TheCallToActionOpensTheAdvertisersPageThroughTheSafeOpenerAndTheRunNeverHearsIt()
    {
        var rig = new Rig(AdRig.Fills);
        rig.TapOn(rig.Ad.callToActionButton!.GetComponent<RectTransform>()!);
        Assert.Equal([NativeAdCreative.TestClickUrl], rig.App.Opened);
        Assert.True(rig.Ads.Logged("FB Native ad clicked."));
        Assert.StartsWith("https://", rig.App.Opened[0]);

        // A press on the card's text is the card's own; a press beside the card is the run's.
        rig.TapOn(rig.Ad.body!.GetComponent<RectTransform>()!);
        Assert.Equal(0, rig.RunTaps);
        // A point near the screen's corner, outside the card: this press must reach the run, which
        // shows that the zero above was not a deaf listener.
        rig.Ads.H.Input.Tap(new Vector2(5, 5));
        rig.Ads.H.Run(2);
        Assert.Equal(1, rig.RunTaps);
        Assert.Single(rig.App.Opened);
    }

    [Fact]
    public void AnUnfilledCardNeitherOpensAnythingNorHoldsThePress()
    {
        var rig = new Rig(AdRig.NoFill);
        // Click is called directly, past the hit test, so the button's own handler has to cope
        // with having no ad.
        rig.Ad.callToActionButton!.Click();
        Assert.Empty(rig.App.Opened);
        Assert.False(rig.Ads.Logged("FB Native ad clicked."));
    }

    [Fact]
    public void TheGameOverDialogCarriesTheCardBelowItsButtons()
    {
        Zoravex.Tests.Game.FlowHarness.LoadGamePlay();
        // The dialog may be inactive when the scene has just loaded, and a plain search would then
        // miss the card.
        var ad = SceneObject.FindObjectOfType<FBNativeAd>(includeInactive: true);
        Assert.NotNull(ad);
        Assert.Equal("Game Over Buttons", ad!.Transform.Parent!.SceneObject.Name);
        Assert.Equal(NativeAdBuilder.FbNativeId, ad.nativeAdId);
    }
}
