/*
 * Drives the ad overlay that AdsBuilder builds, in a headless game, through its three forms: the
 * interstitial, the video and the banner. Each test starts from Services, asks AdSandbox.Current
 * for an ad or waits for the banner, steps frames, and reads the result from the overlay and the
 * engine. Time.TimeScale, Sounds.Paused and AdSandbox.Current are static, so a test must leave the
 * first two as it found them. After a close, AdRig.SettleHarness steps on until no answer is owed,
 * because closing callbacks may arrive frames later.
 */
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Timing;
using Zoravex.Platform.Ui;
using Zoravex.scenes;
using Zoravex.services.monetisation.sandbox;
using Zoravex.Tests.Game;

namespace Zoravex.Tests.Monetisation;

public class AdOverlayTests
{
    private static (FlowHarness h, AdOverlay overlay) Services()
    {
        // A player past the consent screen: ads may be asked for and shown.
        var h = new FlowHarness(s => Zoravex.game.flow.StoredKeys.PolicyAgreed.Set(s, 1));
        UiEventSystem.Install(h.Engine);
        // The services read ads.json in the data folder: here, networks that always fill.
        var dir = Directory.CreateTempSubdirectory("zoravex-ads-").FullName;
        File.WriteAllText(Path.Combine(dir, AdSandboxSettings.FileName), "{ \"admob\": { \"fillRate\": 1, \"failureRate\": 0 } }");
        // Set before the load, because the services are built inside it and take their settings
        // from this folder.
        h.Engine.App.DataFolder = dir;
        h.Load(_ => AdsBuilder.BuildServices());
        h.Run(2);
        return (h, SceneObject.FindObjectOfType<AdOverlay>()!);
    }

    [Fact]
    public void AnInterstitialStopsTheRunAndItsSoundAndTakesEveryPressUntilItMayBeClosed()
    {
        var (h, overlay) = Services();
        var closed = 0;
        Zoravex.Platform.Audio.Sounds.Paused = false;
        // Half speed rather than 1, so that the last check tells a restored scale from one merely
        // reset to 1.
        Time.TimeScale = 0.5f;
        Assert.True(AdSandbox.Current!.ShowInterstitial(SandboxNetwork.AdMob, () => closed++));
        // One full-screen ad at a time: the second request is refused. It shares the counter, so
        // closed == 1 at the end also shows that its callback did not run.
        Assert.False(AdSandbox.Current.ShowInterstitial(SandboxNetwork.AudienceNetwork, () => closed++));
        h.Run(1);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Zoravex.Platform.Audio.Sounds.Paused); // the game's sound holds under the ad
        Assert.NotNull(UiHierarchy.TopModal(h.Engine));
        // The probe listens one layer below the modal gate, so a press that got past the ad would
        // be counted.
        var below = Zoravex.Tests.Platform.PressProbe.Under(h.Engine, InputLayers.ModalGate - 1);
        h.Tap();
        h.Run(1);
        Assert.Equal(0, below.Reached);

        // Escape does nothing before the close button shows, and closes the ad once it has.
        h.Input.KeyAt(h.Frame + 1, Key.Escape);
        h.Run(3);
        Assert.True(overlay.IsShowingFullScreen);
        Assert.False(overlay.CloseButton!.IsClickable);
        h.Runner.RunFor(AdOverlay.CloseDelay);
        Assert.True(overlay.CloseButton.IsClickable);
        h.Input.KeyAt(h.Frame + 1, Key.Escape);
        h.Run(2);
        AdRig.SettleHarness(h);
        Assert.False(overlay.IsShowingFullScreen);
        Assert.Equal(1, closed);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Null(UiHierarchy.TopModal(h.Engine));
        Assert.False(Zoravex.Platform.Audio.Sounds.Paused);
        // The scale is static and would slow whatever runs next.
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// The video has not ended after 3 seconds and has after 15.5, so the two rows fall on either
    /// side of its end.
    /// </summary>
    [Theory]
    [InlineData(3f, false)]
    [InlineData(15.5f, true)]
    public void AVideoCountsDownAndClosingItEarlyForfeitsTheReward(float watchFor, bool watched)
    {
        var (h, overlay) = Services();
        // Null until the callback runs: a callback that did not come fails the false row too.
        bool? result = null;
        AdSandbox.Current!.ShowVideo(SandboxNetwork.Vendo, rewarded: true, w => result = w);
        h.Run(2);
        // A video can be closed from the start, unlike the interstitial; leaving early costs the
        // reward instead.
        Assert.True(overlay.CloseButton!.IsClickable);
        h.Runner.RunFor(watchFor);
        Assert.Equal(watched, overlay.VideoWatchedToTheEnd);
        var bounds = overlay.CloseButton.SceneObject.GetComponent<RectTransform>()!.ScreenBounds;
        h.Input.Tap(new System.Numerics.Vector2(bounds.X + bounds.Width / 2, bounds.Y + bounds.Height / 2));
        h.Run(2);
        AdRig.SettleHarness(h);
        Assert.Equal(watched, result);
        Assert.False(overlay.IsShowingFullScreen);
    }

    [Fact]
    public void TheBannerIsAStripAtTheBottomAndTheGameSceneHidesIt()
    {
        var (h, overlay) = Services();
        h.Runner.RunFor(2f);
        AdRig.SettleHarness(h);
        Assert.True(overlay.BannerShown);
        var banner = overlay.BannerRect!.ScreenBounds;
        // One pixel of slack allows for rounding in the layout.
        Assert.True(banner.Y + banner.Height >= h.Engine.ScreenHeight - 1, "the strip sits on the bottom edge");
        Assert.InRange(banner.Height, 20f, h.Engine.ScreenHeight * 0.12f);

        GameScenes.Register(h.Engine.Scenes);
        h.Engine.Scenes.LoadSceneNow(GameScenes.GamePlay);
        h.Run(2);
        Assert.False(overlay.BannerShown);
    }
}
