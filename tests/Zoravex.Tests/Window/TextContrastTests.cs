using System.Globalization;
using System.Text;
using Xunit.Abstractions;
using Zoravex.WindowHost;

namespace Zoravex.Tests.Window;

/// <summary>
/// Every text the game draws, on every screen, in every theme and in high contrast, at the default window size and
/// a small one, is at least 4.5 times brighter or darker than what lies right behind its letters, at every half
/// second of game time the screen is up (the <see cref="TextContrastMeter"/> on drawn frames). The table of the
/// least ratio per screen and theme is printed with the result, and the pictures of each screen's worst moment
/// stay in the cases' folders.
/// </summary>
[Collection(nameof(TextContrastTests))]
public sealed class TextContrastTests(VirtualScreen screen, ITestOutputHelper output) : IClassFixture<VirtualScreen>
{
    /// <summary>The screens each tour must have met: a tour that never reached one proves nothing about it.</summary>
    private static readonly Dictionary<string, string[]> Screens = new()
    {
        ["menus"] = ["consent", "loading", "start", "settings", "carousel", "stats", "replays", "quit"],
        ["win"] = ["start", "run", "pause", "level-complete", "ad"],
        ["fail"] = ["start", "run", "revive", "ad-video", "game-over"],
    };

    private static readonly (int w, int h)[] Sizes = [(540, 960), (360, 640)];

    [WindowFact]
    public void Every_text_on_every_screen_reads_at_four_and_a_half_to_one_against_what_lies_behind_it()
    {
        var cases = new List<(string tour, string theme, (int w, int h) size)>();
        foreach (var size in Sizes)
            foreach (var tour in TextContrastCases.Tours)
                foreach (var theme in TextContrastCases.Themes)
                    cases.Add((tour, theme, size));

        // A process per core, each drawing with one rasteriser thread.
        var results = new (string tour, string theme, (int w, int h) size, WindowProcess.Result result)[cases.Count];
        Parallel.For(0, cases.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount) }, i =>
        {
            var (tour, theme, size) = cases[i];
            using var run = WindowProcess.Launch(screen, TextContrastCases.Name(tour, theme), size.w, size.h, rasterThreads: 1);
            results[i] = (tour, theme, size, run.Finish(TimeSpan.FromMinutes(5)));
        });

        var least = new SortedDictionary<(string size, string screen, string theme), float>();
        var misses = new List<string>();
        var unmet = new List<string>();
        foreach (var (tour, theme, size, result) in results)
        {
            var sizeName = $"{size.w}x{size.h}";
            var seen = new HashSet<string>();
            foreach (var line in result.Facts("text"))
            {
                // screen|at|name|ratio|ink|behind|x,y|text
                var f = line.Split('|', 8);
                var ratio = float.Parse(f[3], CultureInfo.InvariantCulture);
                seen.Add(f[0]);
                var key = (sizeName, f[0], theme);
                least[key] = least.TryGetValue(key, out var l) ? MathF.Min(l, ratio) : ratio;
                if (ratio < TextContrastMeter.Aim && misses.Count < 40)
                    misses.Add($"{sizeName} theme {theme}, {f[0]} at {f[1]} s: \"{f[7]}\" ({f[2]}) {ratio:F2} : 1, ink {f[4]} against {f[5]} at {f[6]} ({result.Folder})");
            }
            foreach (var expected in Screens[tour])
                if (!seen.Contains(expected)) unmet.Add($"{sizeName} theme {theme}: the {tour} tour measured no text on {expected} ({result.Folder})");
        }

        var table = Table(least);
        output.WriteLine(table);
        Assert.True(unmet.Count == 0, string.Join("\n", unmet) + "\n" + table);
        Assert.True(misses.Count == 0, string.Join("\n", misses) + "\n" + table);
    }

    /// <summary>The least ratio per screen (rows) and theme (columns), one block per window size.</summary>
    private static string Table(SortedDictionary<(string size, string screen, string theme), float> least)
    {
        var text = new StringBuilder();
        foreach (var size in least.Keys.Select(k => k.size).Distinct())
        {
            text.AppendLine($"{size}: least ratio per screen | {string.Join(" | ", TextContrastCases.Themes.Select(t => "theme " + t))}");
            foreach (var name in least.Keys.Where(k => k.size == size).Select(k => k.screen).Distinct())
            {
                text.Append(name.PadRight(16));
                foreach (var theme in TextContrastCases.Themes)
                    text.Append(least.TryGetValue((size, name, theme), out var v) ? $" | {v,6:F2}" : " |      -");
                text.AppendLine();
            }
        }
        return text.ToString();
    }
}
