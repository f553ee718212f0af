/*
 * Checks that NumberText gives culture-independent decimals, alone and after a prefix, and hands
 * out one shared string for small numbers.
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
        // Values outside the range, such as -3, are checked for their text only.
        if (n >= 0 && n < NumberText.Cached) Assert.Same(NumberText.Of(n), NumberText.Of(n));
        if (n >= 0 && n < 100) Assert.Same(NumberText.Of("PERFECT X", n), NumberText.Of("PERFECT X", n));
    }
}
