/*
 * Checks how RichTextParser splits marked-up text into runs of one style. Each test parses into a
 * fresh RichTextBuffer, and Describe turns its runs into one line of text, so a whole parse is
 * compared as a single string. Rejected tags must come back as characters of a run, which makes
 * the expected strings show both the styling and the text kept.
 */
using System.Text;
using Zoravex.Platform.Ui;

namespace Zoravex.Tests.Ui;

public class RichTextTests
{
    /// <summary>Runs written as "text[colour,size,b]" with "-" for the label's own colour or size.</summary>
    [Theory]
    [InlineData("plain", "plain[-,-]")]
    [InlineData("a<color=#FF0000>b</color>c", "a[-,-] b[#FF0000FF,-] c[-,-]")]
    [InlineData("<color=red>x<size=80>y</size>z</color>", "x[#FF0000FF,-] y[#FF0000FF,80] z[#FF0000FF,-]")]
    [InlineData("<size=40><color=#00FF0080>g</color></size>", "g[#00FF0080,40]")]
    [InlineData("<b>bold</b> not", "bold[-,-,b]  not[-,-]")]
    [InlineData("<color=Orange>o</color>", "o[#FFA500FF,-]")]
    [InlineData("<color=\"#0000FF\">q</color>", "q[#0000FFFF,-]")]
    [InlineData("<color=red>left open", "left open[#FF0000FF,-]")]
    // Malformed or unknown tags are shown as typed.
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>[-,-]")]
    [InlineData("<color=#FFF>x", "<color=#FFF>x[-,-]")]
    [InlineData("<color=nocolour>x", "<color=nocolour>x[-,-]")]
    [InlineData("<size=0>x</size>", "<size=0>x</size>[-,-]")]
    [InlineData("<size=-5>x", "<size=-5>x[-,-]")]
    [InlineData("<size=99999>x", "<size=99999>x[-,-]")]
    [InlineData("<size=big>x", "<size=big>x[-,-]")]
    [InlineData("<i>x</i>", "<i>x</i>[-,-]")]
    [InlineData("a < b > c", "a < b > c[-,-]")]
    [InlineData("3 <5", "3 <5[-,-]")]
    [InlineData("</color>x", "</color>x[-,-]")]
    [InlineData("<<b>x</b>", "<[-,-] x[-,-,b]")]
    // An end tag must close the innermost open tag; one that does not is text, and the open tags carry on.
    [InlineData("<b><color=red>x</b></color>y", "x</b>[#FF0000FF,-,b] y[-,-,b]")]
    public void Tags_are_read_nested_and_malformed_ones_are_shown(string markup, string expected)
    {
        var buffer = new RichTextBuffer();
        RichTextParser.Parse(markup, rich: true, buffer);
        // A refused opening tag opens nothing, so its end tag has nothing to close and is shown as
        // well: "<color=#GG0000>x</color>" comes back whole, as one run in the label's own style.
        Assert.Equal(expected, Describe(buffer));
    }

    [Fact]
    public void With_rich_text_off_tags_are_plain_text()
    {
        var buffer = new RichTextBuffer();
        RichTextParser.Parse("<b>x</b>", rich: false, buffer);
        Assert.Equal("<b>x</b>[-,-]", Describe(buffer));
    }

    private static string Describe(RichTextBuffer buffer)
    {
        var sb = new StringBuilder();
        foreach (var run in buffer.Runs)
        {
            // Separates runs with one space. A space belonging to the text adds to it, hence the
            // two spaces in "bold[-,-,b]  not[-,-]".
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(buffer.Chars.Slice(run.Start, run.Length));
            sb.Append('[');
            sb.Append(run.HasColor ? Hex(run.Color) : "-");
            sb.Append(',');
            // A size of zero or less means the run has none of its own and uses the label's.
            sb.Append(run.Size > 0 ? run.Size.ToString() : "-");
            if (run.Bold) sb.Append(",b");
            sb.Append(']');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Rounds before the cast because a byte stored as a fraction may come back just under its
    /// value, and truncating would then turn 80 into 7F.
    /// </summary>
    private static string Hex(Zoravex.Platform.Core.Color c) =>
        $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}{(int)MathF.Round(c.A * 255):X2}";
}
