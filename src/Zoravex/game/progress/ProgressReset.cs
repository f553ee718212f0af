using Zoravex.game.flow;
using Zoravex.Platform.Storage;

namespace Zoravex.game.progress;

/// <summary>
/// Resetting progress, as the settings screen offers it: every level, score, gem and unlocked character goes, and
/// the next load of the game scene starts as a first start does. What is not progress stays: the policy already
/// agreed to, the loading screen already seen, the promotion server's address.
/// </summary>
public static class ProgressReset
{
    private static readonly HashSet<string> Kept = [StoredKeys.PolicyAgreed.Name, StoredKeys.Loading_Seen.Name, StoredKeys.Promo_Host.Name];

    public static void Apply(IKeyValueStore store)
    {
        foreach (var key in StoredKeys.All)
            if (!Kept.Contains(key.Name)) store.DeleteKey(key.Name);
    }
}
