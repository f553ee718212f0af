using System.Globalization;
using System.Numerics;
using Zoravex.game.flow;
using Zoravex.Platform.Backend.Raylib;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.scenes;

namespace Zoravex.WindowHost;

/// <summary>
/// The real game scene in the window, one case per theme and level ("play-view-THEME-LEVEL"): the autoplay bot
/// plays the whole level perfectly (fever and all, as a good player sees it) on the driven clock, and every
/// <see cref="SampleSeconds"/> of game time the moment is measured. The frame is drawn three more times without
/// stepping the game: as it is, without the next hurdle, and without the plain ring before it too, so the hurdle's
/// pixels can be told from what lies behind them. Each sample is reported as a line of luminances; the three
/// pictures of the lowest-contrast sample are kept (worst-*.png) for a person to look at.
/// </summary>
public static class PlayViewCases
{
    public const float SampleSeconds = 0.5f;
    /// <summary>The levels measured: the first, and one far on (a longer, faster track).</summary>
    public static readonly int[] Levels = [1, 20];
    public const int Themes = 4;
    /// <summary>More game time than any measured level takes; a case that reaches it reports an unfinished level.</summary>
    private const float MaxSeconds = 300f;

    public static string Name(int theme, int level) => $"play-view-{theme}-{level}";

    public static void Add(Dictionary<string, Action<WindowCase>> cases)
    {
        for (int t = 0; t < Themes; t++)
            foreach (var level in Levels)
            {
                int theme = t, l = level;
                cases[Name(t, level)] = c => Run(c, theme, l);
            }
    }

    private static void Run(WindowCase c, int theme, int level)
    {
        var run = PerfectRun.Start(c, theme, level);
        var (bot, game, started) = (run.Bot, run.Game, run.Started);

        int samples = 0, unmeasured = 0;
        var worst = float.MaxValue;
        var lines = new List<string>();
        while (!game.neverReturn && c.Engine.Clock.UnscaledTime - started < MaxSeconds)
        {
            // Only the measured moments are drawn: the renderer reads the scene and changes nothing in it, so the game
            // between two samples is the same drawn or not, and undrawn it costs a fortieth of the time.
            c.RunFor(SampleSeconds, drawn: false);
            if (game.neverReturn) break;
            var at = c.Engine.Clock.UnscaledTime - started;
            if (Measure(c) is not { } m)
            {
                unmeasured++;
                continue;
            }
            samples++;
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{at:F2},{m.Hurdle:F4},{m.Behind:F4},{m.Ring:F4},{m.HurdleAt.x},{m.HurdleAt.y},{m.RingAt.x},{m.RingAt.y}"));
            var least = MathF.Min(PlayViewContrast.Ratio(m.Hurdle, m.Behind), PlayViewContrast.Ratio(m.Hurdle, m.Ring));
            if (least < worst)
            {
                worst = least;
                KeepPictures(c, m);
            }
        }
        c.Report("level-seconds", (c.Engine.Clock.UnscaledTime - started).ToString("F1", CultureInfo.InvariantCulture));
        c.Report("completed", bot.LevelsCompleted);
        c.Report("unmeasured", unmeasured);
        c.Report("samples", samples);
        foreach (var line in lines) c.Report("sample", line);
    }

    /// <summary>What one sample measured: the hurdle's luminance, what lies behind it, and its ring's.</summary>
    private readonly record struct Measured(float Hurdle, float Behind, float Ring, (int x, int y) HurdleAt, (int x, int y) RingAt, MeshRenderer HurdleRenderer, MeshRenderer RingRenderer);

    /// <summary>
    /// Measures the frame as it stands (the game is not stepped); null when no hurdle is ahead. The hurdle is seen
    /// against what lies behind it; the ring is seen where no hurdle lies behind or before it (its tube is
    /// translucent, and over a further hurdle it would show that hurdle's colour, not its own).
    /// </summary>
    private static Measured? Measure(WindowCase c)
    {
        if (!FindHurdleAndRing(out var hurdle, out var ring, out var hurdles)) return null;
        var camera = Camera.Main!;
        var hurdlePoints = Points(camera, hurdle);
        var ringPoints = Points(camera, ring);

        // The hero is measured by a case of its own; left in, a ring crossing it would be measured as the ring seen
        // over the hero's white, which is neither the ring's colour nor what a hurdle is told apart from.
        var hero = ShownHero();
        hero?.SetActive(false);
        // Each picture is looked at only about its tube's four points: the world is drawn and read only there.
        var (width, height) = (c.Engine.ScreenWidth, c.Engine.ScreenHeight);
        var hurdleRegion = About(hurdlePoints, width, height);
        var ringRegion = About(ringPoints, width, height);
        var all = c.Redraw(Pictures.All, hurdleRegion);
        // A hurdle is drawn by its collar, a child of the slot, with the slot's own renderer off: the whole slot goes.
        hurdle.SceneObject.SetActive(false);
        var noHurdle = c.Redraw(Pictures.NoHurdle, hurdleRegion);
        foreach (var other in hurdles) other.SceneObject.SetActive(false);
        var noHurdles = c.Redraw(Pictures.NoHurdles, ringRegion);
        ring.Enabled = false;
        var noRing = c.Redraw(Pictures.NoRing, ringRegion);
        ring.Enabled = true;
        foreach (var other in hurdles) other.SceneObject.SetActive(true);
        hero?.SetActive(true);
        Pictures = (all, noHurdle, noHurdles, noRing);

        // Where each is drawn: of its tube's four points, the one where hiding it changes the picture most.
        var h = Strongest(hurdlePoints, all, noHurdle);
        var r = Strongest(ringPoints, noHurdles, noRing);
        return new Measured(PlayViewContrast.Luminance(all, h), PlayViewContrast.Luminance(noHurdle, h), PlayViewContrast.Luminance(noHurdles, r), h, r, hurdle, ring);
    }

    /// <summary>The four pictures of the last sample, drawn into again by the next.</summary>
    private static (FramePixels? All, FramePixels? NoHurdle, FramePixels? NoHurdles, FramePixels? NoRing) Pictures;

    /// <summary>The pixels <see cref="PlayViewContrast.Luminance"/> reads about each point (a point off the picture reads its nearest edge).</summary>
    private static PixelRect About((int x, int y)[] points, int width, int height)
    {
        var region = default(PixelRect);
        foreach (var (x, y) in points)
            region = region.Union(PixelRect.Around(Math.Clamp(x, 0, width - 1), Math.Clamp(y, 0, height - 1), 1));
        return region;
    }

    /// <summary>The character on screen: the one model the character switcher has shown on the camera rig.</summary>
    private static SceneObject? ShownHero()
    {
        var rig = SceneObject.Find("Camera Rig")!.Transform;
        for (int i = 0; i < rig.ChildCount; i++)
        {
            var child = rig.GetChild(i).SceneObject;
            if (child.ActiveSelf && child.Name.StartsWith("Player ", StringComparison.Ordinal)) return child;
        }
        return null;
    }

    private static (int x, int y) Strongest((int x, int y)[] points, FramePixels with, FramePixels without) =>
        points.OrderByDescending(p => Math.Abs(PlayViewContrast.Luminance(with, p) - PlayViewContrast.Luminance(without, p))).First();

    /// <summary>The pictures of the worst moment so far, for a person to open.</summary>
    private static void KeepPictures(WindowCase c, Measured m)
    {
        c.RedrawInto("worst-all");
        m.HurdleRenderer.SceneObject.SetActive(false);
        c.RedrawInto("worst-no-hurdle");
        m.RingRenderer.Enabled = false;
        c.RedrawInto("worst-no-ring");
        m.RingRenderer.Enabled = true;
        m.HurdleRenderer.SceneObject.SetActive(true);
    }

    /// <summary>
    /// The next hurdle more than a slot ahead of the camera, the fully shown plain ring just before it, and every
    /// hurdle on the track (the next one among them).
    /// </summary>
    private static bool FindHurdleAndRing(out MeshRenderer hurdle, out MeshRenderer ring, out List<MeshRenderer> hurdles)
    {
        hurdle = ring = null!;
        hurdles = new List<MeshRenderer>();
        var rig = SceneObject.Find("Camera Rig")!.Transform;
        var slotsPerUnit = TrackLayout.SlotsPerTurn / -TrackLayout.IncrementY;
        float hurdleAhead = float.MaxValue;
        var rings = new List<(MeshRenderer r, float ahead)>();
        foreach (var name in new[] { "Intro Spiral", "Level Spiral" })
        {
            var chain = SceneObject.Find(name)!.Transform;
            for (int s = 0; s < chain.ChildCount; s++)
                for (int k = 0; k < chain.GetChild(s).ChildCount; k++)
                {
                    var slot = chain.GetChild(s).GetChild(k);
                    if (!slot.SceneObject.ActiveInHierarchy || slot.SceneObject.GetComponent<MeshRenderer>() is not { } r) continue;
                    var ahead = (rig.Position.Y - slot.Position.Y) * slotsPerUnit;
                    rings.Add((r, ahead));
                    if (slot.SceneObject.Tag == "Hurdle") hurdles.Add(r);
                    if (slot.SceneObject.Tag == "Hurdle" && ahead > 1f && ahead < hurdleAhead)
                    {
                        hurdle = r;
                        hurdleAhead = ahead;
                    }
                }
        }
        if (hurdle == null) return false;
        float best = float.MaxValue;
        foreach (var (r, ahead) in rings)
            if (r.SceneObject.Tag != "Hurdle" && ahead < hurdleAhead && hurdleAhead - ahead < best && r.Fade > 0.99f)
            {
                best = hurdleAhead - ahead;
                ring = r;
            }
        return ring != null;
    }

    /// <summary>Four points on the ring's tube (top, bottom, left, right of its hole), in screen pixels.</summary>
    private static (int x, int y)[] Points(Camera camera, MeshRenderer r)
    {
        var m = r.Transform.LocalToWorld;
        var points = new (int x, int y)[4];
        var locals = new[] { new Vector3(0, TrackLayout.RingMajor, 0), new Vector3(0, -TrackLayout.RingMajor, 0),
            new Vector3(TrackLayout.RingMajor, 0, 0), new Vector3(-TrackLayout.RingMajor, 0, 0) };
        for (int i = 0; i < 4; i++)
        {
            var p = camera.WorldToScreenPoint(Vector3.Transform(locals[i], m));
            points[i] = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
        }
        return points;
    }
}

/// <summary>Contrast as it is measured for text and signs: relative luminance and the ratio of two.</summary>
public static class PlayViewContrast
{
    /// <summary>The aim: the hurdle at least this many times brighter or darker than its ring and what lies behind it.</summary>
    public const float Aim = 3f;

    /// <summary>Relative luminance of the pixels about a point (3 x 3 unless told).</summary>
    public static float Luminance(FramePixels picture, (int x, int y) p, int radius = 1)
    {
        float sum = 0f;
        int n = 0;
        for (int dy = -radius; dy <= radius; dy++)
            for (int dx = -radius; dx <= radius; dx++)
            {
                int x = Math.Clamp(p.x + dx, 0, picture.Width - 1), y = Math.Clamp(p.y + dy, 0, picture.Height - 1);
                var (r, g, b, _) = picture.At(x, y);
                sum += 0.2126f * Linear(r) + 0.7152f * Linear(g) + 0.0722f * Linear(b);
                n++;
            }
        return sum / n;
    }

    private static float Linear(int c) => LinearOf[c];

    /// <summary>Each channel value's share of light, worked out once.</summary>
    private static readonly float[] LinearOf = Enumerable.Range(0, 256).Select(c =>
    {
        var s = c / 255f;
        return s <= 0.03928f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
    }).ToArray();

    public static float Ratio(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
}
