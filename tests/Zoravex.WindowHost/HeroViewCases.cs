using System.Globalization;
using Zoravex.game.flow;
using Zoravex.game.track;
using Zoravex.Platform.Backend.Raylib;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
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
            var m = MeasureNow(c, look);
            var at = c.Engine.Clock.UnscaledTime - started;
            if (m is null)
            {
                // The one moment with nothing to measure should be a blink: the fever's last ring, say, switches the
                // hero's pieces off and on. Anything else (the hero drawn, yet not found in the picture) is reported.
                var drawn = look.GetComponentsInChildren<Platform.Rendering.MeshRenderer>().Any(r => r.Enabled && r.Fade > 0f);
                c.Report("unmeasured-at", string.Create(CultureInfo.InvariantCulture, $"{at:F2},{moment},{(drawn ? "drawn" : "blinked-off")}"));
                unmeasured++;
                continue;
            }
            var measured = m.Value;
            c.Report("sample", string.Create(CultureInfo.InvariantCulture, $"{at:F2},{measured.Width},{measured.Height},{measured.Worst:F3},{measured.Typical:F3},{moment}"));
            if (measured.Worst < worst.GetValueOrDefault(moment, float.MaxValue))
            {
                worst[moment] = measured.Worst;
                Keep(c, "worst-" + moment);
            }
            if (measured.Width > widest)
            {
                widest = measured.Width;
                Keep(c, "widest");
            }
        }
        // Written once the level is over: a picture is encoded once however often its moment was outdone.
        foreach (var (name, picture) in Kept) c.SavePicture(name, picture);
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

    /// <summary>
    /// The frame drawn with the hero and without it, and measured. Only the part of the window the hero's pieces can
    /// reach is drawn and looked at; should the hero come near that part's edge, the whole window is drawn and
    /// measured instead, so the figures are those of the whole picture either way.
    /// </summary>
    private static Measured? MeasureNow(WindowCase c, SceneObject look)
    {
        var whole = new PixelRect(0, 0, c.Engine.ScreenWidth, c.Engine.ScreenHeight);
        var area = Reach(look, whole);
        while (true)
        {
            With = c.Redraw(With, area);
            look.SetActive(false);
            Without = c.Redraw(Without, area);
            look.SetActive(true);
            var m = Measure(With, Without, area, out var nearEdge);
            if (!nearEdge || area == whole) return m;
            area = whole;
        }
    }

    /// <summary>The last sample's two pictures, drawn into again by the next.</summary>
    private static FramePixels? With, Without;

    /// <summary>The pictures kept for a person, by name: each the latest moment that outdid the one before.</summary>
    private static readonly Dictionary<string, FramePixels> Kept = new();

    private static void Keep(WindowCase c, string name) => Kept[name] = c.Redraw(Kept.GetValueOrDefault(name));

    /// <summary>
    /// The part of the window the hero's drawn pieces can cover: the screen's box round the cube that holds each
    /// piece's bounding sphere, with room for the hero drawn a little ahead of or behind its last step. The whole
    /// window when a piece reaches behind the camera.
    /// </summary>
    private static PixelRect Reach(SceneObject look, PixelRect whole)
    {
        var camera = Camera.Main;
        if (camera == null) return whole;
        var reach = default(PixelRect);
        foreach (var r in look.GetComponentsInChildren<Platform.Rendering.MeshRenderer>())
        {
            if (!r.TryGetWorldSphere(out var centre, out var radius)) continue;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = centre + radius * new System.Numerics.Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
                var s = camera.WorldToScreenPoint(p);
                if (s.Z <= camera.NearClipPlane) return whole;
                reach = reach.Union(new PixelRect((int)MathF.Floor(s.X), (int)MathF.Floor(s.Y), 2, 2));
            }
        }
        return reach.IsEmpty ? whole : reach.Grown(ReachMargin).Within(whole.Width, whole.Height);
    }

    /// <summary>Pixels round the hero's reach: its drawn place between two steps, the outline's width, the measure's look outside.</summary>
    private const int ReachMargin = 24;

    /// <summary>
    /// Measures the hero within <paramref name="area"/> of the two pictures (nothing outside it is looked at);
    /// <paramref name="nearEdge"/> tells whether the silhouette comes so near the area's edge, where that is not the
    /// window's, that the measure would look past it.
    /// </summary>
    private static Measured? Measure(FramePixels with, FramePixels without, PixelRect area, out bool nearEdge)
    {
        int w = with.Width, h = with.Height;
        int ax = area.X, ay = area.Y, aw = area.Width, ah = area.Height;
        if (_mask.Length < aw * ah) _mask = new bool[aw * ah];
        var mask = _mask;
        var a = with.Rgba;
        var b = without.Rgba;
        int x0 = w, x1 = -1, y0 = h, y1 = -1, count = 0;
        for (int y = 0; y < ah; y++)
        {
            int i = ((ay + y) * w + ax) * 4, k = y * aw;
            for (int x = 0; x < aw; x++, i += 4, k++)
            {
                var differs = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2]))) >= 24;
                mask[k] = differs;
                if (!differs) continue;
                count++;
                int sx = ax + x, sy = ay + y;
                if (sx < x0) x0 = sx;
                if (sx > x1) x1 = sx;
                if (sy < y0) y0 = sy;
                if (sy > y1) y1 = sy;
            }
        }
        const int room = Gap + 1;
        nearEdge = count > 0 && (ax > 0 && x0 - ax < room || ay > 0 && y0 - ay < room
                                 || ax + aw < w && ax + aw - 1 - x1 < room || ay + ah < h && ay + ah - 1 - y1 < room);
        if (count < 20 || nearEdge) return null;
        bool In(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && area.Contains(x, y) && mask[(y - ay) * aw + (x - ax)];
        float L(int x, int y) => PlayViewContrast.Luminance(with, (Math.Clamp(x, 0, w - 1), Math.Clamp(y, 0, h - 1)), radius: 0);
        var scores = Scores;
        scores.Clear();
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

    private static bool[] _mask = [];
    private static readonly List<float> Scores = new();

    /// <summary>Pixels from the silhouette's edge out to the point compared with it.</summary>
    private const int Gap = 4;
    /// <summary>Pixels in from the edge that the hero's rim and body are looked for over (the rim is a few pixels wide).</summary>
    private const int Inside = 10;
}
