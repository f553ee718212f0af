/*
 * Turns level and custom calls into events stamped with the session's current time and hands them
 * to the session, with the event's own value left null, so a score travels only as a parameter.
 */
namespace Zoravex.services.analytics;

/// <summary>Fabric Answers: level start, level end (optional score and success flag) and custom events, without attributes.</summary>
public sealed class FabricAnswers
{
    /// <summary>
    /// Matches the position of the Answers file in AnalyticsServices.FileNames.
    /// </summary>
    private const int Service = 2;
    private readonly SessionAnalytics _session;

    internal FabricAnswers(SessionAnalytics session) => _session = session;

    public void LogLevelStart(string levelName) => Record("level_start", levelName);

    public void LogLevelEnd(string levelName, double? score = null, bool? success = null)
    {
        KeyValuePair<string, string>[]? parameters = null;
        if (score != null || success != null)
        {
            var list = new List<KeyValuePair<string, string>>(2);
            // The cast drops the fraction, so 12.9 is recorded as "12".
            if (score is { } s) list.Add(new("score", AnalyticsNumber.Integer((int)s)));
            // Only null leaves the flag out; a failed level is still recorded, as "false".
            if (success is { } ok) list.Add(new("success", ok ? "true" : "false"));
            parameters = list.ToArray();
        }
        Record("level_end", levelName, parameters);
    }

    public void LogCustom(string eventName) => Record("custom", eventName);

    private void Record(string kind, string name, KeyValuePair<string, string>[]? parameters = null) =>
        _session.Record(Service, new AnalyticsEvent(_session.Now, AnalyticsServices.AnswersService, kind, name, null, parameters));
}
