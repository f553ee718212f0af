namespace Zoravex.services.analytics;

/// <summary>
/// Facebook app events. The desktop has no Facebook platform to wait for, so initialising completes at once and the
/// callback runs before <see cref="Init"/> returns; the platform stays initialised for the rest of the session.
/// </summary>
public sealed class FacebookAppEvents
{
    private const int Service = 1;
    private readonly SessionAnalytics _session;

    internal FacebookAppEvents(SessionAnalytics session) => _session = session;

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete)
    {
        Record("init", "");
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => Record("activate", "");

    public void LogAppEvent(string name, float? valueToSum = null, KeyValuePair<string, string>[]? parameters = null) =>
        Record("app_event", name, valueToSum, parameters);

    private void Record(string kind, string name, float? value = null, KeyValuePair<string, string>[]? parameters = null) =>
        _session.Record(Service, new AnalyticsEvent(_session.Now, AnalyticsServices.FacebookService, kind, name, value, parameters));
}
