using Zoravex.WindowHost;

namespace Zoravex.Tests.Window;

/// <summary>
/// A player that sees only the drawn picture wins each of the first three levels in every theme, at 540 x 960 on
/// the driven clock: it taps when the cue round the hero lights, presses the result's button where its colour is,
/// and starts a run on a quiet screen. Each (level, theme) is a process of its own, reaching its level the way a
/// player does (the earlier levels won by the perfect bot, undrawn); they run side by side.
/// </summary>
[Collection(nameof(PixelBotTests))]
public sealed class PixelBotTests(VirtualScreen screen) : IClassFixture<VirtualScreen>
{
    [WindowFact]
    public void A_bot_that_sees_only_the_picture_wins_levels_one_to_three_in_every_theme()
    {
        var cases = Enumerable.Range(1, PixelBotCases.Levels)
            .SelectMany(level => Enumerable.Range(0, PixelBotCases.Themes).Select(theme => (level, theme))).ToList();
        var results = new WindowProcess.Result[cases.Count];
        Parallel.For(0, cases.Count, new ParallelOptions { MaxDegreeOfParallelism = cases.Count }, i =>
        {
            using var run = WindowProcess.Launch(screen, PixelBotCases.Name(cases[i].level, cases[i].theme), rasterThreads: 1);
            results[i] = run.Finish(TimeSpan.FromMinutes(15));
        });

        var figures = new List<string>();
        var misses = new List<string>();
        for (int i = 0; i < cases.Count; i++)
        {
            var (level, theme) = cases[i];
            var result = results[i];
            var played = result.Facts("level").Select(l => l.Split(',')).ToList();
            var name = $"level {level} in theme {theme}";
            figures.Add($"{name}: won {result.Fact("won")}, failed {result.Fact("failures")}, taps {result.Fact("taps")}" +
                        string.Concat(result.Facts("before").Select(b => $", the levels before by the perfect bot (won, failed, at s) {b}")) +
                        string.Concat(played.Select(l => $", scored {l[2]} (won at {l[3]} s)")) +
                        string.Concat(result.Facts("next").Select(n => $", the next level started at {n} s")));
            if (result.Fact("won") != "1" || result.Fact("failures") != "0") misses.Add($"{name}: won {result.Fact("won")}, failed {result.Fact("failures")} ({result.Folder})");
            else if (played.Count != 1 || played[0][0] != level.ToString() || played[0][1] != theme.ToString())
                misses.Add($"{name}: played {string.Join("; ", played.Select(l => $"level {l[0]} in theme {l[1]}"))} instead ({result.Folder})");
            else if (!result.Facts("next").Any()) misses.Add($"{name}: won, but NEXT and the next level's start were never pressed ({result.Folder})");
        }
        Assert.True(misses.Count == 0, string.Join("\n", misses.Concat(figures)));
    }
}
