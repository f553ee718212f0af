using Zoravex.WindowHost;

namespace Zoravex.Tests.Window;

/// <summary>
/// A player that sees only the drawn picture wins the first three levels, starting once in each theme (the theme
/// moves on with each win, so every theme is met at every one of the three levels), at 540 x 960 on the driven
/// clock: it taps when the cue round the hero lights, presses the result's button where its colour is, and starts a
/// run on a quiet screen. Each case is a process of its own; they run side by side.
/// </summary>
[Collection(nameof(PixelBotTests))]
public sealed class PixelBotTests(VirtualScreen screen) : IClassFixture<VirtualScreen>
{
    [WindowFact]
    public void A_bot_that_sees_only_the_picture_wins_levels_one_to_three_from_every_theme()
    {
        var runs = Enumerable.Range(0, 4).Select(t => (theme: t, run: WindowProcess.Launch(screen, "pixel-bot-" + t))).ToList();
        try
        {
            var figures = new List<string>();
            var misses = new List<string>();
            var themesPerLevel = new Dictionary<int, HashSet<int>>();
            foreach (var (theme, run) in runs)
            {
                var result = run.Finish(TimeSpan.FromMinutes(15));
                var levels = result.Facts("level").Select(l => l.Split(',')).ToList();
                foreach (var l in levels) (themesPerLevel.TryGetValue(int.Parse(l[0]), out var set) ? set : themesPerLevel[int.Parse(l[0])] = []).Add(int.Parse(l[1]));
                figures.Add($"from theme {theme}: won {result.Fact("won")}, failed {result.Fact("failures")}, taps {result.Fact("taps")}, " +
                            string.Join("; ", levels.Select(l => $"level {l[0]} in theme {l[1]} scored {l[2]} (won at {l[3]} s)")));
                if (result.Fact("won") != "3" || result.Fact("failures") != "0") misses.Add($"from theme {theme}: won {result.Fact("won")}, failed {result.Fact("failures")}");
            }
            for (int level = 1; level <= 3; level++)
                if (!themesPerLevel.TryGetValue(level, out var seen) || seen.Count != 4)
                    misses.Add($"level {level} was played in themes {string.Join(", ", seen ?? [])} only");
            Assert.True(misses.Count == 0, string.Join("\n", misses.Concat(figures)));
        }
        finally
        {
            foreach (var (_, run) in runs) run.Dispose();
        }
    }
}
