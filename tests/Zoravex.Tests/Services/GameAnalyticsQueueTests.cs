/*
 * Runs the analytics upload against a collector on loopback and judges it from outside: by the
 * requests that arrive, the queue file it leaves, its counters and its log lines. xUnit builds the
 * class anew for each test, so folder, collector and log start empty every time. Two uploads made
 * in one test share the folder, which is how events queued while offline reach the next upload. A
 * test sets the collector's answer before it adds events, waits for a counter to move, and reads
 * the queue file only once the upload is disposed.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using Zoravex.Platform.Logging;
using Zoravex.services.analytics;
using Zoravex.Tests.Platform;

namespace Zoravex.Tests.Services;

/// <summary>How the analytics upload batches, caps, drops and waits: what a collector's answers make it do.</summary>
public sealed class GameAnalyticsQueueTests : IDisposable
{
    private readonly StoreTempFolder _folder = new();
    private readonly LocalCollector _collector = new();
    private readonly Logger _log = new() { WriteToConsole = false };

    public void Dispose()
    {
        _collector.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The intervals are short so that a test takes milliseconds or a few seconds. The two backoff
    /// values fix the waits the last test expects: 100 ms, doubled each time until 800 ms, so
    /// changing either means changing that test's table.
    /// </summary>
    private static GameAnalyticsSettings Settings(string endpoint) => new()
    {
        GameKey = "5c6bcb5402204249437fb5a7a80a4959",
        SecretKey = "16cc472e91296c839529e85491535e7e48899a1d",
        Endpoint = endpoint,
        RequestTimeout = TimeSpan.FromSeconds(5),
        SendInterval = TimeSpan.FromMilliseconds(50),
        FirstBackoff = TimeSpan.FromMilliseconds(100),
        MaxBackoff = TimeSpan.FromMilliseconds(800),
    };

    /// <summary>
    /// With no endpoint given it talks to this test's collector. The folder is the same on each
    /// call, so an upload starts with what the one before it left there.
    /// </summary>
    private GameAnalyticsUpload Upload(string? endpoint = null) => new(Settings(endpoint ?? _collector.Address), _folder.Path, _log);

    /// <summary>
    /// One array per post to the events path, in order of arrival. Events without an event_id are
    /// left out, but their post still counts: a batch holding only such events gives an empty
    /// array.
    /// </summary>
    private List<string[]> EventBatches() =>
        _collector.Requests.Where(r => r.Path.EndsWith("/events"))
            .Select(r => JsonDocument.Parse(r.Json).RootElement.EnumerateArray()
                .Where(e => e.TryGetProperty("event_id", out _)).Select(e => e.GetProperty("event_id").GetString()!).ToArray())
            .ToList();

    /// <summary>
    /// Call it after the upload's using block has ended; a missing file throws and fails the test.
    /// </summary>
    private string[] QueueFile() => File.ReadAllLines(Path.Combine(_folder.Path, GameAnalyticsUpload.QueueFileName));

    [Fact]
    public void Events_go_out_in_batches_of_a_hundred_at_most_and_all_of_them_go()
    {
        // Nothing can be delivered here, so the 250 events have to survive the end of this block
        // in the folder. The second upload then starts with more than two full batches waiting.
        using (var upload = Upload(LocalCollector.Nowhere()))
            for (int i = 0; i < 250; i++) upload.AddDesign($"e{i}");
        using (var upload = Upload())
            Assert.True(LocalCollector.WaitFor(() => upload.Queued == 0), "not all sent");

        var batches = EventBatches();
        Assert.All(batches, b => Assert.True(b.Length <= GameAnalyticsUpload.BatchSize, $"a batch of {b.Length}"));
        // Comparing whole sequences also proves the order and that no event went twice: e0 to
        // e249, once each. The filter passes over ids that don't begin with e.
        Assert.Equal(Enumerable.Range(0, 250).Select(i => $"e{i}"), batches.SelectMany(b => b).Where(id => id.StartsWith('e')));
    }

    [Fact]
    public void Past_ten_thousand_waiting_events_the_oldest_are_dropped_not_the_newest()
    {
        // Numbers the events from e0 to MaxQueued + 4, five more than the queue may hold, with no
        // way to send any.
        using (var upload = Upload(LocalCollector.Nowhere()))
            for (int i = 0; i < GameAnalyticsUpload.MaxQueued + 5; i++) upload.AddDesign($"e{i}");

        var queued = QueueFile();
        Assert.True(queued.Length <= GameAnalyticsUpload.MaxQueued, $"{queued.Length} events kept");
        // The quotes belong to the search: "e0" with them matches that one name, while without
        // them e0 would also be found inside longer text.
        Assert.Contains(queued, l => l.Contains($"\"e{GameAnalyticsUpload.MaxQueued + 4}\""));
        Assert.DoesNotContain(queued, l => l.Contains("\"e0\""));
        // At least five events overflow, yet the log may mention it only once.
        Assert.Single(_log.Lines, l => l.Contains("the oldest were dropped"));
    }

    [Fact]
    public void A_batch_answered_400_is_dropped_once_and_the_events_after_it_still_go()
    {
        int eventPosts = 0;
        // The handler runs on pool threads, hence the interlocked count. Only the first events
        // post gets 400; later ones and the other paths get 200.
        _collector.Answer = r => r.Path.EndsWith("/events") && Interlocked.Increment(ref eventPosts) == 1 ? 400 : 200;
        using (var upload = Upload())
        {
            upload.AddDesign("malformed");
            // Waiting for the post as well ties the empty queue to the collector's answer. A
            // resend would be answered 200 and empty the queue too, so it is the Single check at
            // the end that shows the batch went out once.
            Assert.True(LocalCollector.WaitFor(() => eventPosts >= 1 && upload.Queued == 0), "the refused batch was kept");
            upload.AddDesign("fine");
            Assert.True(LocalCollector.WaitFor(() => upload.Sent >= 1), "the queue stayed blocked behind a batch answered 400");
        }
        Assert.Single(EventBatches(), b => b.Contains("malformed"));
        Assert.Contains(EventBatches(), b => b.Contains("fine"));
    }

    [Fact]
    public void Keys_answered_401_stop_the_sending_and_keep_the_events_for_a_later_start()
    {
        // Only the events path is refused; other requests succeed, so the 401 is met when events
        // are sent.
        _collector.Answer = r => r.Path.EndsWith("/events") ? 401 : 200;
        using (var upload = Upload())
        {
            upload.AddDesign("kept");
            // The worker settles once the first refusal stops it; a worker that retried instead never would.
            Assert.True(LocalCollector.WaitFor(() => EventBatches().Count >= 1 && upload.Rests >= 1), "the worker never settled after the refusal");
            Assert.Single(EventBatches());
            // Read before the next event is added. Read afterwards, it could already include the
            // rest being waited for, and the wait would run to its limit.
            int rests = upload.Rests;
            upload.AddDesign("kept too");
            // A new event wakes it: it looks, sends nothing, and settles again.
            Assert.True(LocalCollector.WaitFor(() => upload.Rests > rests), "the worker never looked at the new event");
            Assert.Single(EventBatches());
        }
        Assert.Contains(QueueFile(), l => l.Contains("\"kept\""));
        Assert.Contains(QueueFile(), l => l.Contains("\"kept too\""));
        Assert.Single(_log.Lines, l => l.Contains("refused the game key or secret key"));
    }

    [Fact]
    public void A_failing_collector_is_asked_again_after_twice_the_wait_each_time()
    {
        // Filled from the collector's handler threads and read by the test, so it has to be a
        // concurrent queue.
        var posts = new ConcurrentQueue<TimeSpan>();
        var clock = Stopwatch.StartNew();
        _collector.Answer = r =>
        {
            if (!r.Path.EndsWith("/events")) return 200;
            posts.Enqueue(clock.Elapsed);
            return 503;
        };
        using (var upload = Upload())
        {
            upload.AddDesign("again");
            // Six posts give five gaps, which add up to at least 100 + 200 + 400 + 800 + 800 =
            // 2300 ms; the 30 seconds only bound a hang.
            Assert.True(LocalCollector.WaitFor(() => posts.Count >= 6, seconds: 30), $"only {posts.Count} attempts");
        }
        var at = posts.ToArray();
        var gaps = Enumerable.Range(1, at.Length - 1).Select(i => (at[i] - at[i - 1]).TotalMilliseconds).ToArray();
        // Waits of 100, 200, 400, 800 (the cap) and 800 ms: a busy machine only makes a gap longer, never shorter, so
        // only the least each may be is held; that the cap holds is not measured here.
        var least = new[] { 100, 200, 400, 800, 800 };
        // A tenth is allowed for timer inaccuracy, so the first gap passes from 90 ms and the last
        // from 720 ms. The loop follows the table, so attempts beyond the sixth are ignored.
        for (int i = 0; i < least.Length; i++)
            Assert.True(gaps[i] >= least[i] * 0.9, $"gap {i + 1} was {gaps[i]:F0} ms, less than {least[i]} ms: {string.Join(", ", gaps.Select(g => g.ToString("F0")))}");
    }
}
