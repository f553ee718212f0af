/*
 * Checks which addresses a downloaded list may send the game to. Two loopback servers stand for
 * the promotion host and for another program on the same machine, and HttpFetcher.GetPicture is
 * given both the picture's address and the promotion host's as home. A local picture is fetched
 * only when it is on that host; otherwise it must be refused before a connection is made, which
 * the servers' request lists confirm. The second theory tests the address classification in
 * LocalAddress.IsLocal by itself.
 */
using System.Net;
using Zoravex.Platform.Net;

namespace Zoravex.Tests.Net;

/// <summary>
/// Addresses that come from a download (a promotion list's pictures) may not lead to the player's own machine or
/// network, except to the promotion host itself, so the local promotion server still serves its own pictures.
/// </summary>
public sealed class FetchedAddressTests : IDisposable
{
    private readonly TestHttpServer _promo = new();
    // Another program on this machine, at an address of its own.
    private readonly TestHttpServer _neighbour = new(IPAddress.Parse("127.0.0.2"));
    /// <summary>
    /// Short limits, so an address that does not answer cannot hold a test up for long.
    /// </summary>
    private readonly HttpFetcher _fetcher = new(new DownloadLimits { ConnectTimeout = TimeSpan.FromSeconds(2), RequestTimeout = TimeSpan.FromSeconds(4) });

    public FetchedAddressTests()
    {
        _promo.Map("/pic.png", NetRig.Png(4, 4), "image/png");
        _neighbour.Map("/pic.png", NetRig.Png(4, 4), "image/png");
    }

    public void Dispose()
    {
        // The fetcher goes first, so that no request is still open when the servers stop.
        _fetcher.Dispose();
        _promo.Dispose();
        _neighbour.Dispose();
    }

    /// <summary>
    /// The second row names the host as localhost, so comparing the two addresses as text would not
    /// be enough. In the last row the picture is on this machine but the promotion host is public,
    /// so it is refused.
    /// </summary>
    public static TheoryData<string, string, bool> Pictures() => new()
    {
        // the promotion host, where the picture is; whether it is fetched
        { "promo", "promo", true },
        { "promo by name", "promo", true },
        { "promo", "neighbour", false },
        { "promo", "neighbour as IPv4 in IPv6", false },
        { "promo", "link-local metadata", false },
        { "promo", "private network", false },
        { "public host", "promo", false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_may_be_on_this_machine_or_network_only_where_the_promotion_host_is(string home, string at, bool fetched)
    {
        if (!OperatingSystem.IsLinux()) return; // 127.0.0.2 answers on Linux only
        var engine = NetRig.NewEngine(out _);
        var homeAddress = home switch
        {
            "promo" => _promo.Url(""),
            "promo by name" => $"http://localhost:{_promo.Port}",
            _ => "https://promotions.example",
        };
        var url = at switch
        {
            "promo" => _promo.Url("/pic.png"),
            "neighbour" => _neighbour.Url("/pic.png"),
            "neighbour as IPv4 in IPv6" => $"http://[::ffff:127.0.0.2]:{_neighbour.Port}/pic.png",
            "link-local metadata" => "http://169.254.169.254/latest/meta-data/",
            _ => "http://10.11.12.13/pic.png",
        };

        var download = _fetcher.GetPicture(url, engine, home: homeAddress);
        NetRig.StepUntil(engine, () => download.IsDone);

        if (fetched)
        {
            Assert.Null(download.Error);
            Assert.NotNull(download.Texture);
        }
        else
        {
            Assert.NotNull(download.Error);
            // A timeout or refused connection would set Error as well; the wording shows that the
            // address rule stopped it.
            Assert.Contains("this machine or its own network", download.Error);
            Assert.Empty(_neighbour.Requests);
            Assert.Empty(_promo.Requests);
        }
    }

    [Theory]
    [InlineData("8.8.8.8", false)]
    [InlineData("172.32.0.1", false)]
    [InlineData("100.128.0.1", false)]
    [InlineData("2606:4700::1111", false)]
    [InlineData("127.0.0.2", true)]
    [InlineData("10.0.0.1", true)]
    [InlineData("172.16.5.4", true)]
    [InlineData("172.31.255.255", true)]
    [InlineData("192.168.1.1", true)]
    [InlineData("100.64.0.1", true)]
    [InlineData("169.254.169.254", true)]
    [InlineData("224.0.0.251", true)]
    [InlineData("255.255.255.255", true)]
    [InlineData("0.0.0.0", true)]
    [InlineData("::1", true)]
    [InlineData("::", true)]
    [InlineData("fe80::1", true)]
    [InlineData("fd12:3456::1", true)]
    [InlineData("ff02::fb", true)]
    [InlineData("::ffff:192.168.0.1", true)]
    public void Local_addresses_are_told_from_public_ones(string address, bool local) =>
        Assert.Equal(local, LocalAddress.IsLocal(IPAddress.Parse(address)));
}
