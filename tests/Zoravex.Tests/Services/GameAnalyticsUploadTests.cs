/*
 * Tests the upload of analytics events against a LocalCollector on loopback, which records what
 * arrives and can refuse it or stay silent. Most tests create an upload on a temporary folder, add
 * events, wait for the collector to see them and then look at the requests or at the queue file.
 * That file lies in the folder and outlives the upload, so two uploads on the same folder act as
 * two runs of the game. The last tests cover which endpoints are accepted and where the settings
 * are read from.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.services.analytics;
using Zoravex.Tests.Game;
using Zoravex.Tests.Platform;

namespace Zoravex.Tests.Services;

public class GameAnalyticsUploadTests
{
    private const string GameKey = "5c6bcb5402204249437fb5a7a80a4959";
    private const string Secret = "16cc472e91296c839529e85491535e7e48899a1d";

    /// <summary>
    /// The short send interval and backoff let several attempts fit into the ten seconds that
    /// WaitFor allows by default; with three refusals the waits stay within 100 to 400 ms each.
    /// </summary>
    private static GameAnalyticsSettings Settings(string endpoint, double timeoutSeconds = 5) => new()
    {
        GameKey = GameKey,
        SecretKey = Secret,
        Endpoint = endpoint,
        RequestTimeout = TimeSpan.FromSeconds(timeoutSeconds),
        SendInterval = TimeSpan.FromMilliseconds(50),
        FirstBackoff = TimeSpan.FromMilliseconds(100),
        MaxBackoff = TimeSpan.FromMilliseconds(400),
    };

    /// <summary>
    /// Flattens the posted batches into one list in order of arrival. A batch that was refused and
    /// posted again appears twice. Clone detaches each element from its JsonDocument so that it can
    /// be used on its own.
    /// </summary>
    private static List<JsonElement> EventsSent(LocalCollector c) =>
        c.Requests.Where(r => r.Path.EndsWith("/events"))
            .SelectMany(r => JsonDocument.Parse(r.Json).RootElement.EnumerateArray().Select(e => e.Clone())).ToList();

    /// <summary>
    /// Events without an event_id, such as the one that opens a session, are left out, so the tests
    /// can compare just the ids they caused.
    /// </summary>
    private static string[] EventIds(LocalCollector c) =>
        EventsSent(c).Where(e => e.TryGetProperty("event_id", out _)).Select(e => e.GetProperty("event_id").GetString()!).ToArray();

    [Fact]
    public void Init_comes_first_and_every_body_is_gzipped_and_signed_with_the_secret()
    {
        using var folder = new StoreTempFolder();
        using var collector = new LocalCollector();
        var log = new Logger { WriteToConsole = false };
        using (var upload = new GameAnalyticsUpload(Settings(collector.Address), folder.Path, log))
        {
            upload.AddProgression("Complete", "Level Completed 1");
            upload.AddDesign("Main Menu");
            // Delivery is awaited before the upload is disposed, so the test does not depend on
            // how much closing still sends.
            Assert.True(LocalCollector.WaitFor(() => EventIds(collector).Length == 2), "events not sent");
        }

        // The requests are copied after the upload is disposed, so that any made while closing are
        // checked as well.
        var requests = collector.Requests.ToArray();
        Assert.Equal($"/v2/{GameKey}/init", requests[0].Path);
        foreach (var r in requests)
        {
            Assert.Equal("gzip", r.Encoding);
            // The signature covers the gzipped bytes as they were received, not the JSON inside
            // them, so the upload has to compress first and sign afterwards.
            var expected = Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(Secret), r.Body));
            Assert.Equal(expected, r.Authorization);
        }
        // A progression id joins status and name with a colon, while a design event's name is its
        // id unchanged.
        Assert.Equal(new[] { "Complete:Level Completed 1", "Main Menu" }, EventIds(collector));
        var first = EventsSent(collector)[0];
        Assert.Equal("user", first.GetProperty("category").GetString());
        foreach (var member in new[] { "v", "user_id", "client_ts", "sdk_version", "os_version", "manufacturer", "device", "platform", "session_id", "session_num", "build" })
            Assert.True(first.TryGetProperty(member, out _), member);
        Assert.DoesNotContain(log.Lines, l => l.Contains(Secret));
    }

    [Fact]
    public void Events_made_offline_wait_on_disk_and_go_out_on_a_later_run()
    {
        using var folder = new StoreTempFolder();
        var log = new Logger { WriteToConsole = false };
        // Nothing listens at this address, so the events cannot leave and must be in the queue
        // file once the upload is disposed.
        using (var offline = new GameAnalyticsUpload(Settings(LocalCollector.Nowhere()), folder.Path, log))
        {
            offline.AddProgression("Complete", "Level Completed 1");
            offline.AddProgression("Complete", "GameOver 2");
        }
        var queued = File.ReadAllLines(Path.Combine(folder.Path, GameAnalyticsUpload.QueueFileName));
        Assert.Contains(queued, l => l.Contains("Level Completed 1"));
        // The test never adds this event itself: closing the upload queues the end of the session
        // along with what is still waiting.
        Assert.Contains(queued, l => l.Contains("session_end"));

        using var collector = new LocalCollector();
        // The collector records a request before it answers, so an event's arrival does not yet
        // mean that the upload has dealt with the reply. Waiting for an empty queue too covers
        // that gap.
        using (var online = new GameAnalyticsUpload(Settings(collector.Address), folder.Path, log))
            Assert.True(LocalCollector.WaitFor(() => online.Queued == 0 && EventIds(collector).Contains("Complete:GameOver 2")));
        // The exact array checks order as well as content: the older event goes first and neither
        // is sent twice.
        Assert.Equal(new[] { "Complete:Level Completed 1", "Complete:GameOver 2" }, EventIds(collector));
        Assert.DoesNotContain(File.ReadAllLines(Path.Combine(folder.Path, GameAnalyticsUpload.QueueFileName)), l => l.Contains("GameOver 2"));
    }

    [Fact]
    public void A_server_error_is_retried_until_the_batch_is_taken()
    {
        using var folder = new StoreTempFolder();
        using var collector = new LocalCollector();
        int eventPosts = 0;
        // Event posts number 1 and 2 get a 503 and the third onwards a 200. The path test comes
        // first, so the init request is not counted. The increment is interlocked because the
        // collector runs Answer on pool threads.
        collector.Answer = r => r.Path.EndsWith("/events") && Interlocked.Increment(ref eventPosts) <= 2 ? 503 : 200;
        using (var upload = new GameAnalyticsUpload(Settings(collector.Address), folder.Path, new Logger { WriteToConsole = false }))
        {
            upload.AddProgression("Fail", "Level Fail4");
            // Sent has to reach two although one event is added here, because the session's
            // opening event goes out as well.
            Assert.True(LocalCollector.WaitFor(() => upload.Sent >= 2), "not retried");
        }
        Assert.True(eventPosts >= 3);
        // The refused attempts carried the same events: nothing duplicated, nothing lost.
        var taken = collector.Requests.Where(r => r.Path.EndsWith("/events")).Skip(2).First();
        // Skipping the two refused posts lands on the first accepted one, which must still carry
        // the failure.
        Assert.Contains("Fail:Level Fail4", taken.Json);
    }

    [Fact]
    public void A_collector_that_never_answers_does_not_hold_up_the_frame()
    {
        using var folder = new StoreTempFolder();
        // A null answer keeps each request open until the collector is disposed.
        using var collector = new LocalCollector { Answer = _ => null };
        var h = new FlowHarness();
        // The 30 second timeout is well above the two 10 second limits below, so a frame or a
        // close that waited for the request would fail the test.
        AnalyticsServices.Open(folder.Path, h.Engine.Log, h.Wall, Settings(collector.Address, timeoutSeconds: 30));
        try
        {
            h.Load(_ => new SceneObject("Game Analytics").AddComponent<My_Game_Analytics>());
            h.Run(1);
            // Timing starts only when a request is known to be hanging; otherwise the frames might
            // finish before there was anything to wait for.
            Assert.True(LocalCollector.WaitFor(() => collector.Requests.Count > 0), "no request reached the collector");
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < 120; i++)
            {
                My_Game_Analytics.instance!.Dead();
                h.Run(1);
            }
            // The request hangs for 30 s; the frames must not have waited on it.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"120 frames took {clock.Elapsed}");
        }
        finally
        {
            // The services are static and have to be closed even when an assertion above failed.
            // Closing is timed too, since it must give up on the hanging request instead of
            // sitting out its timeout.
            var closing = Stopwatch.StartNew();
            AnalyticsServices.Close();
            Assert.True(closing.Elapsed < TimeSpan.FromSeconds(10), $"closing took {closing.Elapsed}");
        }
        // What could not be sent waits on disk for the next start.
        Assert.Contains(File.ReadAllLines(Path.Combine(folder.Path, GameAnalyticsUpload.QueueFileName)), l => l.Contains("GameOver 1"));
    }

    /// <summary>
    /// EndpointProblem returns null for an acceptable address. Plain http passes for the loopback
    /// address only, and a user name in front of the host is refused even over https.
    /// </summary>
    [Theory]
    [InlineData("https://api.gameanalytics.com", true)]
    [InlineData("http://127.0.0.1:8080", true)]
    [InlineData("http://api.gameanalytics.com", false)]
    [InlineData("ftp://127.0.0.1/", false)]
    [InlineData("https://user@api.gameanalytics.com", false)]
    [InlineData("not an address", false)]
    public void Uploads_go_only_over_https_or_to_this_machine(string endpoint, bool allowed) =>
        Assert.Equal(allowed, GameAnalyticsSettings.EndpointProblem(endpoint) == null);

    [Fact]
    public void Settings_come_from_the_file_or_the_environment_and_empty_keys_upload_nothing()
    {
        using var folder = new StoreTempFolder();
        var log = new Logger { WriteToConsole = false };
        // With neither a file nor a variable the keys stay empty, which turns the upload off
        // without an error.
        Assert.False(GameAnalyticsSettings.Load(folder.Path, log, _ => null).UploadEnabled);

        File.WriteAllText(folder.File(GameAnalyticsSettings.FileName), $"{{\"gameKey\":\"{GameKey}\",\"secretKey\":\"{Secret}\"}}");
        var fromFile = GameAnalyticsSettings.Load(folder.Path, log, _ => null);
        Assert.True(fromFile.UploadEnabled);
        // The text form of the settings has to leave the secret out, so that printing them does
        // not reveal it.
        Assert.DoesNotContain(Secret, fromFile.ToString());

        // The file still holds both keys here, so this shows that the environment wins. The lookup
        // is passed in as a function, which keeps the real environment of the test process out of
        // it.
        var fromEnv = GameAnalyticsSettings.Load(folder.Path, log, n => n == "ZORAVEX_GAMEANALYTICS_SECRET_KEY" ? "other" : null);
        Assert.Equal("other", fromEnv.SecretKey);

        // A file that cannot be parsed must give settings with the upload off, not an exception at
        // the start of the game.
        File.WriteAllText(folder.File(GameAnalyticsSettings.FileName), "{ not json");
        Assert.False(GameAnalyticsSettings.Load(folder.Path, log, _ => null).UploadEnabled);
        Assert.DoesNotContain(log.Lines, l => l.Contains(Secret));
    }
}
