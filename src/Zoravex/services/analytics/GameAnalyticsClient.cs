/*
 * Progression and design events go two ways: to the local file through AnalyticsServices, and to
 * the upload's queue while an upload exists; initialising is recorded in the file only.
 */
namespace Zoravex.services.analytics;

public enum GAProgressionStatus { Start, Complete, Fail }

/// <summary>The GameAnalytics client: progression events with a status and one name, design events with one name.</summary>
public sealed class GameAnalyticsClient
{
    private const int Service = 0;

    public bool Initialized { get; private set; }

    internal void Reset() => Initialized = false;

    public void Initialize()
    {
        Initialized = true;
        Record("initialize", "");
    }

    public void NewProgressionEvent(GAProgressionStatus status, string name)
    {
        // The enum member's name is itself the recorded text, so renaming a member changes the
        // data: Complete with "level3" is uploaded under the id "Complete:level3".
        var statusText = status.ToString();
        Record("progression", name, [new("status", statusText)]);
        AnalyticsServices.Upload?.AddProgression(statusText, name);
    }

    public void NewDesignEvent(string name)
    {
        Record("design", name);
        AnalyticsServices.Upload?.AddDesign(name);
    }

    private static void Record(string kind, string name, KeyValuePair<string, string>[]? parameters = null) =>
        AnalyticsServices.Record(Service, new AnalyticsEvent(AnalyticsServices.Now, AnalyticsServices.GameAnalyticsService, kind, name, null, parameters));
}
