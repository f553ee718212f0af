using System.Globalization;
using Zoravex.WindowHost;

namespace Zoravex.Tests.Window;

/// <summary>
/// The hero as drawn through a whole first level, every half second of game time: big enough to find at a glance in
/// a 540 x 960 window, and standing out from whatever is round it by its light body or its dark rim, in the open, in
/// the collar of a hurdle it slips through and in fever. Every character in every theme.
/// </summary>
[Collection(nameof(HeroViewTests))]
public sealed class HeroViewTests(VirtualScreen screen) : IClassFixture<VirtualScreen>
{
    private static readonly (int theme, int character)[] Cases =
        [.. Enumerable.Range(0, HeroViewCases.Themes).SelectMany(t => Enumerable.Range(1, HeroViewCases.Characters).Select(ch => (t, ch)))];

    /// <summary>The least a sample may show: the middle of the outline, and the fifth of it that meets its surroundings least.</summary>
    private const float TypicalAim = 4f, WorstAim = 3f;

    /// <summary>The moments a level holds: in the open, in a hurdle's collar, in fever; each must have been measured.</summary>
    private static readonly string[] Moments = ["open", "hurdle", "fever"];

    /// <summary>What the first character measured at its tuned size, before it was drawn larger: it is now twice that.</summary>
    private const int TunedWidth = 46, TunedHeight = 65;

    [WindowFact]
    public void The_hero_is_at_least_fifty_pixels_across_and_stands_out_from_its_surroundings_at_every_moment()
    {
        var runs = new List<(int theme, int character, WindowProcess.Running run)>();
        try
        {
            foreach (var (theme, character) in Cases)
                runs.Add((theme, character, WindowProcess.Launch(screen, HeroViewCases.Name(theme, character), rasterThreads: 1)));
            var misses = new List<string>();
            var figures = new List<string>();
            foreach (var (theme, character, run) in runs)
            {
                var result = run.Finish(TimeSpan.FromMinutes(10));
                var where = $"theme {theme}, character {character}";
                Assert.True(result.Fact("failures") == "0" && result.Fact("completed") == "1", $"{where}: the bot did not win the level.");
                var samples = result.Facts("sample").Select(Sample.Parse).ToList();
                // A moment left out is one the hero blinked off in; a hero switched on yet missing from the picture is a fault.
                var lost = result.Facts("unmeasured-at").Where(u => !u.EndsWith(",blinked-off", StringComparison.Ordinal)).ToList();
                Assert.True(lost.Count == 0, $"{where}: the hero was on but not in the picture at {string.Join("; ", lost.Take(5))}");
                Assert.True(samples.Count >= 30, $"{where}: only {samples.Count} moments measured ({result.Fact("unmeasured")} not).");
                foreach (var moment in Moments)
                    Assert.True(samples.Any(s => s.Moment == moment), $"{where}: no moment measured {moment}.");
                var width = Median(samples.Select(s => s.Width));
                var height = Median(samples.Select(s => s.Height));
                var worst = samples.MinBy(s => s.Worst)!;
                var typical = samples.MinBy(s => s.Typical)!;
                figures.Add($"{where}: {width} x {height} px (median), the least-contrasted fifth of its outline at least {worst.Worst:F2} : 1 " +
                            $"(at {worst.At:F1} s), its middle at least {typical.Typical:F2} : 1 (at {typical.At:F1} s), over {samples.Count} moments");
                if (width < 50) misses.Add($"{where}: {width} px across");
                if (character == 1 && (width < 2 * TunedWidth || height < 2 * TunedHeight))
                    misses.Add($"{where}: {width} x {height} px, not twice its tuned {TunedWidth} x {TunedHeight}");
                misses.AddRange(samples.Where(s => s.Typical < TypicalAim || s.Worst < WorstAim).Take(3).Select(s => $"{where} at {s.At:F1} s: {s}"));
            }
            Assert.True(misses.Count == 0, string.Join("\n", misses.Concat(figures)));
        }
        finally
        {
            foreach (var (_, _, run) in runs) run.Dispose();
        }
    }

    private static int Median(IEnumerable<int> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private sealed record Sample(float At, int Width, int Height, float Worst, float Typical, string Moment)
    {
        public static Sample Parse(string line)
        {
            var f = line.Split(',');
            float F(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
            return new Sample(F(0), (int)F(1), (int)F(2), F(3), F(4), f[5]);
        }

        public override string ToString() => $"{Moment}, {Width} x {Height} px, outline's worst fifth {Worst:F2} : 1, its middle {Typical:F2} : 1";
    }
}
