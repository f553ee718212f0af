using Zoravex.Platform.Logging;
using Zoravex.Platform.Timing;

namespace Zoravex.services.analytics;

/// <summary>
/// The three analytics services of one session, on the services record. A session's keep their events in a
/// JSON-lines file per service in the data folder (and upload GameAnalytics's when its keys are set); a test rig's
/// keep the last <see cref="KeptInMemory"/> events of each service in memory, where the rig can read them.
/// </summary>
public sealed class SessionAnalytics : IDisposable
{
    /// <summary>Events of one service an in-memory set keeps; the oldest go first.</summary>
    public const int KeptInMemory = 10_000;

    public GameAnalyticsClient GameAnalytics { get; }
    public FacebookAppEvents Facebook { get; }
    public FabricAnswers Answers { get; }

    /// <summary>The upload of GameAnalytics events, when its keys are set.</summary>
    public GameAnalyticsUpload? Upload { get; }

    /// <summary>True for a set that keeps its events in memory (a rig's), false for one writing files.</summary>
    public bool InMemory => _memory != null;

    private readonly object _gate = new();
    private readonly IWallClock _clock;
    private readonly EventFile?[]? _files;
    private readonly Queue<AnalyticsEvent>[]? _memory;

    private SessionAnalytics(IWallClock clock, EventFile?[]? files, GameAnalyticsUpload? upload)
    {
        _clock = clock;
        _files = files;
        Upload = upload;
        if (files == null)
        {
            _memory = new Queue<AnalyticsEvent>[AnalyticsServices.FileNames.Length];
            for (int i = 0; i < _memory.Length; i++) _memory[i] = new Queue<AnalyticsEvent>();
        }
        GameAnalytics = new GameAnalyticsClient(this);
        Facebook = new FacebookAppEvents(this);
        Answers = new FabricAnswers(this);
    }

    /// <summary>Events kept in memory, dated by <paramref name="clock"/> (the system's when none is given).</summary>
    public static SessionAnalytics Memory(IWallClock? clock = null) => new(clock ?? new SystemWallClock(), null, null);

    /// <summary>Starts the files in <paramref name="folder"/> and, with keys in the settings, the upload.</summary>
    public static SessionAnalytics Files(string folder, Logger log, IWallClock clock, GameAnalyticsSettings? settings = null, long maxFileBytes = 1024 * 1024)
    {
        var files = new EventFile?[AnalyticsServices.FileNames.Length];
        for (int i = 0; i < files.Length; i++) files[i] = new EventFile(Path.Combine(folder, AnalyticsServices.FileNames[i]), log, maxFileBytes);
        GameAnalyticsUpload? upload = null;
        if (settings is { UploadEnabled: true })
        {
            upload = new GameAnalyticsUpload(settings, folder, log);
            log.Info($"GameAnalytics upload on for game key {settings.GameKey} to {settings.Endpoint}");
        }
        return new SessionAnalytics(clock, files, upload);
    }

    /// <summary>The events kept in memory of service <paramref name="service"/> (an index into the file names), oldest first.</summary>
    public AnalyticsEvent[] Kept(int service)
    {
        if (_memory == null) return [];
        lock (_gate) return _memory[service].ToArray();
    }

    internal DateTimeOffset Now => new(_clock.Now);

    internal void Record(int service, AnalyticsEvent e)
    {
        if (_memory != null)
        {
            lock (_gate)
            {
                var kept = _memory[service];
                if (kept.Count == KeptInMemory) kept.Dequeue();
                kept.Enqueue(e);
            }
            return;
        }
        EventFile? file;
        lock (_gate) file = _files![service];
        file?.Append(e.ToJsonLine());
    }

    /// <summary>
    /// The same set, or two that nothing tells apart: in memory, nothing kept, no client started (what a reset of
    /// the class-wide state leaves), so the services record of a fresh start equals another's.
    /// </summary>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj) || (obj is SessionAnalytics other && IsFresh && other.IsFresh);

    public override int GetHashCode() => IsFresh ? 1 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    private bool IsFresh
    {
        get
        {
            if (_memory == null || GameAnalytics.Initialized || Facebook.IsInitialized) return false;
            lock (_gate)
                foreach (var kept in _memory)
                    if (kept.Count > 0) return false;
            return true;
        }
    }

    /// <summary>Writes out everything handed in so far and stops the files and the upload (a normal quit).</summary>
    public void Dispose()
    {
        EventFile?[] files;
        lock (_gate)
        {
            if (_files == null) return;
            files = (EventFile?[])_files.Clone();
            Array.Clear(_files);
        }
        foreach (var f in files) f?.Dispose();
        Upload?.Dispose();
    }
}
