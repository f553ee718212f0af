using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Zoravex.services.analytics;

/// <summary>
/// One event as a service's client received it: when, which service, what kind of call (a progression event, an
/// app event, a level end ...), its name, the value to sum if any, and its parameters in the order given.
/// </summary>
public sealed record AnalyticsEvent(
    DateTimeOffset Time,
    string Service,
    string Kind,
    string Name,
    double? Value = null,
    IReadOnlyList<KeyValuePair<string, string>>? Parameters = null)
{
    // Relaxed escaping: the files are read by people and tools, never put into a page, and "+" must stay "+".
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The event as one line of its service's file: time, service, kind, name, value, parameters.</summary>
    public string ToJsonLine()
    {
        using var buffer = new MemoryStream(128);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", Time.ToString("o", CultureInfo.InvariantCulture));
            w.WriteString("service", Service);
            w.WriteString("kind", Kind);
            w.WriteString("name", Name);
            if (Value is { } v && double.IsFinite(v)) w.WriteNumber("value", v);
            else w.WriteNull("value");
            w.WriteStartObject("parameters");
            if (Parameters != null)
                foreach (var (key, text) in Parameters) w.WriteString(key, text);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Reads a line written by <see cref="ToJsonLine"/>; null for a line that is not one (a torn last line).</summary>
    public static AnalyticsEvent? FromJsonLine(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var time = DateTimeOffset.Parse(root.GetProperty("time").GetString()!, CultureInfo.InvariantCulture);
            var value = root.TryGetProperty("value", out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : (double?)null;
            var parameters = new List<KeyValuePair<string, string>>();
            if (root.TryGetProperty("parameters", out var p) && p.ValueKind == JsonValueKind.Object)
                foreach (var prop in p.EnumerateObject()) parameters.Add(new(prop.Name, prop.Value.ToString()));
            return new AnalyticsEvent(time, root.GetProperty("service").GetString() ?? "", root.GetProperty("kind").GetString() ?? "",
                root.GetProperty("name").GetString() ?? "", value, parameters);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or FormatException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The value of a parameter, or null.</summary>
    public string? Parameter(string key)
    {
        if (Parameters == null) return null;
        foreach (var (k, v) in Parameters)
            if (k == key) return v;
        return null;
    }
}
