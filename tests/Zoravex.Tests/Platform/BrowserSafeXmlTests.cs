/*
 * Feeds well-formed, over-nested, broken and hostile documents to SafeXml.Parse, which yields
 * either a document with a null error or null with a message. Every refusal is checked through
 * both results. For outside references the tests also set up a real file and a listening socket,
 * so that an attempt to connect could be seen.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Zoravex.Platform.Net;

namespace Zoravex.Tests.Platform;

/// <summary>XML from a download: what a hostile document can and cannot make the reader do.</summary>
public sealed class BrowserSafeXmlTests : IDisposable
{
    private readonly StoreTempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_plain_document_is_read()
    {
        var document = SafeXml.Parse("<?xml version=\"1.0\"?><games><game id=\"7\"><name>Ring run</name></game></games>"u8, out var error);
        Assert.Null(error);
        Assert.Equal("Ring run", document!.SelectSingleNode("/games/game/name")!.InnerText);
    }

    [Theory]
    [InlineData(32, true)]
    [InlineData(33, false)]
    public void Elements_nested_32_levels_below_the_root_are_read_and_33_are_refused(int levels, bool read)
    {
        // The root is not counted as a level, hence the extra pair of tags: 32 levels make 33
        // nested elements, the root and 32 below it.
        var xml = string.Concat(Enumerable.Repeat("<a>", levels + 1)) + string.Concat(Enumerable.Repeat("</a>", levels + 1));

        var document = SafeXml.Parse(Encoding.UTF8.GetBytes(xml), out var error);

        Assert.Equal(read, document != null);
        if (!read) Assert.Equal("the document is nested deeper than 32 levels", error);
    }

    [Fact]
    public void An_external_entity_reads_no_file_and_asks_no_server()
    {
        File.WriteAllText(_folder.File("secret.txt"), "top secret");
        // Port 0 lets the system pick a free port.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;

        var cases = new[]
        {
            $"<!DOCTYPE g [<!ENTITY x SYSTEM \"file://{_folder.File("secret.txt")}\">]><games>&x;</games>",
            $"<!DOCTYPE g [<!ENTITY x SYSTEM \"http://127.0.0.1:{port}/x\">]><games>&x;</games>",
            $"<!DOCTYPE games SYSTEM \"http://127.0.0.1:{port}/games.dtd\"><games/>",
        };
        foreach (var xml in cases)
        {
            Assert.Null(SafeXml.Parse(Encoding.UTF8.GetBytes(xml), out var error));
            Assert.Contains("DTD", error);
        }
        // The listener accepts nothing, so a connection made by any of the three cases would still
        // be waiting here.
        Assert.False(listener.Pending());
    }

    /// <summary>
    /// The entity case would expand to 1,000 characters (10 × 10 × 10), and the second exceeds the
    /// cap by its 15 characters of tags. The html case leaves p and br unclosed, so it is not
    /// well-formed XML.
    /// </summary>
    public static TheoryData<string, string> Refused() => new()
    {
        { "billion laughs", "<!DOCTYPE l [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\"><!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\">]><games>&c;</games>" },
        { "over the cap", "<games>" + new string('x', SafeXml.MaxCharacters) + "</games>" },
        { "deeply nested", string.Concat(Enumerable.Repeat("<a>", 5_000)) + string.Concat(Enumerable.Repeat("</a>", 5_000)) },
        { "html", "<html><body><p>Bad gateway<br></body></html>" },
        { "empty", "" },
        { "text", "just text" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_hostile_or_broken_document_is_refused_without_a_crash(string kind, string xml)
    {
        Assert.Null(SafeXml.Parse(Encoding.UTF8.GetBytes(xml), out var error));
        Assert.False(string.IsNullOrEmpty(error), kind);
    }
}
