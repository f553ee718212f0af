using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Timing;

namespace Zoravex.services.analytics;

/// <summary>
/// The three analytics services the game reports to, for the whole process. Each keeps its events in a JSON-lines
/// file of its own in the data folder; GameAnalytics also uploads them when its keys are set. Until
/// <see cref="Open"/> is called (a test's bare scene, a tool) the clients still work and their events go nowhere.
/// </summary>
public static class AnalyticsServices
{
    public const string GameAnalyticsService = "GameAnalytics";
    public const string FacebookService = "Facebook";
    public const string AnswersService = "Answers";

    /// <summary>The file of each service in the data folder, in the order the services are listed above.</summary>
    public static readonly string[] FileNames = ["analytics-gameanalytics.jsonl", "analytics-facebook.jsonl", "analytics-answers.jsonl"];

    public static GameAnalyticsClient GameAnalytics { get; } = new();
    public static FacebookAppEvents Facebook { get; } = new();
    public static FabricAnswers Answers { get; } = new();

    private static readonly object Gate = new();
    private static readonly EventFile?[] _files = new EventFile?[FileNames.Length];
    private static readonly IWallClock SystemClock = new SystemWallClock();
    private static IWallClock _clock = SystemClock;

    /// <summary>The upload of GameAnalytics events, when its keys are set.</summary>
    public static GameAnalyticsUpload? Upload { get; private set; }

    /// <summary>Starts the files in <paramref name="folder"/> and, with keys in the settings, the upload.</summary>
    public static void Open(string folder, Logger log, IWallClock clock, GameAnalyticsSettings? settings = null, long maxFileBytes = 1024 * 1024)
    {
        Close();
        lock (Gate)
        {
            _clock = clock;
            GameAnalytics.Reset();
            Facebook.Reset();
            for (int i = 0; i < _files.Length; i++) _files[i] = new EventFile(Path.Combine(folder, FileNames[i]), log, maxFileBytes);
            if (settings is { UploadEnabled: true })
            {
                Upload = new GameAnalyticsUpload(settings, folder, log);
                log.Info($"GameAnalytics upload on for game key {settings.GameKey} to {settings.Endpoint}");
            }
        }
    }

    /// <summary>
    /// Writes out everything handed in so far and stops the files and the upload (a normal quit); also the engine's
    /// reset of class-wide state, so a new session starts with no files of the last one.
    /// </summary>
    public static void Close()
    {
        EventFile?[] files;
        GameAnalyticsUpload? upload;
        lock (Gate)
        {
            files = (EventFile?[])_files.Clone();
            Array.Clear(_files);
            upload = Upload;
            Upload = null;
            _clock = SystemClock;
        }
        foreach (var f in files) f?.Dispose();
        upload?.Dispose();
    }

    internal static DateTimeOffset Now => new(_clock.Now);

    internal static void Record(int serviceIndex, AnalyticsEvent e)
    {
        EventFile? file;
        lock (Gate) file = _files[serviceIndex];
        file?.Append(e.ToJsonLine());
    }

    /// <summary>The engine's wall clock when one runs, so a test's clock also dates the events.</summary>
    internal static IWallClock ClockOf(Engine? engine) => engine?.WallClock ?? new SystemWallClock();
}
