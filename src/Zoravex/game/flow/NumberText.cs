using System.Globalization;

namespace Zoravex.game.flow;

/// <summary>
/// The texts of the numbers a run shows (score, total, gems, the perfect streak), made once: a label set at every
/// scored ring or gem takes a string that already exists instead of formatting a new one. Numbers past the table
/// (a total over many levels) are formatted as before.
/// </summary>
public static class NumberText
{
    public const int Cached = 10000;
    // Made once a process, when the class is first used (the scene build warms it): a cache, not play state.
    private static readonly string[] Numbers = MakeNumbers();
    private static readonly Dictionary<string, string[]> Prefixed = new(StringComparer.Ordinal);

    /// <summary>Makes the table now (at scene build), so the first scored ring of a run does not pay for it.</summary>
    public static void Warm() => _ = Numbers.Length;

    private static string[] MakeNumbers()
    {
        var table = new string[Cached];
        for (int i = 0; i < table.Length; i++) table[i] = i.ToString(CultureInfo.InvariantCulture);
        return table;
    }

    public static string Of(int n) => (uint)n < Cached ? Numbers[n] : n.ToString(CultureInfo.InvariantCulture);

    /// <summary><paramref name="prefix"/> followed by <paramref name="n"/>, for the small counts a loud label shows.</summary>
    public static string Of(string prefix, int n)
    {
        const int small = 100;
        if ((uint)n >= small) return prefix + Of(n);
        if (!Prefixed.TryGetValue(prefix, out var table))
        {
            table = new string[small];
            for (int i = 0; i < small; i++) table[i] = prefix + Of(i);
            Prefixed[prefix] = table;
        }
        return table[n];
    }
}
