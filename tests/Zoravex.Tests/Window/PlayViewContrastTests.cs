using System.Globalization;
using Zoravex.WindowHost;

namespace Zoravex.Tests.Window;

/// <summary>
/// The drawn game in every theme, through whole levels: the next hurdle stands out by brightness, not only by hue
/// (a player who cannot tell red from green still sees it), against the plain ring before it and against what lies
/// behind it, at every half second of game time from the tap to the level's end, on the first level and a far one.
/// </summary>
[Collection(nameof(PlayViewContrastTests))]
public sealed class PlayViewContrastTests(VirtualScreen screen) : IClassFixture<VirtualScreen>
{
    [WindowFact]
    public void At_every_moment_of_a_level_the_hurdle_is_three_times_brighter_or_darker_than_its_ring_and_what_lies_behind_it()
    {
        // Each case is a process of its own; they run side by side.
        var cases = new List<(int theme, int level, WindowProcess.Running run)>();
        try
        {
            for (int theme = 0; theme < PlayViewCases.Themes; theme++)
                foreach (var level in PlayViewCases.Levels)
                    cases.Add((theme, level, WindowProcess.Launch(screen, PlayViewCases.Name(theme, level), rasterThreads: 1)));

            var misses = new List<string>();
            var figures = new List<string>();
            foreach (var (theme, level, run) in cases)
            {
                var result = run.Finish(TimeSpan.FromMinutes(10));
                var where = $"theme {theme}, level {level}";
                Assert.True(result.Fact("completed") == "1", $"{where}: the bot did not finish the level ({result.Fact("level-seconds")} s played).");
                var samples = result.Facts("sample").Select(Sample.Parse).ToList();
                // The stretch after the last hurdle has none to measure; all the rest of the level is measured.
                Assert.True(samples.Count >= 20 && int.Parse(result.Fact("unmeasured")) <= 8,
                    $"{where}: {samples.Count} moments measured, {result.Fact("unmeasured")} without a hurdle ahead.");
                var behind = samples.MinBy(s => s.VersusBehind)!;
                var ring = samples.MinBy(s => s.VersusRing)!;
                figures.Add($"{where}: least {behind.VersusBehind:F2} : 1 against what lies behind (at {behind.At:F1} s), " +
                            $"{ring.VersusRing:F2} : 1 against its ring (at {ring.At:F1} s), over {samples.Count} moments");
                misses.AddRange(samples.Where(s => s.VersusBehind < PlayViewContrast.Aim || s.VersusRing < PlayViewContrast.Aim)
                    .Take(5).Select(s => $"{where} at {s.At:F1} s: {s}"));
            }
            Assert.True(misses.Count == 0, string.Join("\n", misses.Concat(figures)));
        }
        finally
        {
            foreach (var (_, _, run) in cases) run.Dispose();
        }
    }

    private sealed record Sample(float At, float Hurdle, float Behind, float Ring)
    {
        public float VersusBehind => PlayViewContrast.Ratio(Hurdle, Behind);
        public float VersusRing => PlayViewContrast.Ratio(Hurdle, Ring);

        public static Sample Parse(string line)
        {
            var f = line.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            return new Sample(f[0], f[1], f[2], f[3]);
        }

        public override string ToString() =>
            $"hurdle {Hurdle:F3}, behind it {Behind:F3} ({VersusBehind:F2} : 1), its ring {Ring:F3} ({VersusRing:F2} : 1)";
    }
}
