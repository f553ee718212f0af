using Zoravex.Platform.Backend.Raylib;

namespace Zoravex.WindowHost;

/// <summary>
/// Measures every label of a drawn frame against what lies right behind its letters. The frame is drawn three
/// times without stepping the game: as designed, then its interface alone (the world behind it left out, being the
/// same in both) with every label's letters in plain white and in plain black (no shadow, no rim). The two plain
/// pictures differ by exactly how much each pixel is letter, whatever lies behind it, so a label's ink is told from
/// its surroundings on any background:
/// <list type="bullet">
/// <item>ink: the pixels that are letter through and through, as the designed picture shows them;</item>
/// <item>behind: the pixels no letter touches, within <see cref="Reach"/> pixels of a letter, as the designed
/// picture shows them (so a rim, a shadow or a plate counts where it really lies under the letters' edges, and a
/// thin rim that leaves the sky showing a pixel away does not).</item>
/// </list>
/// The ratio is the worst of the two sides: the tenth of the ink nearest the background against the tenth of the
/// background nearest the ink.
/// </summary>
public static class TextContrastMeter
{
    /// <summary>The aim for text: at least this many times brighter or darker than what lies behind it.</summary>
    public const float Aim = 4.5f;

    /// <summary>How far from a letter's edge (in pixels) its background is looked for.</summary>
    public const int Reach = 2;

    /// <summary>Labels drawn fainter than this are on their way in or out and are not measured.</summary>
    public const float MeasuredOpacity = 0.6f;

    /// <summary>Labels drawn at less than this share of their size are popping in or out and are not measured.</summary>
    public const float MeasuredScale = 0.6f;

    /// <summary>How large the label is drawn against its design: the scale of it and its parents, up to its canvas.</summary>
    private static float Scale(Platform.Ui.Label label)
    {
        var scale = 1f;
        for (var t = label.Transform; t != null && t.Parent != null; t = t.Parent) scale *= MathF.Min(MathF.Abs(t.LocalScale.X), MathF.Abs(t.LocalScale.Y));
        return scale;
    }

    public readonly record struct Measured(string Name, string Text, float Ratio, float Ink, float Behind, int InkPixels, (int x, int y) At);

    /// <summary>Each label with letters on screen, measured; the designed picture comes back too.</summary>
    public static (List<Measured> labels, FramePixels designed) Measure(WindowCase c)
    {
        var ui = (RaylibUiRenderer)c.Host.Renderer.Overlay!;
        ui.RecordTexts = true;
        ui.TextInk = TextInk.AsDesigned;
        var designed = c.Redraw();
        var drawn = ui.DrawnTexts.ToArray();
        ui.TextInk = TextInk.White;
        var white = c.RedrawInterface();
        ui.TextInk = TextInk.Black;
        var black = c.RedrawInterface();
        ui.TextInk = TextInk.AsDesigned;
        ui.RecordTexts = false;

        // What a modal screen covers is not there to be read: only the top modal canvas's labels, and whatever is drawn
        // after them, are measured.
        var from = 0;
        if (Platform.Ui.UiHierarchy.TopModal(c.Engine) is { } modal)
            for (int i = 0; i < drawn.Length; i++)
                if (drawn[i].Label.Transform.IsChildOf(modal.Transform)) { from = i; break; }
        var results = new List<Measured>();
        foreach (var text in drawn.Skip(from))
        {
            if (text.Opacity < MeasuredOpacity || Scale(text.Label) < MeasuredScale || string.IsNullOrWhiteSpace(text.Label.Parsed.ToString())) continue;
            if (MeasureOne(text, designed, white, black) is { } m) results.Add(m);
        }
        return (results, designed);
    }

    private static Measured? MeasureOne(DrawnText text, FramePixels designed, FramePixels white, FramePixels black)
    {
        int w = designed.Width, h = designed.Height;
        int x0 = Math.Max(0, (int)MathF.Floor(text.X) - Reach - 2), y0 = Math.Max(0, (int)MathF.Floor(text.Y) - Reach - 2);
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(text.X + text.Width) + Reach + 2), y1 = Math.Min(h - 1, (int)MathF.Ceiling(text.Y + text.Height) + Reach + 2);
        if (x1 <= x0 || y1 <= y0) return null;
        int bw = x1 - x0 + 1, bh = y1 - y0 + 1;
        var cover = new float[bw * bh];
        var any = new float[bw * bh];
        float most = 0f;
        for (int y = 0; y < bh; y++)
            for (int x = 0; x < bw; x++)
            {
                int i = ((y0 + y) * w + x0 + x) * 4;
                var v = (white.Rgba[i + text.Channel] - black.Rgba[i + text.Channel]) / 255f;
                cover[y * bw + x] = v;
                // Any label's letters, this one's or a neighbour's, are not background.
                any[y * bw + x] = Math.Max(white.Rgba[i] - black.Rgba[i], Math.Max(white.Rgba[i + 1] - black.Rgba[i + 1], white.Rgba[i + 2] - black.Rgba[i + 2])) / 255f;
                most = MathF.Max(most, v);
            }
        if (most < 0.2f) return null; // clipped away or off screen: nothing of it shows

        // Letter through and through: as covered as the label's own opacity allows (small text may never be wholly).
        var solid = MathF.Min(0.85f * text.Opacity, 0.9f * most);
        var ink = new List<float>();
        var behind = new List<float>();
        (int x, int y) at = (0, 0);
        for (int y = 0; y < bh; y++)
            for (int x = 0; x < bw; x++)
            {
                var v = cover[y * bw + x];
                var lum = Luminance(designed, x0 + x, y0 + y);
                if (v >= solid)
                {
                    ink.Add(lum);
                    at = (x0 + x, y0 + y);
                }
                else if (any[y * bw + x] <= 0.03f && NearLetter(cover, bw, bh, x, y, 0.5f * most)) behind.Add(lum);
            }
        if (ink.Count == 0 || behind.Count == 0) return null;
        ink.Sort();
        behind.Sort();
        var inkMid = ink[ink.Count / 2];
        var behindMid = behind[behind.Count / 2];
        float ratio, inkAt, behindAt;
        if (inkMid >= behindMid)
        {
            inkAt = ink[ink.Count / 10];
            behindAt = behind[behind.Count - 1 - behind.Count / 10];
        }
        else
        {
            inkAt = ink[ink.Count - 1 - ink.Count / 10];
            behindAt = behind[behind.Count / 10];
        }
        ratio = Ratio(inkAt, behindAt);
        if ((inkMid >= behindMid) != (inkAt >= behindAt)) ratio = 1f; // the two sides cross: no contrast at all there
        return new Measured(text.Label.SceneObject.Name, text.Label.Parsed.ToString(), ratio, inkAt, behindAt, ink.Count, at);
    }

    private static bool NearLetter(float[] cover, int bw, int bh, int x, int y, float letter)
    {
        for (int dy = -Reach; dy <= Reach; dy++)
        {
            int yy = y + dy;
            if (yy < 0 || yy >= bh) continue;
            for (int dx = -Reach; dx <= Reach; dx++)
            {
                int xx = x + dx;
                if (xx >= 0 && xx < bw && cover[yy * bw + xx] >= letter) return true;
            }
        }
        return false;
    }

    public static float Luminance(FramePixels picture, int x, int y)
    {
        var (r, g, b, _) = picture.At(x, y);
        return 0.2126f * Linear(r) + 0.7152f * Linear(g) + 0.0722f * Linear(b);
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
