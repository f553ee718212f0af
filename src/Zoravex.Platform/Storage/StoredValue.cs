namespace Zoravex.Platform.Storage;

/// <summary>What the store holds under one key: a type tag and the value. In memory a float is kept as its 32 bits, so
/// comparing two is exact, −0 and the smallest subnormal included; on disk it is a REAL, which holds it exactly.</summary>
internal readonly struct StoredValue
{
    // The tags are the `t` column of the database file: never renumber them.
    public const int IntegerTag = 1;
    public const int FloatTag = 2;
    public const int TextTag = 3;

    public readonly int Tag;
    public readonly long Integer;
    public readonly string? Text;

    private StoredValue(int tag, long integer, string? text)
    {
        Tag = tag;
        Integer = integer;
        Text = text;
    }

    /// <summary>A row of a type this version does not know: it exists, but no typed read sees it.</summary>
    public static readonly StoredValue Unreadable = new(0, 0, null);

    public static StoredValue FromInteger(long value) => new(IntegerTag, value, null);
    public static StoredValue FromFloat(float value) => new(FloatTag, (uint)BitConverter.SingleToInt32Bits(value), null);
    public static StoredValue FromText(string value) => new(TextTag, 0, value);

    public float Float => BitConverter.Int32BitsToSingle(unchecked((int)(uint)Integer));

    public bool SameAs(in StoredValue other) =>
        Tag == other.Tag && Integer == other.Integer && string.Equals(Text, other.Text, StringComparison.Ordinal);
}
