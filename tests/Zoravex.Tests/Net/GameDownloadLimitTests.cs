/*
 * Checks the limits an HttpFetcher has when it is built without any, mostly at the edge: the last
 * value accepted and the first refused. Tests that need an answer map paths on a test server,
 * start a download on a new engine and step frames until it is done, since results are handed over
 * by frames. The rules on scheme, host and port are checked through HttpFetcher.CheckAddress, with
 * no request made.
 */
using Zoravex.Platform.Net;

namespace Zoravex.Tests.Net;

/// <summary>
/// The limits the game itself downloads with (its shared fetcher's, not a test's own): how many redirects it follows,
/// where a redirect may lead, and how much it takes in.
/// </summary>
public sealed class GameDownloadLimitTests : IDisposable
{
    private readonly TestHttpServer _server = new();
    // Built as the game builds its own: no limits given.
    private readonly HttpFetcher _fetcher = new();

    public void Dispose()
    {
        _fetcher.Dispose();
        _server.Dispose();
    }

    [Theory]
    [InlineData(3, null)]
    [InlineData(4, "more than 3 redirects")]
    public void A_chain_of_three_redirects_arrives_and_one_of_four_is_refused(int redirects, string? refusal)
    {
        // With redirects = 3, /r0 leads to /r1, the loop adds /r1 to /r2 and /r2 to /r3, and /r3
        // holds the list: three hops. With 4, /r3 redirects once more, to /r4.
        _server.Map("/r0", TestHttpServer.Redirect("/r1"));
        for (int i = 1; i < redirects; i++) _server.Map($"/r{i}", TestHttpServer.Redirect($"/r{i + 1}"));
        _server.Map($"/r{redirects}", "<games/>");

        var download = Fetch(_server.Url("/r0"));

        if (refusal == null) Assert.Equal(("<games/>", (string?)null), (download.Text, download.Error));
        else Assert.Contains(refusal, download.Error);
    }

    [Theory]
    [InlineData(256 * 1024, true)]
    [InlineData(256 * 1024 + 1, false)]
    public void A_text_of_a_quarter_mebibyte_arrives_and_one_byte_more_is_refused(int bytes, bool arrives)
    {
        // Zero bytes will do, as GetText is judged here by size and not by whether the text
        // parses.
        _server.Map("/big.xml", new byte[bytes], "text/xml");

        var download = Fetch(_server.Url("/big.xml"));

        Assert.Equal(arrives, download.Error == null);
        if (!arrives) Assert.Contains("more than the 262144", download.Error);
    }

    [Fact]
    public void A_picture_of_more_than_four_mebibytes_is_refused_and_the_deadlines_are_five_and_twenty_seconds()
    {
        // 4194305 zero bytes are no PNG either, so the asserted wording matters: it shows that the
        // size was the reason.
        _server.Map("/big.png", new byte[4 * 1024 * 1024 + 1], "image/png");
        var engine = NetRig.NewEngine(out _);
        var download = _fetcher.GetPicture(_server.Url("/big.png"), engine);
        NetRig.StepUntil(engine, () => download.IsDone, seconds: 60);

        Assert.Contains("more than the 4194304", download.Error);
        // Deadlines are not waited out here: a whole-request deadline is 20 s long.
        Assert.Equal((TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(20)), (_fetcher.Limits.ConnectTimeout, _fetcher.Limits.RequestTimeout));
    }

    /// <summary>
    /// In the scheme rows the implied port changes too (443 against 80), yet the refusal must name
    /// the scheme.
    /// </summary>
    public static TheoryData<string, string, string?> Redirects => new()
    {
        // from, to, why it is refused (null: followed)
        { "https://games.example/list.xml", "https://games.example/other.xml", null },
        { "http://games.example/list.xml", "http://games.example/other.xml", null },
        { "https://games.example/list.xml", "http://games.example/other.xml", "from https to http" },
        { "http://games.example/list.xml", "https://games.example/other.xml", "from http to https" },
        { "https://games.example/list.xml", "https://elsewhere.example/other.xml", "another host" },
        { "https://games.example/list.xml", "https://games.example:8443/other.xml", "another port" },
    };

    [Theory]
    [MemberData(nameof(Redirects))]
    public void A_redirect_keeps_scheme_host_and_port(string from, string to, string? refusal)
    {
        // The new address comes first, then the one that redirected to it. Record.Exception gives
        // null when nothing is thrown, which is how a followed redirect shows.
        var error = Record.Exception(() => HttpFetcher.CheckAddress(to, new Uri(from)));

        if (refusal == null) Assert.Null(error);
        else Assert.Contains(refusal, Assert.IsType<DownloadRefusedException>(error).Message);
    }

    private Download Fetch(string url)
    {
        var engine = NetRig.NewEngine(out _);
        var download = _fetcher.GetText(url, engine);
        // 60 s is well past the fetcher's own 20 s deadline, so a stalled request ends as a
        // download error before this throws.
        NetRig.StepUntil(engine, () => download.IsDone, seconds: 60);
        return download;
    }
}
