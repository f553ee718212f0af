using Zoravex.Platform.Logging;
using Zoravex.Platform.Timing;

namespace Zoravex.services.analytics;

/// <summary>
/// The three analytics services the game reports to, as the game's components know them: the session's, kept on
/// the services record (<see cref="GameServices.Analytics"/>). A session writes a JSON-lines file per service in the
/// data folder; GameAnalytics also uploads its events when its keys are set. A rig that names none keeps its
/// events in memory.
/// </summary>
public static class AnalyticsServices
{
    public const string GameAnalyticsService = "GameAnalytics";
    public const string FacebookService = "Facebook";
    public const string AnswersService = "Answers";

    /// <summary>The file of each service in the data folder, in the order the services are listed above.</summary>
    public static readonly string[] FileNames = ["analytics-gameanalytics.jsonl", "analytics-facebook.jsonl", "analytics-answers.jsonl"];

    public static GameAnalyticsClient GameAnalytics => GameServices.Current.Analytics.GameAnalytics;
    public static FacebookAppEvents Facebook => GameServices.Current.Analytics.Facebook;
    public static FabricAnswers Answers => GameServices.Current.Analytics.Answers;

    /// <summary>The upload of GameAnalytics events, when its keys are set.</summary>
    public static GameAnalyticsUpload? Upload => GameServices.Current.Analytics.Upload;

    /// <summary>Puts files in <paramref name="folder"/> (and, with keys in the settings, the upload) on the services in play.</summary>
    public static void Open(string folder, Logger log, IWallClock clock, GameAnalyticsSettings? settings = null, long maxFileBytes = 1024 * 1024) =>
        Replace(SessionAnalytics.Files(folder, log, clock, settings, maxFileBytes));

    /// <summary>
    /// Writes out everything handed in so far and stops the files and the upload (a normal quit); also the engine's
    /// reset of class-wide state, so a new session starts with no files of the last one. Later events are kept in
    /// memory.
    /// </summary>
    public static void Close() => Replace(SessionAnalytics.Memory());

    private static void Replace(SessionAnalytics next)
    {
        var last = GameServices.Current.Analytics;
        GameServices.Change(s => s with { Analytics = next });
        if (!ReferenceEquals(last, next)) last.Dispose();
    }
}
