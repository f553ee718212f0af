using System.Text.Json;
using Zoravex.Platform.Files;
using Zoravex.Platform.Logging;

namespace Zoravex.Platform.Storage;

/// <summary>
/// The changes the store could not commit before the game closed (another program held the file locked to the
/// end, or the disk was full), kept in a small file beside it and committed at the next start, so a level played
/// meanwhile is not lost. The file is written whole (a temporary file moved over it) and removed once its changes
/// are in the store.
/// </summary>
internal static class UnsavedChanges
{
    private const int MaxFileBytes = 4 * 1024 * 1024;

    public static string PathFor(string storePath) => storePath + ".unsaved.json";

    /// <summary>Writes <paramref name="writes"/> (the last one per key counts); says in the log whether it worked.</summary>
    public static void Save(string storePath, IReadOnlyList<StoreWriter.Write> writes, Logger log)
    {
        var path = PathFor(storePath);
        var last = new Dictionary<string, StoreWriter.Write>(StringComparer.Ordinal);
        foreach (var write in writes) last[write.Key] = write;
        try
        {
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartArray();
                foreach (var write in last.Values)
                {
                    json.WriteStartObject();
                    json.WriteString("k", write.Key);
                    if (write.IsDelete) json.WriteBoolean("deleted", true);
                    else
                    {
                        json.WriteNumber("t", write.Value.Tag);
                        if (write.Value.Tag == StoredValue.TextTag) json.WriteString("v", write.Value.Text);
                        else json.WriteNumber("v", write.Value.Integer); // a float as its 32 bits: exact
                    }
                    json.WriteEndObject();
                }
                json.WriteEndArray();
            }
            var temp = path + ".tmp";
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            log.Warning($"Store: {last.Count} unsaved values are kept in {path} and saved at the next start.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(path + ".tmp"); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            log.Error($"Store: the unsaved changes could not be kept either ({e.Message}); this run's latest progress is lost.");
        }
    }

    /// <summary>The changes left by an earlier run; empty when there are none, or none that can be read (said once).</summary>
    public static List<StoreWriter.Write> Load(string storePath, Logger log)
    {
        var found = new List<StoreWriter.Write>();
        var path = PathFor(storePath);
        using var doc = BoundedFile.ReadJson(path, MaxFileBytes, out var problem);
        if (doc == null)
        {
            if (problem != null) log.Warning($"Store: the unsaved changes in {path} cannot be read ({problem}); they are left there.");
            return found;
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Array)
        {
            log.Warning($"Store: the unsaved changes in {path} are not a list; they are left there.");
            return found;
        }
        foreach (var item in doc.RootElement.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("k", out var k) || k.ValueKind != JsonValueKind.String) continue;
            var key = StoredText.Clean(k.GetString()!);
            if (item.TryGetProperty("deleted", out var d) && d.ValueKind == JsonValueKind.True)
            {
                found.Add(new StoreWriter.Write(key, default, isDelete: true));
                continue;
            }
            if (!item.TryGetProperty("t", out var t) || !t.TryGetInt32(out var tag) || !item.TryGetProperty("v", out var v)) continue;
            StoredValue? value = tag switch
            {
                StoredValue.TextTag when v.ValueKind == JsonValueKind.String => StoredValue.FromText(StoredText.Clean(v.GetString()!)),
                StoredValue.IntegerTag when v.TryGetInt64(out var i) => StoredValue.FromInteger(i),
                StoredValue.FloatTag when v.TryGetInt64(out var bits) && bits is >= 0 and <= uint.MaxValue => StoredValue.FromFloat(BitConverter.Int32BitsToSingle(unchecked((int)(uint)bits))),
                _ => null,
            };
            if (value is { } known) found.Add(new StoreWriter.Write(key, known, isDelete: false));
        }
        return found;
    }

    /// <summary>Removes the file once its changes are committed.</summary>
    public static void Forget(string storePath, Logger log)
    {
        try
        {
            File.Delete(PathFor(storePath));
            log.Info("Store: the changes an earlier run could not save are saved now.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Store: {PathFor(storePath)} could not be removed ({e.Message}); its changes are saved.");
        }
    }
}
