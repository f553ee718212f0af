using System.Globalization;

namespace Zoravex.game.flow;

/// <summary>
/// The texts of the numbers a run shows (score, total, gems, the perfect streak), made once: a label set at every
/// scored ring or gem takes a string that already exists instead of formatting a new one. Past the table, a stretch
/// made at each scene's start covers the lifetime total as the level raises it; numbers beyond both
/// are formatted as before.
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

    public static string Of(int n)
    {
        if ((uint)n < Cached) return Numbers[n];
        var a = (long)n - Stretch.From;
        if (Stretch.From >= Cached && (ulong)a < Ahead) return Stretch.Texts[a];
        return n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Numbers made ahead past the table: more than a level adds to the lifetime total.</summary>
    public const int Ahead = 2048;
    // A cache like the table, not play state: whatever stretch it holds, every number reads right.
    private static readonly AheadStretch Stretch = new();

    private sealed class AheadStretch
    {
        public readonly string[] Texts = new string[Ahead];
        public long From = -1;
    }

    /// <summary>
    /// Makes the texts of <paramref name="from"/> and the <see cref="Ahead"/> numbers after it now (at a scene's
    /// start), so a total past the table, which every scored ring raises, takes a string that already exists. The
    /// texts the last stretch made that this one still covers are kept.
    /// </summary>
    public static void MakeAhead(int from)
    {
        long start = Math.Max(from, Cached);
        if (start == Stretch.From) return;
        var texts = Stretch.Texts;
        var kept = Stretch.From >= Cached ? Stretch.From : long.MinValue;
        var shift = start - kept;
        if (kept != long.MinValue && shift > 0 && shift < Ahead) Array.Copy(texts, (int)shift, texts, 0, Ahead - (int)shift);
        var made = kept != long.MinValue && shift > 0 && shift < Ahead ? Ahead - (int)shift : 0;
        for (int i = made; i < Ahead; i++)
            texts[i] = start + i <= int.MaxValue ? (start + i).ToString(CultureInfo.InvariantCulture) : "";
        Stretch.From = start;
    }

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
