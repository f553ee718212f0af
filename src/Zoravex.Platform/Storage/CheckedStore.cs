using Zoravex.Platform.Logging;

namespace Zoravex.Platform.Storage;

/// <summary>The range a stored number must fall in to be used; the game names its keys' ranges.</summary>
public readonly record struct StoredRange(double Min, double Max)
{
    public bool Holds(double value) => value >= Min && value <= Max;
}

/// <summary>
/// The store as the game reads it: every number read back is checked before the game sees it. A float that is not
/// finite, or a number outside the range the game gave for its key (a value typed in by hand, left by an older
/// build, or damaged), reads as the caller's default, and that is said once per key. Writes pass straight through.
/// </summary>
public sealed class CheckedStore : IKeyValueStore, IStoreEntries
{
    private readonly IKeyValueStore _inner;
    private readonly IReadOnlyDictionary<string, StoredRange> _ranges;
    private readonly Logger _log;
    private readonly HashSet<string> _said = new(StringComparer.Ordinal);

    public CheckedStore(IKeyValueStore inner, IReadOnlyDictionary<string, StoredRange> ranges, Logger log)
    {
        _inner = inner;
        _ranges = ranges;
        _log = log;
    }

    /// <summary>The store underneath, for the few who need its own members (the writer's figures, say).</summary>
    public IKeyValueStore Inner => _inner;

    public int GetInt(string key, int defaultValue = 0)
    {
        var value = _inner.GetInt(key, defaultValue);
        if (value == defaultValue || !_ranges.TryGetValue(key, out var range) || range.Holds(value)) return value;
        Refuse(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture), defaultValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        var value = _inner.GetFloat(key, defaultValue);
        if (float.IsFinite(value) && (!_ranges.TryGetValue(key, out var range) || range.Holds(value))) return value;
        if (value.Equals(defaultValue)) return value;
        Refuse(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture), defaultValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return defaultValue;
    }

    private void Refuse(string key, string found, string used)
    {
        lock (_said)
            if (!_said.Add(key)) return;
        _log.Warning($"Store: '{key}' holds {found}, which cannot be used; reading it as {used}.");
    }

    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) => _inner.SetInt(key, value);
    public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
    public void SetString(string key, string value) => _inner.SetString(key, value);
    public bool HasKey(string key) => _inner.HasKey(key);
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void EndFrame() => _inner.EndFrame();
    public void Flush() => _inner.Flush();
    public void Dispose() => _inner.Dispose();

    /// <summary>What the store under this one holds, unchecked: a copy of the progress as it stands.</summary>
    public void CopyTo(MemoryStore target)
    {
        if (_inner is IStoreEntries entries) entries.CopyTo(target);
    }
}
