using System.Text;
using System.Text.Json;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;

namespace Zoravex.services.extras;

/// <summary>
/// Writes the ad configuration as JSON for the promotion server. The members are written one by one, in the order
/// the server reads them (the sequences, then the ids), so an internal field of a sequence never leaks into the
/// file and reading a sequence's one-shot flag cannot use it up.
/// </summary>
public sealed class JsonGenerator : Behaviour
{
    public AllGamesData GamesList = new();
    public string JsonString = "";

    public bool DataisPresent() => GamesList.AllBundleIds.Length > 0 && GamesList.Adsequence.Length > 0;

    public void GenerateJson()
    {
        if (!DataisPresent())
        {
            Log.Error("NO Data in the Inspector window");
            return;
        }
        JsonString = Serialise(GamesList);
    }

    public string FetchJson()
    {
        if (DataisPresent()) return Serialise(GamesList);
        Log.Error("NO Data in the Inspector window, Failed to Fetch");
        return "abc";
    }

    public static string Serialise(AllGamesData data)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("Adsequence");
            foreach (var sequence in data.Adsequence)
            {
                w.WriteStartObject();
                w.WriteStartArray("adSequence");
                foreach (var network in sequence?.adSequence ?? []) w.WriteNumberValue((int)network);
                w.WriteEndArray();
                w.WriteBoolean("skipFirst", sequence?.skipFirst ?? true);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("AllBundleIds");
            foreach (var id in data.AllBundleIds) w.WriteStringValue(id);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
