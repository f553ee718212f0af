/*
 * Tests the promotion of other games, a full-screen overlay and a small icon, against a local HTTP
 * server. PromoRig serves the lists and pictures, builds the overlay, the icon or both, and steps
 * the game while requests are under way. A test maps its answers before Build, then waits with
 * Until for a state or lets time pass with For to show that nothing happens. Two things are
 * watched alongside the visible result: rig.Complaints, the log lines about bad downloads, and
 * rig.Frames.Missed, the requests that were closed before the game had stepped on.
 */
using Zoravex.Platform.Ui;
using Zoravex.services.monetisation;

namespace Zoravex.Tests.Net;

public class CrossPromotionTests
{
    private const string OverlayList = PromotionHost.InterstitialListPath;
    private const string IconList = PromotionHost.IconListPath;

    /// <summary>
    /// Each read moves one place on. Read 1 gives orbit; read 2 lands on entry 2, whose link is
    /// this game's own, and starts read 3, which gives tide; read 4 wraps round to orbit. That
    /// makes three rounds out of at least four requests.
    /// </summary>
    [Fact]
    public void The_overlay_rotates_one_game_per_read_passes_over_this_game_and_shows_only_with_its_picture()
    {
        using var rig = new PromoRig();
        rig.Server.Map(OverlayList, PromoRig.List(3,
            rig.Game(1, "orbit"),
            (("2", "https://example.com/store/com.zoravex.game", "us", rig.Server.Url("/us.png"))),
            rig.Game(3, "tide")));
        rig.Server.Map(PromotionHost.AdsSettingsPath, "<games/>");
        rig.Picture("orbit");
        rig.Picture("tide");
        rig.Build(icon: false);
        var overlay = rig.Overlay!;

        var titles = new List<string>();
        for (int round = 0; round < 3; round++)
        {
            // Until the next read has picked its game the last one stays ready, as it was.
            rig.Until(() => overlay.IsReady && (titles.Count == 0 || overlay.txtTitle!.Text != titles[^1]));
            Assert.False(overlay.IsShowing); // ready is not shown: the mediation decides when
            overlay.showQuarnAds();
            Assert.True(overlay.IsShowing);
            // Modal, so presses do not fall through to the game below while the promotion is up.
            Assert.True(overlay.thisCanv!.Modal);
            titles.Add(overlay.txtTitle!.Text);
            // The very texture that was downloaded is on display, not one left from an earlier
            // round.
            Assert.Same(overlay.www!.Texture, overlay.imgPromo512!.Texture);
            overlay.closePromoGame();
            Assert.False(overlay.IsShowing);
            Assert.False(overlay.thisCanv.Enabled);
        }

        Assert.Equal(["orbit", "tide", "orbit"], titles);
        // Matched letter for letter against the log, spelling included; the two must change
        // together.
        Assert.Contains(rig.Log.Lines, l => l.EndsWith("name matched intersitial"));
        // An entry for this game is dropped before its picture is asked for.
        Assert.Equal(0, rig.Server.RequestsFor("/us.png"));
        Assert.True(rig.Server.RequestsFor(OverlayList) >= 4); // three reads and the one the self entry started
        Assert.Empty(rig.Complaints);
        Assert.Empty(rig.Frames.Missed);
    }

    [Fact]
    public void Go_opens_the_promoted_games_page_and_fetches_the_next_game_and_before_anything_arrives_show_does_nothing()
    {
        using var rig = new PromoRig();
        // Holds the list back until the test releases it, which makes the time before anything
        // arrives as long as the test needs.
        var gate = new TaskCompletionSource();
        rig.Server.Map(OverlayList, async (s, t) =>
        {
            // The server's token ends the wait if the server stops while the gate is still shut.
            await gate.Task.WaitAsync(t);
            await TestHttpServer.Reply(System.Text.Encoding.UTF8.GetBytes(PromoRig.List(2, rig.Game(1, "orbit"), rig.Game(2, "tide"))), "text/xml")(s, t);
        });
        rig.Picture("orbit");
        rig.Picture("tide");
        rig.Build(icon: false);
        var overlay = rig.Overlay!;

        // Time for the request to go out, so that show is called while the list is really pending.
        rig.For(0.3);
        overlay.showQuarnAds(); // no list yet: silent
        Assert.False(overlay.IsShowing);
        Assert.DoesNotContain(rig.Log.Lines, l => l.Contains("no ads available"));
        gate.SetResult();

        rig.Until(() => overlay.IsReady);
        overlay.showQuarnAds();
        overlay.goPromoGame();
        Assert.Equal(["https://example.com/store/com.maker.orbit"], rig.App.Opened);
        Assert.False(overlay.IsShowing);
        // The title is checked as well as IsReady, because IsReady alone could still refer to
        // orbit.
        rig.Until(() => overlay.IsReady && overlay.txtTitle!.Text == "tide");
    }

    [Fact]
    public void The_icon_appears_only_once_its_picture_has_arrived_and_a_tap_opens_the_page_and_hides_it_for_the_next_game()
    {
        using var rig = new PromoRig();
        // Holds back only orbit's picture; the list itself arrives at once.
        var picture = new TaskCompletionSource();
        rig.Server.Map(IconList, PromoRig.List(2, rig.Game(1, "orbit"), rig.Game(2, "tide")));
        rig.Server.Map("/orbit.png", async (s, t) =>
        {
            await picture.Task.WaitAsync(t);
            await TestHttpServer.Reply(NetRig.Png(24, 24), "image/png")(s, t);
        });
        rig.Picture("tide");
        rig.Build(services: false);
        var icon = rig.Icon!;
        var group = icon.SceneObject.GetComponent<CanvasGroup>()!;

        // Once the picture is requested the list has been read and the game chosen, so from here
        // only the picture is missing.
        rig.Until(() => rig.Server.RequestsFor("/orbit.png") == 1);
        rig.For(0.3);
        Assert.False(icon.IsShowing);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.BlocksRaycasts); // a hidden icon cannot be tapped
        Assert.Null(icon.promoImage!.Texture);

        picture.SetResult();
        rig.Until(() => icon.IsShowing);
        Assert.Equal(1f, group.Alpha);
        // The served picture is 24 pixels wide, so this is the download and not a placeholder.
        Assert.Equal(24, icon.promoImage.Texture!.Width);

        icon.SceneObject.GetComponent<Button>()!.Click();
        Assert.Equal(["https://example.com/store/com.maker.orbit"], rig.App.Opened);
        Assert.False(icon.IsShowing);
        // The tap hid the icon and began the next read; it returns only when tide's picture is in.
        rig.Until(() => icon.IsShowing);
        Assert.Equal("tide", icon.promoText);
        Assert.Empty(rig.Complaints);
    }

    [Fact]
    public void With_no_host_set_nothing_is_requested_and_nothing_is_shown()
    {
        using var rig = new PromoRig();
        // Cleared after the rig is made and before Build, so the components start without a host.
        // The list and picture are still mapped: a request would be recorded.
        PromotionHost.SetHost(null);
        rig.Server.Map(IconList, PromoRig.List(1, rig.Game(1, "orbit")));
        rig.Picture("orbit");
        rig.Build();
        rig.For(0.5);
        rig.Overlay!.showQuarnAds();

        Assert.Empty(rig.Server.Requests);
        Assert.False(rig.Icon!.IsShowing);
        Assert.False(rig.Overlay.IsShowing);
        // With no settings to read, ads stay on.
        Assert.False(QuarnServerAds.AdsSwitchedOff);
        Assert.Empty(rig.Complaints);
    }

    /// <summary>
    /// Each name must have a case in Arrange, which throws on one it does not know.
    /// </summary>
    public static TheoryData<string> HostileLists => new()
    {
        "no answer", "one byte a second", "100 MB", "gzip bomb", "redirect to file", "redirect loop",
        "DOCTYPE with an external entity", "entity expansion", "100,000 games", "picture not a PNG",
        "picture claims 60000 x 60000", "empty id", "id abc", "id 40000", "link javascript:", "link --help", "empty link",
        "picture address file:", "picture address --help",
    };

    [Theory]
    [MemberData(nameof(HostileLists))]
    public void A_hostile_list_or_picture_ends_in_one_log_line_a_hidden_icon_and_frames_that_go_on(string name)
    {
        using var rig = new PromoRig();
        var fileServed = false;
        // The external entity points here, so the flag is raised if the XML reader follows it.
        rig.Server.Map("/secret", (s, t) => { fileServed = true; return Task.CompletedTask; });
        Arrange(rig, name);
        rig.Build(services: false);

        // The 8 seconds must outlast the downloader's own limits, since a silent or trickling
        // server is ended only by those.
        rig.Until(() => rig.Complaints.Count > 0, seconds: 8);
        rig.For(0.5); // and nothing more comes of it

        var complaint = Assert.Single(rig.Complaints);
        // A list's content may be quoted in the log but must not break the entry into several
        // lines.
        Assert.DoesNotContain('\n', complaint);
        Assert.False(rig.Icon!.IsShowing);
        Assert.Empty(rig.App.Opened);
        Assert.False(fileServed);
        Assert.Empty(rig.Frames.Missed);
    }

    /// <summary>
    /// An id of -1 matches no place, so the search for place 1 comes up empty. That is an ordinary
    /// log line, not a complaint, and no picture is requested.
    /// </summary>
    [Fact]
    public void A_negative_id_picks_nothing_and_says_so_once()
    {
        using var rig = new PromoRig();
        rig.Server.Map(IconList, PromoRig.List(3, rig.Game(-1, "orbit")));
        rig.Picture("orbit");
        rig.Build(services: false);
        rig.Until(() => rig.Log.Lines.Any(l => l.Contains("has no game at place 1")));
        rig.For(0.3);
        Assert.Empty(rig.Complaints);
        Assert.False(rig.Icon!.IsShowing);
        Assert.Equal(0, rig.Server.RequestsFor("/orbit.png"));
    }

    /// <summary>
    /// Starts from a valid one-game list and picture and spoils one thing per case, so the
    /// complaint can only come from that. The cases about the picture map /orbit.png a second time.
    /// </summary>
    private static void Arrange(PromoRig rig, string name)
    {
        var good = PromoRig.List(1, rig.Game(1, "orbit"));
        rig.Picture("orbit");
        switch (name)
        {
            case "no answer": rig.Server.Map(IconList, (s, t) => Task.Delay(Timeout.Infinite, t)); break;
            case "one byte a second":
                rig.Server.Map(IconList, async (s, t) =>
                {
                    // The headers are complete and the length is honest, so only a limit on the
                    // whole transfer can end this one: at a byte a second the list takes far
                    // longer than the test waits.
                    await TestHttpServer.Head(s, $"HTTP/1.1 200 OK\r\nContent-Length: {good.Length}\r\n\r\n", t);
                    foreach (var c in good) { await s.WriteAsync(new[] { (byte)c }, t); await Task.Delay(1000, t); }
                });
                break;
            case "100 MB":
                rig.Server.Map(IconList, async (s, t) =>
                {
                    // No length is announced, so the size limit has to count the bytes as they
                    // arrive. Spaces after the opening tag are legal XML, so the content gives no
                    // earlier reason to stop.
                    await TestHttpServer.Head(s, "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n<games>", t);
                    var mb = new byte[1024 * 1024];
                    Array.Fill(mb, (byte)' ');
                    for (int i = 0; i < 100; i++) await s.WriteAsync(mb, t);
                });
                break;
            case "gzip bomb": rig.Server.Map(IconList, TestHttpServer.Reply(NetRig.GzipBomb(), "text/xml", "Content-Encoding: gzip\r\n")); break;
            case "redirect to file": rig.Server.Map(IconList, TestHttpServer.Redirect("file:///etc/passwd")); break;
            case "redirect loop":
                // The two addresses point at each other, so only a cap on redirects ends the
                // chain.
                rig.Server.Map(IconList, TestHttpServer.Redirect("/again"));
                rig.Server.Map("/again", TestHttpServer.Redirect(IconList));
                break;
            case "DOCTYPE with an external entity":
                rig.Server.Map(IconList, $"<!DOCTYPE games [<!ENTITY x SYSTEM \"{rig.Server.Url("/secret")}\">]><games><count id=\"1\"/>&x;</games>");
                break;
            case "entity expansion":
                // Each entity holds ten of the one before: a is 10 characters, b 100, c 1,000 and
                // d 10,000, so the body would grow to 40,000.
                rig.Server.Map(IconList, "<!DOCTYPE games [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">" +
                    "<!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\"><!ENTITY d \"&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;\">]><games>&d;&d;&d;&d;</games>");
                break;
            case "100,000 games":
                // Every entry is well formed and the ids just repeat 2, 3, 1, so the number of
                // entries is what must be refused.
                rig.Server.Map(IconList, PromoRig.List(3, Enumerable.Range(1, 100_000).Select(i => rig.Game(i % 3 + 1, "orbit")).ToArray()));
                break;
            case "picture not a PNG":
                rig.Server.Map(IconList, good);
                rig.Server.Map("/orbit.png", System.Text.Encoding.UTF8.GetBytes("<html>surely a picture</html>"), "image/png");
                break;
            case "picture claims 60000 x 60000":
                rig.Server.Map(IconList, good);
                // At four bytes a pixel the claimed size would need about 14.4 GB, so it must be
                // refused from the header, before memory is set aside.
                rig.Server.Map("/orbit.png", NetRig.PngClaiming(60000, 60000), "image/png");
                break;
            // The replacement needs rig.Game to write exactly game id="1"; with other markup the
            // list would stay valid and the wait for a complaint would fail.
            case "empty id": rig.Server.Map(IconList, good.Replace("game id=\"1\"", "game id=\"\"")); break;
            case "id abc": rig.Server.Map(IconList, good.Replace("game id=\"1\"", "game id=\"abc\"")); break;
            case "id 40000": rig.Server.Map(IconList, good.Replace("game id=\"1\"", "game id=\"40000\"")); break;
            // The tuple is id, link, title and picture address. Here the picture is good and only
            // the link is bad; in the picture address cases it is the other way round.
            case "link javascript:": rig.Server.Map(IconList, PromoRig.List(1, ("1", "javascript:alert(1)", "x", rig.Server.Url("/orbit.png")))); break;
            case "link --help": rig.Server.Map(IconList, PromoRig.List(1, ("1", "--help", "x", rig.Server.Url("/orbit.png")))); break;
            case "empty link": rig.Server.Map(IconList, PromoRig.List(1, ("1", "", "x", rig.Server.Url("/orbit.png")))); break;
            case "picture address file:": rig.Server.Map(IconList, PromoRig.List(1, ("1", "https://example.com/a", "x", "file:///etc/passwd"))); break;
            case "picture address --help": rig.Server.Map(IconList, PromoRig.List(1, ("1", "https://example.com/a", "x", "--help"))); break;
            default: throw new ArgumentException(name);
        }
    }
}
