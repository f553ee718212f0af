using System.Globalization;

namespace Zoravex.Platform.Storage;

/// <summary>
/// One key of the store, declared once: the name it is stored under, its type, the value a first start writes (and
/// every read falls back to) and, for a number, the range the game can play with. Reads and writes go through the
/// declaration, so a key is never spelt twice and never read with a default its other readers disagree with.
/// The short forms use the current engine's store; the forms taking a store serve code that holds one (the bot,
/// the command line, the bench).
/// </summary>
public abstract class StoredKey
{
    protected StoredKey(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A stored key needs a name.", nameof(name));
        Name = name;
    }

    /// <summary>The name as stored: existing players' files hold it, so it never changes.</summary>
    public string Name { get; }

    /// <summary>The numbers this key may hold; null for text.</summary>
    public abstract StoredRange? Range { get; }

    public abstract void WriteFirstValue(IKeyValueStore store);

    public bool Exists() => Store.HasKey(Name);
    public bool Exists(IKeyValueStore store) => store.HasKey(Name);
    public void Delete() => Store.DeleteKey(Name);

    /// <summary>The first value as the store's text would show it, for logs and listings.</summary>
    public abstract string FirstValueText { get; }

    public override string ToString() => Name;
}

/// <summary>A 32-bit integer key with its first value and its range (both ends included).</summary>
public sealed class StoredInt : StoredKey
{
    public StoredInt(string name, int first, int min, int max) : base(name)
    {
        if (min > max || first < min || first > max)
            throw new ArgumentException($"The stored key '{name}' starts at {first}, outside its range {min} to {max}.");
        First = first;
        Min = min;
        Max = max;
    }

    public int First { get; }
    public int Min { get; }
    public int Max { get; }
    public override StoredRange? Range => new(Min, Max);
    public override string FirstValueText => First.ToString(CultureInfo.InvariantCulture);

    public int Get() => Store.GetInt(Name, First);
    public int Get(IKeyValueStore store) => store.GetInt(Name, First);
    /// <summary>For the few readers that give a missing key a meaning of their own.</summary>
    public int GetOr(int ifAbsent) => Store.GetInt(Name, ifAbsent);
    public void Set(int value) => Store.SetInt(Name, value);
    public void Set(IKeyValueStore store, int value) => store.SetInt(Name, value);
    public override void WriteFirstValue(IKeyValueStore store) => store.SetInt(Name, First);

    /// <summary>
    /// Adds <paramref name="amount"/> to the stored number without wrapping: a sum past the range stops at its end
    /// (a count at the 32-bit maximum stays there, rather than turning negative and reading back as the first value).
    /// Returns the number stored.
    /// </summary>
    public int Add(long amount)
    {
        var value = Within(Get() + amount);
        Set(value);
        return value;
    }

    public int Add(IKeyValueStore store, long amount)
    {
        var value = Within(Get(store) + amount);
        Set(store, value);
        return value;
    }

    /// <summary><paramref name="value"/> held within the key's range: a sum that ran past an end stops there.</summary>
    public int Within(long value) => (int)Math.Clamp(value, Min, Max);
}

/// <summary>A 32-bit float key with its first value and its range.</summary>
public sealed class StoredFloat : StoredKey
{
    public StoredFloat(string name, float first, float min, float max) : base(name)
    {
        if (!(min <= max) || !(first >= min && first <= max))
            throw new ArgumentException($"The stored key '{name}' starts at {first}, outside its range {min} to {max}.");
        First = first;
        Min = min;
        Max = max;
    }

    public float First { get; }
    public float Min { get; }
    public float Max { get; }
    public override StoredRange? Range => new(Min, Max);
    public override string FirstValueText => First.ToString(CultureInfo.InvariantCulture);

    public float Get() => Store.GetFloat(Name, First);
    public float Get(IKeyValueStore store) => store.GetFloat(Name, First);
    /// <summary>For the few readers that give a missing key a meaning of their own.</summary>
    public float GetOr(float ifAbsent) => Store.GetFloat(Name, ifAbsent);
    public void Set(float value) => Store.SetFloat(Name, value);
    public void Set(IKeyValueStore store, float value) => store.SetFloat(Name, value);
    public override void WriteFirstValue(IKeyValueStore store) => store.SetFloat(Name, First);
}

/// <summary>A text key with its first value.</summary>
public sealed class StoredString : StoredKey
{
    public StoredString(string name, string first) : base(name) => First = first;

    public string First { get; }
    public override StoredRange? Range => null;
    public override string FirstValueText => First;

    public string Get() => Store.GetString(Name, First);
    public string Get(IKeyValueStore store) => store.GetString(Name, First);
    public void Set(string value) => Store.SetString(Name, value);
    public void Set(IKeyValueStore store, string value) => store.SetString(Name, value);
    public override void WriteFirstValue(IKeyValueStore store) => store.SetString(Name, First);
}

/// <summary>
/// Integer keys numbered from 1, one per member (a character, say): stored as the prefix followed by the number.
/// The members' declarations are made once, so reading one every frame builds no string.
/// </summary>
public sealed class StoredIntFamily
{
    private readonly StoredInt[] _members;

    /// <param name="first">The first value of member n.</param>
    public StoredIntFamily(string prefix, int count, Func<int, int> first, int min, int max)
    {
        Prefix = prefix;
        _members = new StoredInt[count];
        for (int n = 1; n <= count; n++)
            _members[n - 1] = new StoredInt(prefix + n.ToString(CultureInfo.InvariantCulture), first(n), min, max);
    }

    public string Prefix { get; }
    public int Count => _members.Length;
    public IReadOnlyList<StoredInt> Members => _members;

    /// <summary>Member <paramref name="n"/>, 1 to <see cref="Count"/>.</summary>
    public StoredInt this[int n] => (uint)(n - 1) < (uint)_members.Length
        ? _members[n - 1]
        : throw new ArgumentOutOfRangeException(nameof(n), n, $"'{Prefix}' has members 1 to {_members.Length}.");

    public bool Has(int n) => (uint)(n - 1) < (uint)_members.Length;
}
