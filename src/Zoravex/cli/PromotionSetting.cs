using Zoravex.Platform.Logging;
using Zoravex.Platform.Storage;
using Zoravex.services.monetisation;

namespace Zoravex.cli;

/// <summary>Picks the promotion host for a run: the command line's, else the stored setting "Promo_Host", else none.</summary>
public static class PromotionSetting
{
    public static void Apply(string? fromCommandLine, IKeyValueStore store, Logger log)
    {
        var host = fromCommandLine ?? game.flow.StoredKeys.Promo_Host.Get(store);
        var problem = PromotionHost.SetHost(host);
        if (problem != null)
            log.Warning($"The stored setting {game.flow.StoredKeys.Promo_Host.Name} is not a usable promotion host ({problem}); no promotion this run.");
        else if (PromotionHost.Host != null)
            log.Info($"Promotion host: {PromotionHost.Host}");
    }
}
