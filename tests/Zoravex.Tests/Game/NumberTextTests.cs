/*
 * Checks that NumberText gives the right text and reuses strings: small numbers come from a table,
 * larger ones from a static stretch that MakeAhead prepares, so the tests of large totals call it
 * first.
 */
using Zoravex.game.flow;

namespace Zoravex.Tests.Game;

public class NumberTextTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(9999)]
    [InlineData(10000)]
    [InlineData(-3)]
    public void ANumberReadsAsItsDecimalAndACachedOneIsMadeOnce(int n)
    {
        Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), NumberText.Of(n));
        Assert.Equal("PERFECT X" + n, NumberText.Of("PERFECT X", n));
        // Negative numbers and those from Cached up are checked for their text only.
        if (n >= 0 && n < NumberText.Cached) Assert.Same(NumberText.Of(n), NumberText.Of(n));
        if (n >= 0 && n < 100) Assert.Same(NumberText.Of("PERFECT X", n), NumberText.Of("PERFECT X", n));
    }

    /// <summary>The lifetime total past the table: a stretch made at the scene's start, each number made once.</summary>
    [Theory]
    [InlineData(14783, 14783, 14783 + NumberText.Ahead - 1)]
    [InlineData(500, 10000, 10000 + NumberText.Ahead - 1)]
    [InlineData(int.MaxValue - 3, int.MaxValue - 3, int.MaxValue)]
    public void TotalsPastTheTableComeFromTheStretchMadeAhead(int from, int first, int last)
    {
        // From 500 the stretch must still reach 10000 onward; from int.MaxValue - 3 it must end at
        // int.MaxValue without overflowing.
        NumberText.MakeAhead(from);
        // The expected strings are built after the second reading, because ToString would add to
        // the count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var a = NumberText.Of(first);
        var b = NumberText.Of(last);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(first.ToString(System.Globalization.CultureInfo.InvariantCulture), a);
        Assert.Equal(last.ToString(System.Globalization.CultureInfo.InvariantCulture), b);
    }

    [Fact]
    public void The_next_levels_stretch_keeps_the_texts_it_still_covers_and_numbers_outside_read_right()
    {
        NumberText.MakeAhead(20000);
        var kept = NumberText.Of(20500);
        // 20500 lies in both stretches, so its string must be carried over.
        NumberText.MakeAhead(20300);
        Assert.Same(kept, NumberText.Of(20500));
        // The last number covered: 20300 + 2048 - 1 = 22347.
        Assert.Equal("22347", NumberText.Of(20300 + NumberText.Ahead - 1));
        Assert.Equal("20299", NumberText.Of(20299));
        Assert.Equal("9999", NumberText.Of(9999));
        NumberText.MakeAhead(50000);
        Assert.Equal("50000", NumberText.Of(50000));
        Assert.Equal("20500", NumberText.Of(20500));
    }
}
