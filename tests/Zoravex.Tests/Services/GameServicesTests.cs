/*
 * Checks that composing a game session puts one set of services in place, that components reach it
 * through static members, and that the next composition replaces it. Because those members are
 * shared by the whole process, each test that reads them composes its own session or loads a
 * harness first. Services come in two ways: named in the record passed to Compose, or registered
 * by a component when it is added to a scene object. The last test needs no session and works on
 * an in-memory analytics object alone.
 */
using Zoravex.cli;
using Zoravex.game.audio;
using Zoravex.Platform.Audio;
using Zoravex.Platform.Core;
using Zoravex.services;
using Zoravex.services.analytics;
using Zoravex.services.device;
using Zoravex.services.monetisation;
using Zoravex.settings;
using Zoravex.Tests.Game;

namespace Zoravex.Tests.Services;

public class GameServicesTests
{
    [Fact]
    public void A_rig_plays_with_the_services_it_names_and_a_new_composition_lets_go_of_the_last_ones()
    {
        var pulses = new List<int>();
        var settings = new PlayerSettings { Sound = false };
        var engine = new Engine();
        // Vibration is a delegate, so passing pulses.Add records each pulse's length. ClickSound
        // is set to null on purpose: a rig that names no services gets the button sound, as the
        // next test shows.
        GameSession.Compose(engine, with: new GameServices { Settings = settings, Vibration = pulses.Add, ClickSound = null });

        // The slots the components know by name are the record's.
        My_Vibration.VibrateIt();
        Assert.Equal([My_Vibration.Milliseconds], pulses);
        Assert.Same(settings, PlayerSettingsApplier.Current);
        Assert.True(Sounds.Muted);
        Assert.Null(engine.EventSystem!.ClickSound);

        // The next rig, naming none, gets the defaults: nothing of the last one's devices or choices.
        GameSession.Compose(new Engine());
        My_Vibration.VibrateIt();
        // Still the one pulse from before: the second VibrateIt no longer reaches the first rig's
        // list.
        Assert.Single(pulses);
        Assert.Equal(new PlayerSettings(), PlayerSettingsApplier.Current);
        Assert.False(Sounds.Muted);
        Assert.Null(LocalNotifications.Facility);
    }

    [Fact]
    public void The_game_scene_on_a_rig_that_names_no_services_reports_its_analytics_to_memory_and_its_buttons_click()
    {
        var h = FlowHarness.LoadGamePlay();

        // The scene's start is reported as a session's would be, dated by the rig's own wall clock.
        var analytics = GameServices.Current.Analytics;
        Assert.True(analytics.InMemory);
        var start = Assert.Single(analytics.Kept(2), e => e.Kind == "level_start");
        Assert.Equal("(Zoravex)!", start.Name);
        // An exact match is possible because the rig's clock stands still between the scene's
        // start and this line.
        Assert.Equal(h.Wall.Now, start.Time.DateTime);
        Assert.Contains(analytics.Kept(0), e => e.Kind == "progression" && e.Name == "Game Start");
        Assert.Same(analytics.Answers, AnalyticsServices.Answers);

        Assert.Equal(GameSounds.Button, h.Engine.EventSystem!.ClickSound);
        Assert.True(Sounds.IsDefined(GameSounds.Button));
    }

    [Fact]
    public void The_monetisation_layer_the_ads_switch_and_the_promotion_overlay_are_the_records_and_go_with_it()
    {
        var h = new FlowHarness();
        // The empty callback registers no scenes; the harness loads the one scene needed below.
        GameSession.Compose(h.Engine, _ => { });
        h.Load(_ => scenes.AdsBuilder.BuildServices());
        h.Run(2);
        var sdk = QuarnSdk.Instance!;
        Assert.Same(sdk, GameServices.Current.Monetisation);
        // Adding the component is enough: it makes itself the current instance and fills the
        // record's slot, with no frame run in between.
        var promo = new SceneObject("Promo").AddComponent<CrossPromo>();
        Assert.Same(promo, CrossPromo.Instance);
        Assert.Same(promo, GameServices.Current.CrossPromotion);
        var adsSwitch = new SceneObject("Ads Switch").AddComponent<QuarnServerAds>();
        Assert.Same(adsSwitch, QuarnServerAds.Instance);
        Assert.Same(adsSwitch, GameServices.Current.AdsSwitch);

        // A new composition alone must empty all three slots, even though the old components were
        // not destroyed by the test.
        GameSession.Compose(new Engine(), _ => { });
        Assert.Null(GameServices.Current.Monetisation);
        Assert.Null(CrossPromo.Instance);
        Assert.Null(GameServices.Current.AdsSwitch);
    }

    [Fact]
    public void Events_kept_in_memory_stop_at_the_cap_dropping_the_oldest()
    {
        var analytics = SessionAnalytics.Memory(new Zoravex.Platform.Timing.ManualWallClock(new DateTime(2024, 1, 1)));
        // The loop runs through the cap itself and so logs one event too many. Event 0 is pushed
        // out, which leaves event 1 first and the event numbered as the cap last.
        for (int i = 0; i <= SessionAnalytics.KeptInMemory; i++) analytics.Answers.LogCustom("event " + i);
        var kept = analytics.Kept(2);
        Assert.Equal(SessionAnalytics.KeptInMemory, kept.Length);
        Assert.Equal("event 1", kept[0].Name);
        Assert.Equal("event " + SessionAnalytics.KeptInMemory, kept[^1].Name);
        Assert.Empty(analytics.Kept(0));
    }
}
