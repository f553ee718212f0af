/*
 * Serves the promotion server's sample lists through a PromoRig and clicks the menu icon four
 * times, to check that the games come round in order, that each click opens an address and that
 * ads stay on.
 */
using Zoravex.services.monetisation;

namespace Zoravex.Tests.Net;

public class PromoServerSampleTests
{
    private static string Samples() => Path.Combine(SourceTree.Root, "tools", "PromoServer", "samples");

    [Fact]
    public void The_promotion_servers_sample_lists_rotate_past_this_game_and_keep_ads_on()
    {
        using var rig = new PromoRig();
        var folder = Samples();
        // Folder and path are simply joined, so each path constant must begin with a slash. {host}
        // becomes this rig's address.
        foreach (var path in new[] { PromotionHost.IconListPath, PromotionHost.InterstitialListPath, PromotionHost.AdsSettingsPath })
            rig.Server.Map(path, File.ReadAllText(folder + path).Replace("{host}", rig.Server.Url("")));
        foreach (var name in new[] { "orbit_hopper", "lantern_drift", "pebble_tide" })
            rig.Server.Map($"/pictures/{name}.png", NetRig.Png(8, 8), "image/png");
        rig.Build();
        var icon = rig.Icon!;
        var ads = QuarnServerAds.Instance!;

        var shown = new List<string>();
        // Three games and four rounds, so the last must wrap round to the first.
        for (int i = 0; i < 4; i++)
        {
            rig.Until(() => icon.IsShowing && ads.Finished);
            shown.Add(icon.promoText.Split(':')[0]);
            icon.goPromoGame();
        }

        Assert.Equal(["Orbit Hopper", "Lantern Drift", "Pebble Tide", "Orbit Hopper"], shown);
        Assert.Equal(4, rig.App.Opened.Count);
        Assert.True(ads.Matched);
        Assert.True(ads.adsEnabling);
        Assert.Empty(rig.Complaints);
    }
}
