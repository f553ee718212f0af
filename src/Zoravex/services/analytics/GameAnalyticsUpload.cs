using System.Globalization;
using System.Text;
using System.Text.Json;
using Zoravex.Platform.Files;
using Zoravex.Platform.Logging;

namespace Zoravex.services.analytics;

/// <summary>
/// Sends GameAnalytics events to its collection API: an init call first, then the events in batches. Events wait
/// in a queue kept on disk ("analytics-upload-queue.jsonl"), so what could not be sent (offline, a collector
/// down, the game closed meanwhile) goes out on a later run. All of it runs on a worker of its own: the game thread
/// only adds to a list, and a collector that never answers costs the frame nothing.
/// </summary>
public sealed class GameAnalyticsUpload : IDisposable
{
    public const string QueueFileName = "analytics-upload-queue.jsonl";
    public const int BatchSize = 100;
    /// <summary>Beyond this many waiting events the oldest are dropped: a machine offline for months keeps the newest.</summary>
    public const int MaxQueued = 10_000;
    /// <summary>Room for <see cref="MaxQueued"/> events of a generous size; a bigger file is not a queue this game wrote.</summary>
    private const int MaxQueueFileBytes = 16 * 1024 * 1024;

    private readonly GameAnalyticsSettings _settings;
    private readonly Logger _log;
    private readonly CollectorHttp _http;
    private readonly string _queuePath;
    private readonly object _gate = new();
    private readonly List<string> _queue = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _worker;
    private readonly string _sessionId = Guid.NewGuid().ToString("D");
    private readonly string _userId;
    private readonly DateTimeOffset _sessionStart = DateTimeOffset.UtcNow;
    private bool _queueChanged;
    private bool _initialised;
    private bool _refused;
    private bool _droppedSaid;

    /// <summary>Events sent and acknowledged in this process (for the tests and the log at close).</summary>
    public int Sent { get; private set; }

    private int _rests;

    /// <summary>
    /// How many times the worker has looked at the queue, found nothing it may send, and gone to wait for the next
    /// event: what the tests wait on to know the worker has settled, instead of a quiet moment on the clock.
    /// </summary>
    internal int Rests => Volatile.Read(ref _rests);

    public GameAnalyticsUpload(GameAnalyticsSettings settings, string folder, Logger log, HttpMessageHandler? handler = null)
    {
        _settings = settings;
        _log = log;
        _http = new CollectorHttp(settings.RequestTimeout, handler);
        _queuePath = Path.Combine(folder, QueueFileName);
        _userId = UserId(folder, log);
        LoadQueue();
        Add(Annotated("user", null, null));
        _worker = Task.Run(WorkAsync);
    }

    public void AddProgression(string status, string name) => Add(Annotated("progression", status + ":" + name, null));

    public void AddDesign(string name) => Add(Annotated("design", name, null));

    /// <summary>How many events wait to be sent.</summary>
    public int Queued { get { lock (_gate) return _queue.Count; } }

    private void Add(string eventJson)
    {
        lock (_gate)
        {
            _queue.Add(eventJson);
            if (_queue.Count > MaxQueued)
            {
                _queue.RemoveRange(0, _queue.Count - MaxQueued);
                if (!_droppedSaid) _log.Warning($"More than {MaxQueued} analytics events were waiting to be sent; the oldest were dropped.");
                _droppedSaid = true;
            }
            _queueChanged = true;
        }
        _wake.Release();
    }

    /// <summary>One event with the annotations the collector asks of every event.</summary>
    private string Annotated(string category, string? eventId, double? length)
    {
        using var buffer = new MemoryStream(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("category", category);
            if (eventId != null) w.WriteString("event_id", eventId);
            if (length != null) w.WriteNumber("length", Math.Max(0, (long)length.Value));
            w.WriteNumber("v", 2);
            w.WriteString("user_id", _userId);
            w.WriteNumber("client_ts", DateTimeOffset.UtcNow.ToUnixTimeSeconds());
            w.WriteString("sdk_version", "rest api v2");
            w.WriteString("os_version", OsVersion());
            w.WriteString("manufacturer", "unknown");
            w.WriteString("device", "desktop");
            w.WriteString("platform", "linux");
            w.WriteString("session_id", _sessionId);
            w.WriteNumber("session_num", 1);
            w.WriteString("build", typeof(GameAnalyticsUpload).Assembly.GetName().Version?.ToString(3) ?? "1.0.0");
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static string OsVersion()
    {
        var v = Environment.OSVersion.Version;
        return string.Create(CultureInfo.InvariantCulture, $"linux {v.Major}.{v.Minor}.{Math.Max(0, v.Build)}");
    }

    private async Task WorkAsync()
    {
        var token = _stop.Token;
        var backoff = _settings.FirstBackoff;
        try
        {
            while (!token.IsCancellationRequested)
            {
                SaveQueueIfChanged();
                string[] batch;
                lock (_gate) batch = _refused ? [] : _queue.GetRange(0, Math.Min(BatchSize, _queue.Count)).ToArray();
                if (batch.Length == 0)
                {
                    Interlocked.Increment(ref _rests);
                    await _wake.WaitAsync(token).ConfigureAwait(false);
                    continue;
                }

                var ok = _initialised || await InitAsync(token).ConfigureAwait(false);
                if (ok) ok = await SendAsync(batch, token).ConfigureAwait(false);
                if (ok)
                {
                    backoff = _settings.FirstBackoff;
                    // Events that come in one by one wait a little to go out together.
                    if (Queued < BatchSize) await _wake.WaitAsync(_settings.SendInterval, token).ConfigureAwait(false);
                }
                else
                {
                    await Task.Delay(backoff, token).ConfigureAwait(false);
                    backoff = TimeSpan.FromTicks(Math.Min(backoff.Ticks * 2, _settings.MaxBackoff.Ticks));
                }
            }
        }
        catch (OperationCanceledException) { }
        catch (Exception e)
        {
            _log.Error($"The analytics upload stopped: {e.Message}; the events wait on disk for the next start.");
        }
    }

    private Uri Address(string call) => new(_settings.Endpoint.TrimEnd('/') + "/v2/" + Uri.EscapeDataString(_settings.GameKey) + "/" + call);

    private async Task<bool> InitAsync(CancellationToken token)
    {
        var body = "{\"platform\":\"linux\",\"os_version\":\"" + OsVersion() + "\",\"sdk_version\":\"rest api v2\"}";
        var answer = await _http.PostAsync(Address("init"), body, _settings.SecretKey, token).ConfigureAwait(false);
        if (!answer.Ok)
        {
            Refuse(answer, "init");
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(answer.Text);
            if (doc.RootElement.TryGetProperty("enabled", out var enabled) && enabled.ValueKind == JsonValueKind.False)
            {
                lock (_gate) _refused = true;
                _log.Info("GameAnalytics has this game switched off; events stay on this computer.");
                return false;
            }
        }
        catch (JsonException)
        {
            _log.Warning("GameAnalytics answered the init call with something that is not JSON; trying again later.");
            return false;
        }
        _initialised = true;
        return true;
    }

    private async Task<bool> SendAsync(string[] batch, CancellationToken token)
    {
        var body = "[" + string.Join(",", batch) + "]";
        var answer = await _http.PostAsync(Address("events"), body, _settings.SecretKey, token).ConfigureAwait(false);
        // A 400 names events the collector will never take; sending them again would block the queue for good.
        if (answer.Ok || answer.Status == 400)
        {
            if (answer.Status == 400) _log.Warning($"GameAnalytics refused {batch.Length} events as malformed; they were dropped.");
            else Sent += batch.Length;
            lock (_gate)
            {
                _queue.RemoveRange(0, Math.Min(batch.Length, _queue.Count));
                _queueChanged = true;
            }
            SaveQueueIfChanged();
            return true;
        }
        Refuse(answer, "events");
        return false;
    }

    private void Refuse(CollectorHttp.Answer answer, string call)
    {
        if (answer.Status == 401)
        {
            lock (_gate) _refused = true;
            _log.Warning("GameAnalytics refused the game key or secret key; events stay on this computer until the keys are fixed.");
            return;
        }
        _log.Info($"GameAnalytics {call} failed ({(answer.Status > 0 ? "status " + answer.Status : answer.Failure)}); trying again later.");
    }

    private void LoadQueue()
    {
        var text = BoundedFile.ReadText(_queuePath, MaxQueueFileBytes, out var problem);
        if (text == null)
        {
            if (problem != null) _log.Warning($"The waiting analytics events in {_queuePath} could not be read ({problem}).");
            return;
        }
        int torn = 0;
        foreach (var line in text.Split('\n'))
        {
            if (line.Length == 0) continue;
            try
            {
                using var doc = JsonDocument.Parse(line, new JsonDocumentOptions { MaxDepth = 16 });
                if (doc.RootElement.ValueKind == JsonValueKind.Object) _queue.Add(line);
                else torn++;
            }
            catch (JsonException) { torn++; /* a line torn by a kill: the rest still goes */ }
        }
        if (torn > 0) _log.Info($"{torn} lines of {_queuePath} were not events and are dropped.");
        if (_queue.Count > MaxQueued) _queue.RemoveRange(0, _queue.Count - MaxQueued);
        if (_queue.Count > 0) _log.Info($"{_queue.Count} analytics events from an earlier run wait to be sent.");
    }

    private void SaveQueueIfChanged()
    {
        string[] lines;
        lock (_gate)
        {
            if (!_queueChanged) return;
            _queueChanged = false;
            lines = _queue.ToArray();
        }
        try
        {
            // Written aside and moved over, so a kill mid-write leaves the old queue, never half of one.
            var temp = _queuePath + ".tmp";
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                var bytes = Encoding.UTF8.GetBytes(lines.Length == 0 ? "" : string.Join("\n", lines) + "\n");
                f.Write(bytes);
                f.Flush(true);
            }
            File.Move(temp, _queuePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The waiting analytics events could not be saved ({e.Message}); they are kept while the game runs.");
        }
    }

    private static string UserId(string folder, Logger log)
    {
        var path = Path.Combine(folder, "analytics-user-id");
        var fresh = Guid.NewGuid().ToString("D");
        try
        {
            var text = BoundedFile.ReadText(path, 256, out var problem);
            if (text != null && Guid.TryParse(text.Trim(), out var known)) return known.ToString("D");
            if (problem != null)
            {
                // Whatever sits there is left alone (a FIFO would hold the write forever).
                log.Info($"The analytics user id in {path} could not be read ({problem}); this run counts as a new player.");
                return fresh;
            }
            if (text != null) log.Info($"The analytics user id in {path} was damaged; a new one replaces it.");
            // Only a regular file or nothing is there: a fresh one is made, never through a link left in its place.
            using (var file = new FileStream(path, text != null ? FileMode.Truncate : FileMode.CreateNew, FileAccess.Write))
                file.Write(Encoding.ASCII.GetBytes(fresh));
            return fresh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"No lasting analytics user id in {path} ({e.Message}); this run counts as a new player.");
            return fresh;
        }
    }

    /// <summary>
    /// Ends the session: its end event joins the queue, the queue is saved, and the worker gets a moment to send.
    /// A close never waits on a slow collector for long; what is left goes out at the next start.
    /// </summary>
    public void Dispose()
    {
        Add(Annotated("session_end", null, (DateTimeOffset.UtcNow - _sessionStart).TotalSeconds));
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(1.5);
        while (DateTime.UtcNow < deadline && Queued > 0 && !_worker.IsCompleted && _initialised && !_refused) Thread.Sleep(20);
        _stop.Cancel();
        try { _worker.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        lock (_gate) _queueChanged = true;
        SaveQueueIfChanged();
        _http.Dispose();
        _log.Info($"GameAnalytics: {Sent} events sent this run, {Queued} waiting.");
    }
}
