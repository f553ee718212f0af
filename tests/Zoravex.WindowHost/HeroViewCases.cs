using System.Globalization;
using Zoravex.game.flow;
using Zoravex.game.track;
using Zoravex.Platform.Backend.Raylib;
using Zoravex.Platform.Core;
using Zoravex.scenes;

namespace Zoravex.WindowHost;

/// <summary>
/// The hero as drawn, one case per theme and character ("hero-view-THEME-CHARACTER"): the perfect bot plays the first
/// level on the driven clock, and every <see cref="SampleSeconds"/> of game time the frame is drawn twice without
/// stepping the game, as it is and without the hero's drawn shape. The pixels that differ are the hero (its body and
/// outline); each sample reports the hero's size on screen, how its silhouette stands against what is round it, and
/// the moment ("open", "hurdle" while a hurdle's collar is round it, "fever"). The worst picture of each moment is
/// kept (worst-MOMENT.png) for a person to open.
/// </summary>
public static class HeroViewCases
{
    public const float SampleSeconds = 0.5f;
    public const int Themes = 4;
    public const int Characters = 4;
    private const float MaxSeconds = 120f;

    public static string Name(int theme, int character) => $"hero-view-{theme}-{character}";

    public static void Add(Dictionary<string, Action<WindowCase>> cases)
    {
        for (int t = 0; t < Themes; t++)
            for (int ch = 1; ch <= Characters; ch++)
            {
                int theme = t, character = ch;
                cases[Name(t, ch)] = c => Run(c, theme, character);
            }
    }

    private static void Run(WindowCase c, int theme, int character)
    {
        var run = PerfectRun.Start(c, theme, level: 1, character);
        var (bot, game, started) = (run.Bot, run.Game, run.Started);
        var look = SceneObject.Find("Player " + character)!.Transform.Find("Look")!.SceneObject;

        var track = game.HurdleManager!;
        var fever = SceneObject.FindObjectOfType<game.boosts.FeverHandler>()!;
        var centre = look.Transform;
        var worst = new Dictionary<string, float>();
        var widest = 0;
        var unmeasured = 0;
        while (!game.neverReturn && bot.Failures == 0 && c.Engine.Clock.UnscaledTime - started < MaxSeconds)
        {
            c.RunFor(SampleSeconds, drawn: false);
            if (game.neverReturn || !look.ActiveInHierarchy) continue;
            var moment = fever.FeverStatus ? "fever" : InAHurdle(track, centre.Position) ? "hurdle" : "open";
            var with = c.Redraw();
            look.SetActive(false);
            var without = c.Redraw();
            look.SetActive(true);
            var at = c.Engine.Clock.UnscaledTime - started;
            if (Measure(with, without) is not { } m)
            {
                // The one moment with nothing to measure should be a blink: the fever's last ring, say, switches the
                // hero's pieces off and on. Anything else (the hero drawn, yet not found in the picture) is reported.
                var drawn = look.GetComponentsInChildren<Platform.Rendering.MeshRenderer>().Any(r => r.Enabled && r.Fade > 0f);
                c.Report("unmeasured-at", string.Create(CultureInfo.InvariantCulture, $"{at:F2},{moment},{(drawn ? "drawn" : "blinked-off")}"));
                unmeasured++;
                continue;
            }
            c.Report("sample", string.Create(CultureInfo.InvariantCulture, $"{at:F2},{m.Width},{m.Height},{m.Worst:F3},{m.Typical:F3},{moment}"));
            if (m.Worst < worst.GetValueOrDefault(moment, float.MaxValue))
            {
                worst[moment] = m.Worst;
                c.RedrawInto("worst-" + moment);
            }
            if (m.Width > widest)
            {
                widest = m.Width;
                c.RedrawInto("widest");
            }
        }
        c.Report("unmeasured", unmeasured);
        c.Report("failures", bot.Failures);
        c.Report("completed", bot.LevelsCompleted);
    }

    /// <summary>Whether a hurdle's collar is round <paramref name="hero"/> (within half a slot along the path).</summary>
    private static bool InAHurdle(HurdlesManagement track, System.Numerics.Vector3 hero)
    {
        foreach (var slot in track.OverAll_Hurdles)
            if (slot is { Tag: "Hurdle" } && slot.ActiveInHierarchy
                && System.Numerics.Vector3.Distance(slot.Transform.Position, hero) < 0.5f * TrackLayout.Radius * TrackLayout.SlotDegrees * MathF.PI / 180f)
                return true;
        return false;
    }

    /// <summary>
    /// What one sample measured: the hero's size on screen, and how it meets what is round it. At each point of its
    /// silhouette the hero's edge (its dark rim) and its body up to ten pixels in are compared with the picture a few
    /// pixels out, and the best of them counts there (a light body with a dark rim reads on a dark sky by the
    /// body and on a light one by the rim). <see cref="Worst"/> is the fifth of the silhouette that meets its
    /// surroundings least, <see cref="Typical"/> the middle.
    /// </summary>
    public readonly record struct Measured(int Width, int Height, float Worst, float Typical);

    private static readonly (int dx, int dy)[] Outward = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    private static Measured? Measure(FramePixels with, FramePixels without)
    {
        int w = with.Width, h = with.Height;
        var mask = new bool[w * h];
        int x0 = w, x1 = -1, y0 = h, y1 = -1, count = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, _) = with.At(x, y);
                var (r2, g2, b2, _) = without.At(x, y);
                if (Math.Max(Math.Abs(r - r2), Math.Max(Math.Abs(g - g2), Math.Abs(b - b2))) < 24) continue;
                mask[y * w + x] = true;
                count++;
                x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
            }
        if (count < 20) return null;
        bool In(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && mask[y * w + x];
        float L(int x, int y) => PlayViewContrast.Luminance(with, (Math.Clamp(x, 0, w - 1), Math.Clamp(y, 0, h - 1)), radius: 0);
        var scores = new List<float>();
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                if (!In(x, y)) continue;
                foreach (var (dx, dy) in Outward)
                {
                    if (In(x + dx, y + dy)) continue;
                    // A speck of the hero's own (a stray pixel of the trail's blend) has no outside to speak of.
                    if (In(x + Gap * dx, y + Gap * dy)) break;
                    var outside = L(x + Gap * dx, y + Gap * dy);
                    // The best the hero shows there: its rim at the edge, or its body within a rim's width inside.
                    var best = 0f;
                    for (int k = 0; k <= Inside && In(x - k * dx, y - k * dy); k++)
                        best = MathF.Max(best, PlayViewContrast.Ratio(L(x - k * dx, y - k * dy), outside));
                    scores.Add(best);
                    break;
                }
            }
        if (scores.Count < 10) return null;
        scores.Sort();
        return new Measured(x1 - x0 + 1, y1 - y0 + 1, scores[scores.Count / 5], scores[scores.Count / 2]);
    }

    /// <summary>Pixels from the silhouette's edge out to the point compared with it.</summary>
    private const int Gap = 4;
    /// <summary>Pixels in from the edge that the hero's rim and body are looked for over (the rim is a few pixels wide).</summary>
    private const int Inside = 10;
}
