using System.Numerics;
using Zoravex.Platform.Ui;

namespace Zoravex.Tests.Ui;

public class LabelTests
{
    private static Label MakeLabel(UiFixture ui, float width)
    {
        var canvas = ui.Canvas();
        var rt = RectTransform.Create("Label", canvas.Transform);
        rt.SizeDelta = new Vector2(width, 200);
        var label = rt.SceneObject.AddComponent<Label>();
        label.FontSize = 20; // 10 units a letter, 6 a space, with the approximate widths
        ui.Step();
        return label;
    }

    [Fact]
    public void Setting_the_same_text_again_neither_parses_nor_allocates()
    {
        var ui = new UiFixture();
        var label = MakeLabel(ui, 400);
        var measurer = ApproximateTextMeasurer.Instance;
        label.Text = "Score <color=#FFD166>42</color>";
        var layout = label.GetLayout(measurer);
        var parses = label.ParseCount;
        var version = layout.Version;
        // Joined at run time, so a check by reference alone would take it for new text and parse
        // again.
        var same = string.Concat("Score <color=#FFD166>", "42</color>"); // equal text, another string

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            label.Text = same;
            label.GetLayout(measurer);
        }
        // Read before any assertion, since the assertions may allocate on this thread themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(parses, label.ParseCount);
        Assert.Equal(version, label.GetLayout(measurer).Version);

        label.Text = "Score 43";
        label.GetLayout(measurer);
        // The counter grows by exactly one for a real change, which shows that the equal counts
        // above do not come from a counter that stands still.
        Assert.Equal(parses + 1, label.ParseCount);
    }

    [Theory]
    [InlineData("aaaa bbbb cccc", 100, "aaaa bbbb|cccc")]
    [InlineData("aaaa bbbb cccc", 1000, "aaaa bbbb cccc")]
    [InlineData("aaaaaaaaaaaaaaa", 100, "aaaaaaaaaa|aaaaa")]
    [InlineData("ab\ncd", 1000, "ab|cd")]
    [InlineData("ab\n\ncd", 1000, "ab||cd")]
    [InlineData("aaaa  bbbbbbbbbbbb", 100, "aaaa|bbbbbbbbbb|bb")]
    [InlineData("<color=red>aaaa</color> bbbb cccc", 100, "aaaa bbbb|cccc")]
    public void Long_lines_wrap_at_spaces_then_between_letters(string text, float width, string expectedLines)
    {
        var ui = new UiFixture(1080, 1920);
        var label = MakeLabel(ui, width);
        label.Text = text;
        var layout = label.GetLayout(ApproximateTextMeasurer.Instance);

        var chars = label.Parsed.Chars;
        var lines = new List<string>();
        foreach (var line in layout.Lines)
        {
            var s = "";
            // A line is a run of entries in the layout's Segments, and each segment is a range of
            // the parsed characters, which no longer hold the tags.
            for (int i = line.FirstSegment; i < line.FirstSegment + line.SegmentCount; i++)
                s += new string(chars.Slice(layout.Segments[i].Start, layout.Segments[i].Length));
            lines.Add(s);
        }
        Assert.Equal(expectedLines, string.Join("|", lines));
    }

    [Fact]
    public void A_bigger_size_tag_makes_its_line_taller()
    {
        var ui = new UiFixture();
        var label = MakeLabel(ui, 1000);
        label.Text = "a\n<size=60>b</size>";
        var lines = label.GetLayout(ApproximateTextMeasurer.Instance).Lines;
        Assert.Equal(2, lines.Length);
        // The tag's size 60 against the label's 20 gives the factor of 3; the first line keeps its
        // own height.
        Assert.Equal(3f * lines[0].Height, lines[1].Height, 3);
    }

    public static TheoryData<string, float, bool, float, int, float> LargerText => new()
    {
        // text, box width, wraps, text scale, lines it must keep to, the size it is laid out at (designed 20)
        { "aaaa bbbb", 100, true, 1.6f, 1, 20f * 100f / 86f },     // one line of 86 units: it grows only to the box's width
        { "aaaa bbbb", 400, true, 1.6f, 1, 32f },                  // room enough: the player's whole size
        { "aaaa bbbb cccc", 100, true, 1.6f, 2, 20f * 100f / 86f }, // two lines by design stay two, not three
        { "CHARACTERS", 120, false, 1.6f, 1, 24f },                // one line, no wrap: shrinks to the box's width
        { "aaaa bbbb", 100, true, 0.8f, 1, 16f },                  // smaller than designed: as asked
        { "a\nb\nc\nd\ne\nf", 400, true, 1.6f, 6, 200f / 7.2f }, // six lines of 1.2 ems in a box 200 high: no lower than its foot
    };

    [Theory]
    [MemberData(nameof(LargerText))]
    public void Text_drawn_larger_than_designed_keeps_to_the_lines_of_its_design(string text, float width, bool wrap, float scale,
        int lines, float size)
    {
        var ui = new UiFixture(1080, 1920);
        var label = MakeLabel(ui, width);
        label.Text = text;
        label.Wrap = wrap;
        Label.TextScale = scale;
        try
        {
            var layout = label.GetLayout(ApproximateTextMeasurer.Instance);
            Assert.Equal(lines, layout.LineCount);
            // The largest size that keeps to it, found to within a few hundredths of the designed size.
            Assert.InRange(layout.FontSize, size * 0.97f, size * 1.001f);
            if (!wrap) Assert.True(layout.Lines[0].Width <= width + 0.01f, $"{layout.Lines[0].Width} wide in {width}");
        }
        finally { Label.TextScale = 1f; }
    }
}
