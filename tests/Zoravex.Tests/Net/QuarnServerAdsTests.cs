/*
 * Checks how QuarnServerAds reads the ads settings list and when it switches ads off. Each test
 * maps a list or a failure on a PromoRig's server before Build, since building the services starts
 * the download, then steps frames until the switch reports Finished. Two results are kept apart
 * throughout: adsEnabling, the flag itself, and AdsSwitchedOff, which also needs an entry that
 * matched this game.
 */
using Zoravex.services.monetisation;

namespace Zoravex.Tests.Net;

public class QuarnServerAdsTests
{
    private const string Self = "com.zoravex.game";

    /// <summary>
    /// A null count leaves the count element out, and count need not equal the number of entries.
    /// Values go in unescaped, which lets the DOCTYPE row pass the entity reference &amp;e;
    /// through.
    /// </summary>
    private static string Settings(int? count, params (string id, string bundle, string enabled)[] entries)
    {
        var xml = new System.Text.StringBuilder("<games>");
        if (count != null) xml.Append($"<count id=\"{count}\"/>");
        foreach (var e in entries) xml.Append($"<game id=\"{e.id}\"><bundleId>{e.bundle}</bundleId><adsEnabled>{e.enabled}</adsEnabled></game>");
        return xml.Append("</games>").ToString();
    }

    /// <summary>
    /// The count bounds the search, not the entries present: with a count of 1, this game's "false"
    /// at id 2 is not reached and ads stay on. The row with a bad count id puts its element in
    /// through Replace, as Settings takes only numbers, and still switches ads off.
    /// </summary>
    public static TheoryData<string, string, bool, bool> Lists => new()
    {
        // name, list, ads on afterwards, a complaint in the log
        { "false for this game", Settings(2, ("1", "com.other", "true"), ("2", Self, "false")), false, false },
        { "true for this game", Settings(2, ("1", Self, "true")), true, false },
        { "False with a capital", Settings(1, ("1", Self, "False")), true, false },
        { "only other games", Settings(2, ("1", "com.other", "false"), ("2", "com.else", "false")), true, false },
        // The flag keeps its first value when there is nothing to examine, but nothing switched ads off either.
        { "no entries at all", Settings(2), false, false },
        { "this game at a place the counter never reaches", Settings(1, ("1", "com.other", "true"), ("2", Self, "false")), true, false },
        { "a count with a bad id", Settings(null, ("1", Self, "false")).Replace("<games>", "<games><count id=\"x\"/>"), false, true },
        { "an entry with a bad id", Settings(2, ("abc", Self, "false")), true, true },
        { "no bundleId", "<games><count id=\"1\"/><game id=\"1\"><adsEnabled>false</adsEnabled></game></games>", true, true },
        { "no adsEnabled", $"<games><count id=\"1\"/><game id=\"1\"><bundleId>{Self}</bundleId></game></games>", true, true },
        { "not XML", "<html>maintenance</html", true, true },
        { "a DOCTYPE", $"<!DOCTYPE games [<!ENTITY e \"false\">]>{Settings(1, ("1", Self, "&e;"))}", true, true },
        { "100,000 games", Settings(3, Enumerable.Range(1, 100_000).Select(i => (i.ToString(), Self, "false")).ToArray()), true, true },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void The_switch_turns_ads_off_only_on_this_games_exact_false_and_enables_by_default_on_every_error(
        string name, string list, bool adsOn, bool complaint)
    {
        using var rig = new PromoRig();
        rig.Server.Map(PromotionHost.AdsSettingsPath, list);
        rig.Build(icon: false);
        var ads = QuarnServerAds.Instance!;
        rig.Until(() => ads.Finished);

        // The row's name is passed as the message, so a failure says which list it was.
        Assert.True(adsOn == ads.adsEnabling, name);
        Assert.Equal(!adsOn && ads.Matched, QuarnServerAds.AdsSwitchedOff);
        // Names the rows that really switch ads off. "no entries at all" also leaves adsEnabling
        // false but matched nothing, so it is not among them. A new row that switches ads off must
        // be added here.
        Assert.Equal(name is "false for this game" or "a count with a bad id", QuarnServerAds.AdsSwitchedOff);
        // Build makes the overlay too, and its list is not mapped here, so the log may hold other
        // complaints. Only lines that name the switch are counted.
        Assert.Equal(complaint ? 1 : 0, rig.Complaints.Count(c => c.Contains("QuarnServerAds") || c.Contains("Quarn icon")));
    }

    [Theory]
    [InlineData("no answer")]
    [InlineData("404")]
    [InlineData("redirect to file")]
    public void A_download_that_fails_enables_ads_with_one_line(string name)
    {
        using var rig = new PromoRig();
        // The silent answer is ended by the rig's 2 s request limit, well within the 10 s that
        // Until allows.
        rig.Server.Map(PromotionHost.AdsSettingsPath, name switch
        {
            "no answer" => (s, t) => Task.Delay(Timeout.Infinite, t),
            "404" => TestHttpServer.Reply([], status: 404),
            _ => TestHttpServer.Redirect("file:///etc/passwd"),
        });
        rig.Build(icon: false);
        var ads = QuarnServerAds.Instance!;
        rig.Until(() => ads.Finished);

        Assert.True(ads.adsEnabling);
        Assert.False(QuarnServerAds.AdsSwitchedOff);
        Assert.Single(rig.Complaints, c => c.StartsWith("Quarn icon ERROR: "));
        Assert.Empty(rig.Frames.Missed);
    }

    [Fact]
    public void One_switch_per_process_survives_scene_loads_and_a_second_copy_removes_itself()
    {
        using var rig = new PromoRig();
        rig.Server.Map(PromotionHost.AdsSettingsPath, Settings(1, ("1", Self, "false")));
        rig.Build(icon: false);
        var first = QuarnServerAds.Instance!;
        rig.Until(() => first.Finished);

        // The second scene brings its own QuarnServerAds while the first is kept across the load,
        // so two meet in one process.
        rig.Engine.Scenes.Register("other", _ => new Zoravex.Platform.Core.SceneObject("Copy").AddComponent<QuarnServerAds>());
        rig.Engine.Scenes.LoadSceneNow("other");
        // Steps frames for a while so that a second request, if the copy made one, would have time
        // to reach the server and be counted below.
        rig.For(0.2);

        Assert.Same(first, QuarnServerAds.Instance);
        Assert.Single(Zoravex.Platform.Core.SceneObject.FindObjectsOfType<QuarnServerAds>());
        Assert.True(QuarnServerAds.AdsSwitchedOff);
        Assert.Equal(1, rig.Server.RequestsFor(PromotionHost.AdsSettingsPath));
    }
}
