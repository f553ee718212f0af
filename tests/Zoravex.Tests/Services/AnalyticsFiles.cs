/*
 * Lets the analytics tests compare what was written to disk with plain strings: Read parses one
 * service's files into events, Row turns one event into text, and Rows chains the two.
 */
using Zoravex.services.analytics;

namespace Zoravex.Tests.Services;

/// <summary>Reads back what the three services' files hold, as (kind, name, value, parameters) rows.</summary>
internal static class AnalyticsFiles
{
    public static List<AnalyticsEvent> Read(string folder, string service)
    {
        // The position in this list selects the entry of FileNames, so both must keep the same
        // order; an unknown service gives -1, which is no valid index.
        var index = Array.IndexOf([AnalyticsServices.GameAnalyticsService, AnalyticsServices.FacebookService, AnalyticsServices.AnswersService], service);
        var events = new List<AnalyticsEvent>();
        foreach (var file in EventFile.FilesOldestFirst(Path.Combine(folder, AnalyticsServices.FileNames[index])))
            foreach (var line in File.ReadLines(file))
                if (AnalyticsEvent.FromJsonLine(line) is { } e) events.Add(e);
        return events;
    }

    public static string Row(AnalyticsEvent e)
    {
        var parameters = e.Parameters is { Count: > 0 } p ? " {" + string.Join(", ", p.Select(kv => kv.Key + "=" + kv.Value)) + "}" : "";
        // Invariant culture keeps 2.5 written with a point whatever the machine's locale.
        var value = e.Value is { } v ? " =" + v.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        return $"{e.Kind} '{e.Name}'{value}{parameters}";
    }

    public static string[] Rows(string folder, string service) => Read(folder, service).Select(Row).ToArray();
}
