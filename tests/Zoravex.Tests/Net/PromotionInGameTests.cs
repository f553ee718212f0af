using System.Collections.Concurrent;
using Zoravex.Platform.Net;
using System.Text;
using Zoravex.bot;
using Zoravex.cli;
using Zoravex.Platform.Backend.Headless;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;
using Zoravex.scenes;
using Zoravex.services.monetisation;

namespace Zoravex.Tests.Net;

public class PromotionInGameTests
{
    [Fact]
    public void The_promo_host_option_takes_a_bare_http_or_https_host()
    {
        Assert.Equal("http://127.0.0.1:8765", CommandLine.Parse(["--promo-host", "http://127.0.0.1:8765"]).PromoHost);
        Assert.Null(CommandLine.Parse([]).PromoHost);
    }

    /// <summary>
    /// The rows break a bare host in different ways: another scheme, user info, a path after the
    /// port, no scheme, and a value that is itself an option.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("http://user@127.0.0.1:8765")]
    [InlineData("http://127.0.0.1:8765/lists/")]
    [InlineData("127.0.0.1:8765")]
    [InlineData("--help")]
    public void A_promo_host_that_is_not_one_is_refused(string host)
    {
        var e = Assert.Throws<CommandLine.UsageException>(() => CommandLine.Parse(["--promo-host", host]));
        Assert.Contains("--promo-host", e.Message);
    }

    [Fact]
    public void A_headless_bot_run_pointed_at_a_host_fetches_and_rotates_as_the_window_does_and_a_bad_stored_host_is_said_once()
    {
        using var server = new TestHttpServer();
        // Every answer waits for the game to step a few frames after its request: none may wait on it.
        Engine? playing = null;
        var held = new ConcurrentQueue<string>();
        void Map(string path, TestHttpServer.Answer answer) =>
            server.Map(path, NetRig.AfterFrames(() => Volatile.Read(ref playing)?.Clock.FrameCount ?? 0, path, answer, held));
        TestHttpServer.Answer Xml(string text) => TestHttpServer.Reply(Encoding.UTF8.GetBytes(text), "text/xml");
        var game = (int id, string name) => ($"{id}", $"https://example.com/store/com.maker.{name}", name, server.Url($"/{name}.png"));
        Map(PromotionHost.IconListPath, Xml(PromoRig.List(3, game(1, "orbit"), game(2, "lantern"), game(3, "tide"))));
        Map(PromotionHost.InterstitialListPath, Xml(PromoRig.List(3, game(1, "orbit"), game(2, "lantern"), game(3, "tide"))));
        Map(PromotionHost.AdsSettingsPath, Xml("<games><count id=\"1\"/><game id=\"1\"><bundleId>com.zoravex.game</bundleId><adsEnabled>false</adsEnabled></game></games>"));
        foreach (var name in new[] { "orbit", "lantern", "tide" }) Map($"/{name}.png", TestHttpServer.Reply(NetRig.Png(32, 32), "image/png"));

        var folder = Path.Combine(Path.GetTempPath(), "zoravex-promo-" + Guid.NewGuid().ToString("N"));
        // A fetcher of the test's own, so the steps below know every download the game starts.
        using var fetcher = new HttpFetcher();
        try
        {
            PromotionHost.Fetcher = fetcher;
            using (var session = GameSession.Open(new GameOptions { DataDir = folder, Headless = true, PromoHost = server.Url("") }, GameScenes.Register))
            {
                var engine = session.Engine;
                Volatile.Write(ref playing, engine);
                engine.Log.WriteToConsole = false;
                UiEventSystem.Install(engine);
                var bot = BotDriver.Install(engine, AutoplayMode.Perfect, 2);
                var runner = new HeadlessRunner(engine);
                engine.Scenes.LoadSceneNow(0);
                // A bound for a hang, not a measure: two levels at a sixtieth a frame, each frame with a short real pause.
                // Each answer reaches the game at the same frame on any machine: the bot taps a start screen half a
                // second after it shows, and on a busy machine a list still on its way then would never be read.
                NetRig.StepInStepWithNetwork(engine, fetcher, server, () => bot.Done, seconds: 600);
                Assert.True(held.IsEmpty, $"the game stepped no frames while it waited for {string.Join(", ", held)}");

                // One icon list per game scene, each read moving the rotation on: the second scene's icon shows game 2.
                Assert.True(server.RequestsFor(PromotionHost.IconListPath) >= 2, string.Join(", ", server.Requests));
                Assert.Equal(1, server.RequestsFor("/lantern.png"));
                Assert.Equal(1, server.RequestsFor(PromotionHost.InterstitialListPath));
                Assert.Equal(1, server.RequestsFor(PromotionHost.AdsSettingsPath));
                Assert.True(PromoIcon2.pickGame >= 2);
                Assert.True(QuarnServerAds.AdsSwitchedOff);
                Assert.True(CrossPromo.Instance!.IsReady);
                Assert.Same(SceneObject_FindOverlay(), CrossPromo.Instance);
                Zoravex.game.flow.StoredKeys.Promo_Host.Set(engine.Store, "ftp://nowhere");
            }

            using (var again = GameSession.Open(new GameOptions { DataDir = folder, Headless = true }, GameScenes.Register))
            {
                Assert.Null(PromotionHost.Host);
                Assert.Single(again.Log.Lines, l => l.Contains("Promo_Host is not a usable promotion host"));
            }
        }
        finally
        {
            PromotionHost.ResetStaticsForTests();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Looks the overlay up among the scene objects, switched-off ones included, so that the static
    /// Instance is compared with what the engine really holds.
    /// </summary>
    private static CrossPromo? SceneObject_FindOverlay() =>
        Zoravex.Platform.Core.SceneObject.FindObjectOfType<CrossPromo>(includeInactive: true);
}
