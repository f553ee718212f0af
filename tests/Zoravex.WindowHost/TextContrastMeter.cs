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

    /// <summary>
    /// Each label with letters on screen, measured. Only the pixels round the labels are read back, and the plain
    /// pictures drawn only there (a whole frame is for a person to look at, <see cref="Whole"/>).
    /// </summary>
    public static List<Measured> Measure(WindowCase c)
    {
        var ui = (RaylibUiRenderer)c.Host.Renderer.Overlay!;
        var (w, h) = (c.Engine.ScreenWidth, c.Engine.ScreenHeight);
        ui.RecordTexts = true;
        // The designed picture first, as the game draws it; the labels it drew tell where all three are looked at,
        // and only there are they read back (and the plain ones drawn: their letters leave no pictures behind).
        PixelRect? region = null;
        ui.TextInk = TextInk.AsDesigned;
        _designed = c.Redraw(_designed, () => region = Around(ui.DrawnTexts, w, h));
        var drawn = ui.DrawnTexts.ToArray();
        ui.TextInk = TextInk.White;
        _white = c.RedrawInterface(_white, () => region, region);
        ui.TextInk = TextInk.Black;
        _black = c.RedrawInterface(_black, () => region, region);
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
            if (MeasureOne(text, _designed, _white, _black) is { } m) results.Add(m);
        }
        return results;
    }

    /// <summary>
    /// The designed frame the last <see cref="Measure"/> measured, drawn again whole for a person to look at (into
    /// <paramref name="into"/> when given). A plain interface is drawn after it, unseen, so the next sample's designed
    /// frame follows a plain one as it always does, and never reads as a second still frame of its labels (which
    /// would draw them from pictures of their own).
    /// </summary>
    public static FramePixels Whole(WindowCase c, FramePixels? into)
    {
        var whole = c.Redraw(into);
        var ui = (RaylibUiRenderer)c.Host.Renderer.Overlay!;
        ui.TextInk = TextInk.Black;
        c.RedrawInterface(_black, () => default(PixelRect));
        ui.TextInk = TextInk.AsDesigned;
        return whole;
    }

    // The three pictures of the last sample, drawn into again by the next.
    private static FramePixels? _designed, _white, _black;

    /// <summary>The box of pixels <see cref="MeasureOne"/> looks at for a label, in a picture of <paramref name="w"/> x <paramref name="h"/>.</summary>
    private static (int x0, int y0, int x1, int y1) Box(in DrawnText text, int w, int h) =>
        (Math.Max(0, (int)MathF.Floor(text.X) - Reach - 2), Math.Max(0, (int)MathF.Floor(text.Y) - Reach - 2),
         Math.Min(w - 1, (int)MathF.Ceiling(text.X + text.Width) + Reach + 2), Math.Min(h - 1, (int)MathF.Ceiling(text.Y + text.Height) + Reach + 2));

    /// <summary>Every pixel any of <paramref name="texts"/> is measured on (empty when none is on screen).</summary>
    private static PixelRect Around(IReadOnlyList<DrawnText> texts, int w, int h)
    {
        var region = default(PixelRect);
        for (int i = 0; i < texts.Count; i++)
        {
            var (x0, y0, x1, y1) = Box(texts[i], w, h);
            if (x1 >= x0 && y1 >= y0) region = region.Union(new PixelRect(x0, y0, x1 - x0 + 1, y1 - y0 + 1));
        }
        return region;
    }

    private static Measured? MeasureOne(DrawnText text, FramePixels designed, FramePixels white, FramePixels black)
    {
        int w = designed.Width;
        var (x0, y0, x1, y1) = Box(text, w, designed.Height);
        if (x1 <= x0 || y1 <= y0) return null;
        int bw = x1 - x0 + 1, bh = y1 - y0 + 1;
        if (_cover.Length < bw * bh)
        {
            _cover = new float[bw * bh];
            _any = new float[bw * bh];
        }
        var cover = _cover;
        var any = _any;
        var wr = white.Rgba;
        var br = black.Rgba;
        float most = 0f;
        for (int y = 0; y < bh; y++)
            for (int x = 0; x < bw; x++)
            {
                int i = ((y0 + y) * w + x0 + x) * 4;
                var v = (wr[i + text.Channel] - br[i + text.Channel]) / 255f;
                cover[y * bw + x] = v;
                // Any label's letters, this one's or a neighbour's, are not background.
                any[y * bw + x] = Math.Max(wr[i] - br[i], Math.Max(wr[i + 1] - br[i + 1], wr[i + 2] - br[i + 2])) / 255f;
                most = MathF.Max(most, v);
            }
        if (most < 0.2f) return null; // clipped away or off screen: nothing of it shows

        // Letter through and through: as covered as the label's own opacity allows (small text may never be wholly).
        var solid = MathF.Min(0.85f * text.Opacity, 0.9f * most);
        var ink = Ink;
        var behind = Behind;
        ink.Clear();
        behind.Clear();
        (int x, int y) at = (0, 0);
        for (int y = 0; y < bh; y++)
            for (int x = 0; x < bw; x++)
            {
                var v = cover[y * bw + x];
                if (v >= solid)
                {
                    ink.Add(Luminance(designed, x0 + x, y0 + y));
                    at = (x0 + x, y0 + y);
                }
                else if (any[y * bw + x] <= 0.03f && NearLetter(cover, bw, bh, x, y, 0.5f * most)) behind.Add(Luminance(designed, x0 + x, y0 + y));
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

    // A label's working space, kept for the next (one window per process, on one thread).
    private static float[] _cover = [], _any = [];
    private static readonly List<float> Ink = new(), Behind = new();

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

