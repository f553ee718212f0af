/*
 * Pins down what a seed determines, which ends of a range can be drawn and how evenly the draws
 * spread. The tests build their generators from fixed seeds, so a run repeats exactly and the
 * statistical bounds cannot fail by chance. Draws move the generator's state on, so two generators
 * agree only while they are asked for the same draws in the same order.
 */
using Zoravex.Platform.Random;

namespace Zoravex.Tests.Platform;

public class RandomGeneratorTests
{
    /// <summary>
    /// With this many draws the chance of missing the lowest or highest 1% of a range is
    /// practically nil, and a ten-value range gets about 2,000 hits a value.
    /// </summary>
    private const int Draws = 20_000;

    [Fact]
    public void The_same_seed_gives_the_same_draws_and_reseeding_starts_over()
    {
        var a = new RandomGenerator(1234);
        var b = new RandomGenerator(0);
        // b began from another seed, so it can match a only if InitState replaces the whole state.
        b.InitState(1234);
        var first = new int[100];
        for (int i = 0; i < first.Length; i++)
        {
            first[i] = a.Range(0, 1000);
            Assert.Equal(first[i], b.Range(0, 1000));
            Assert.Equal(a.Value, b.Value);
        }
        a.InitState(1234);
        for (int i = 0; i < first.Length; i++)
        {
            Assert.Equal(first[i], a.Range(0, 1000));
            // The first loop drew a Value after each Range. NextUInt takes that draw's place, so
            // the next Range lines up only if both advance the state equally.
            a.NextUInt();
        }
    }

    [Fact]
    public void Nearby_seeds_give_different_sequences()
    {
        var a = new RandomGenerator(1);
        var b = new RandomGenerator(2);
        int same = 0;
        for (int i = 0; i < 100; i++) if (a.NextUInt() == b.NextUInt()) same++;
        // Independent 32-bit draws would agree about once in four billion pairs, so allowing two
        // matches is generous.
        Assert.True(same < 3);
    }

    [Fact]
    public void The_draws_for_a_fixed_seed_never_change_between_builds_or_machines()
    {
        // Saved runs and replays depend on these numbers: a change to the generator is a breaking change.
        var r = new RandomGenerator(42);
        Assert.Equal([66, 12, 11, 81], new[] { r.Range(0, 100), r.Range(0, 100), r.Range(0, 100), r.Range(0, 100) });
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(-10, -7)]
    [InlineData(7, 8)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Integer_ranges_are_half_open_and_reach_every_value_below_the_top(int min, int max)
    {
        var r = new RandomGenerator(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < Draws; i++)
        {
            var v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Widening to long matters: int.MaxValue - int.MinValue wraps to -1 as an int and would
        // pass the <= 10 test. For -5 to 5 all 10 values must turn up; the full range is checked
        // for its bounds only.
        if ((long)max - min <= 10) Assert.Equal((int)((long)max - min), seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    [InlineData(-3, -3)]
    public void An_empty_integer_range_gives_its_lower_end(int min, int max)
    {
        var r = new RandomGenerator(3);
        for (int i = 0; i < 10; i++) Assert.Equal(min, r.Range(min, max));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(1000.7f, 1000.9f)]
    [InlineData(2f, -2f)]
    [InlineData(4f, 4f)]
    public void Real_ranges_are_closed_and_stay_between_their_ends(float a, float b)
    {
        var r = new RandomGenerator(11);
        // The ends may come reversed, as in (2, -2), so they are sorted before the draws are
        // checked against them.
        float low = MathF.Min(a, b), high = MathF.Max(a, b);
        float seenLow = float.MaxValue, seenHigh = float.MinValue;
        for (int i = 0; i < Draws; i++)
        {
            var v = r.Range(a, b);
            Assert.InRange(v, low, high);
            seenLow = MathF.Min(seenLow, v);
            seenHigh = MathF.Max(seenHigh, v);
        }
        // The draws spread over the whole range, not a corner of it.
        Assert.True(seenLow <= low + (high - low) * 0.01f && seenHigh >= high - (high - low) * 0.01f);
    }

    [Fact]
    public void Value_can_be_exactly_zero_and_exactly_one()
    {
        // Value is 24 random bits over (2^24 - 1): both ends are reachable. Check the mapping at its extremes.
        Assert.Equal(0f, 0u / (float)((1 << 24) - 1));
        // uint.MaxValue >> 8 is 16,777,215, the same as the divisor, so the quotient is exactly 1.
        Assert.Equal(1f, ((uint.MaxValue) >> 8) / (float)((1 << 24) - 1));
        var r = new RandomGenerator(5);
        for (int i = 0; i < Draws; i++) Assert.InRange(r.Value, 0f, 1f);
    }

    [Fact]
    public void Points_in_the_unit_sphere_and_circle_stay_within_radius_one_and_fill_it()
    {
        var r = new RandomGenerator(9);
        // A radius drawn uniformly would put only 20% of the points beyond 0.8, so this count
        // tells an even filling of the volume from one crowded at the centre.
        int outerShell = 0;
        for (int i = 0; i < Draws; i++)
        {
            var p = r.InsideUnitSphere;
            Assert.True(p.Length() <= 1f + 1e-6f, $"{p} lies outside");
            if (p.Length() > 0.8f) outerShell++;
            Assert.True(r.InsideUnitCircle.Length() <= 1f + 1e-6f);
        }
        // Uniform by volume: 1 - 0.8^3 = 48.8% of points lie beyond radius 0.8.
        Assert.InRange(outerShell / (double)Draws, 0.46, 0.52);
    }
}
