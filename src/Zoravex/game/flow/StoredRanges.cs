using Zoravex.Platform.Storage;

namespace Zoravex.game.flow;

/// <summary>
/// The numbers of the store the game cannot play with outside a range. The run's speeds scale every motion of the
/// track and the character: at infinity or a huge value the track vanishes and no level can be won, at zero or
/// below it never moves. The end speed grows by a tenth a level, so the upper bound leaves room for any real play.
/// </summary>
public static class StoredRanges
{
    public static readonly IReadOnlyDictionary<string, StoredRange> All = new Dictionary<string, StoredRange>(StringComparer.Ordinal)
    {
        ["Speed"] = new(0.5, 10_000),
        ["End_Speed"] = new(0.5, 10_000),
        ["Levels"] = new(1, int.MaxValue),
    };
}
