namespace Zoravex.Platform.Storage;

/// <summary>A store that keeps its values in memory only: for tests, and for a data folder that cannot be written.</summary>
public sealed class MemoryStore : IKeyValueStore, IStoreEntries
{
    // Values are kept unboxed, so the game's writes of a running frame (a score, a gem count) allocate nothing.
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Tag == StoredValue.IntegerTag ? (int)v.Integer : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Tag == StoredValue.FloatTag ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Tag == StoredValue.TextTag ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => _values[key] = StoredValue.FromInteger(value);

    public void SetFloat(string key, float value)
    {
        if (float.IsNaN(value)) throw new ArgumentException($"'{key}': NaN cannot be stored.", nameof(value));
        _values[key] = StoredValue.FromFloat(value);
    }

    internal void Put(string key, StoredValue value) => _values[key] = value;

    internal int Count => _values.Count;

    internal IReadOnlyDictionary<string, StoredValue> Values => _values;

    public void SetString(string key, string value) => _values[key] = StoredValue.FromText(value ?? string.Empty);
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void EndFrame() { }
    public void Flush() { }
    public void Dispose() { }

    public void CopyTo(MemoryStore target)
    {
        foreach (var (key, v) in _values)
            if (v.Tag != 0) target.Put(key, v);
    }

    /// <summary>Every key, for tests that compare whole stores.</summary>
    public IReadOnlyDictionary<string, object> Snapshot()
    {
        var copy = new Dictionary<string, object>(_values.Count, StringComparer.Ordinal);
        foreach (var (key, v) in _values)
            copy[key] = v.Tag switch
            {
                StoredValue.IntegerTag => (int)v.Integer,
                StoredValue.FloatTag => v.Float,
                _ => v.Text!,
            };
        return copy;
    }
}
