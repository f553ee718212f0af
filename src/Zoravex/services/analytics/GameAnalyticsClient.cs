/*
 * Records each call as a local event through the session, then passes progression and design
 * events, but not the initialize one, to the upload if the session has one.
 */
namespace Zoravex.services.analytics;

public enum GAProgressionStatus { Start, Complete, Fail }

/// <summary>The GameAnalytics client: progression events with a status and one name, design events with one name.</summary>
public sealed class GameAnalyticsClient
{
    private const int Service = 0;
    private readonly SessionAnalytics _session;

    internal GameAnalyticsClient(SessionAnalytics session) => _session = session;

    public bool Initialized { get; private set; }

    public void Initialize()
    {
        Initialized = true;
        Record("initialize", "");
    }

    public void NewProgressionEvent(GAProgressionStatus status, string name)
    {
        // The enum member's name is the text sent: Complete with name "12" is uploaded as
        // "Complete:12", so renaming a member changes the event ids.
        var statusText = status.ToString();
        Record("progression", name, [new("status", statusText)]);
        _session.Upload?.AddProgression(statusText, name);
    }

    public void NewDesignEvent(string name)
    {
        Record("design", name);
        // Upload is null when there is none; the event is then only recorded.
        _session.Upload?.AddDesign(name);
    }

    private void Record(string kind, string name, KeyValuePair<string, string>[]? parameters = null) =>
        _session.Record(Service, new AnalyticsEvent(_session.Now, AnalyticsServices.GameAnalyticsService, kind, name, null, parameters));
}
