using System.Numerics;
using Zoravex.Platform.Ui;
using static Raylib_cs.Raylib;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// Draws labels: picks the face for the label's size on screen, lays the text out with that face's widths (kept
/// by the label until something changes), and draws each piece from the label's native bytes, with a soft
/// shadow under it when the label asks for one; a shadowed label that holds still is shown from its picture
/// (<see cref="LabelPictures"/>).
/// </summary>
internal sealed unsafe class TextDrawer(FontLibrary fonts, LabelPictures pictures)
{
    // The shadow: two dark copies a little below the text, the nearer one stronger, which reads as soft.
    private const float ShadowDrop = 0.06f;
    private const float ShadowStrength = 0.35f;
    private const float RimWidth = 0.04f;
    private const float RimStrength = 0.8f;

    /// <summary>How the letters are drawn (a test's plain white or black letters, or as designed).</summary>
    public TextInk Ink { get; set; }

    /// <summary>Set while a scroll view cuts the drawing off: labels are then drawn straight onto the screen.</summary>
    public bool Clipped { get; set; }

    /// <summary>When not null, each label drawn is added here with where its letters landed.</summary>
    public List<DrawnText>? Drawn { get; set; }

    public void Draw(Label label, float alpha)
    {
        var parsed = label.Parsed;
        if (parsed.Length == 0) return;
        var at = new ScreenPlacement(label.RectTransform);
        if (at.PixelsPerUnit <= 0f) return;

        var face = fonts.FaceFor(label.Bold, LargestSize(label, parsed) * at.PixelsPerUnit);
        var layout = label.GetLayout(face);
        if (label.RenderCache is not TextBytes bytes)
        {
            bytes = new TextBytes();
            label.RenderCache = bytes;
        }
        if (!bytes.IsCurrentFor(layout)) bytes.Rebuild(layout, parsed.Chars);

        var rect = at.Rect;
        var h = label.Alignment.Horizontal();
        var v = label.Alignment.Vertical();
        var baseColor = label.DrawColor;
        var ppu = at.PixelsPerUnit;

        var top = rect.YMax - (rect.Height - layout.Height) * v;
        if (Drawn != null || label.Backing.A > 0f)
        {
            var (x0, x1) = LinesAcross(layout, rect, h);
            var bottom = top - layout.Height;
            if (label.Backing.A > 0f) DrawBacking(label, at, layout.FontSize, x0, x1, top, bottom, alpha);
            if (Drawn != null && layout.Lines.Length > 0) Record(label, at, x0, x1, top, bottom, baseColor.A * alpha);
        }
        var plain = Ink != TextInk.AsDesigned;
        if (label.Shadow && !plain && at.IsUpright && !Clipped && layout.Lines.Length > 0)
        {
            var (x0, x1) = LinesAcross(layout, rect, h);
            var a = at.ToScreen(new Vector2(x0, top));
            var b = at.ToScreen(new Vector2(x1, top - layout.Height));
            // Room round the lines for the shadow, the rim, the glyphs' padding and any letter that reaches past its box.
            var margin = MathF.Ceiling(LargestSize(label, parsed) * ppu * 0.5f) + 4f;
            var from = Vector2.Min(a, b) - new Vector2(margin);
            var to = Vector2.Max(a, b) + new Vector2(margin);
            var corner = new Vector2(MathF.Floor(from.X), MathF.Floor(from.Y));
            var width = (int)MathF.Ceiling(to.X - corner.X);
            var height = (int)MathF.Ceiling(to.Y - corner.Y);
            var key = new LabelPictures.Key(layout, layout.Version, label.Text, face.Font.Texture.Id, ppu, baseColor, alpha,
                from - corner, width, height);
            switch (pictures.Choose(label, key, out var target))
            {
                case LabelPictures.Use.Draw:
                    LabelPictures.BeginPicture(target);
                    DrawLetters(label, at, layout, bytes, face, top, h, alpha, plain, -corner);
                    LabelPictures.EndPicture();
                    LabelPictures.Show(target, corner);
                    return;
                case LabelPictures.Use.Show:
                    LabelPictures.Show(target, corner);
                    return;
            }
        }
        DrawLetters(label, at, layout, bytes, face, top, h, alpha, plain, Vector2.Zero);
    }

    /// <summary>The label's letters (with their shadow and rim when it has one), moved by <paramref name="shift"/> pixels.</summary>
    private void DrawLetters(Label label, in ScreenPlacement at, Ui.TextLayout layout, TextBytes bytes, FontFace face,
        float top, float h, float alpha, bool plain, Vector2 shift)
    {
        var rect = at.Rect;
        var runs = label.Parsed.Runs;
        var segments = layout.Segments;
        var lines = layout.Lines;
        var baseColor = label.DrawColor;
        var ppu = at.PixelsPerUnit;
        // Screen "down" for the shadow follows the label's turn.
        var turn = at.Rotation * (MathF.PI / 180f);
        var down = new Vector2(-MathF.Sin(turn), MathF.Cos(turn));
        for (int li = 0; li < lines.Length; li++)
        {
            var line = lines[li];
            var left = rect.X + (rect.Width - line.Width) * h;
            for (int si = line.FirstSegment; si < line.FirstSegment + line.SegmentCount; si++)
            {
                var seg = segments[si];
                var run = runs[seg.Run];
                var size = run.SizeOr(layout.FontSize);
                // Pieces of different sizes share the line's baseline.
                var y = top - (line.Ascent - face.Ascent(size));
                var pos = at.ToScreen(new Vector2(left + seg.X, y)) + shift;
                var px = size * ppu;
                var spacing = face.Spacing(px);
                var color = run.ColorOr(baseColor);
                if (plain) color = PlainInk(color.A);
                var text = bytes.Segment(si);
                if (label.Shadow && !plain)
                {
                    var shade = UiShapes.ToRaylib(new Core.Color(0f, 0f, 0f, color.A * ShadowStrength), alpha);
                    DrawTextPro(face.Font, text, pos + down * (px * ShadowDrop), Vector2.Zero, at.Rotation, px, spacing, shade);
                    DrawTextPro(face.Font, text, pos + down * (px * ShadowDrop * 0.5f), Vector2.Zero, at.Rotation, px, spacing, shade);
                    // A thin dark rim all round: light text stays readable on a light sky or a bright button.
                    var rim = UiShapes.ToRaylib(new Core.Color(0f, 0f, 0f, color.A * RimStrength), alpha);
                    var side = new Vector2(down.Y, -down.X) * (px * RimWidth);
                    var drop = down * (px * RimWidth);
                    DrawTextPro(face.Font, text, pos + side, Vector2.Zero, at.Rotation, px, spacing, rim);
                    DrawTextPro(face.Font, text, pos - side, Vector2.Zero, at.Rotation, px, spacing, rim);
                    DrawTextPro(face.Font, text, pos + drop, Vector2.Zero, at.Rotation, px, spacing, rim);
                    DrawTextPro(face.Font, text, pos - drop, Vector2.Zero, at.Rotation, px, spacing, rim);
                    // The corners too, so the rim holds all round a glyph on a light sky, not only at its sides.
                    var corner = (side + drop) * 0.7f;
                    var other = (side - drop) * 0.7f;
                    DrawTextPro(face.Font, text, pos + corner, Vector2.Zero, at.Rotation, px, spacing, rim);
                    DrawTextPro(face.Font, text, pos - corner, Vector2.Zero, at.Rotation, px, spacing, rim);
                    DrawTextPro(face.Font, text, pos + other, Vector2.Zero, at.Rotation, px, spacing, rim);
                    DrawTextPro(face.Font, text, pos - other, Vector2.Zero, at.Rotation, px, spacing, rim);
                }
                DrawTextPro(face.Font, text, pos, Vector2.Zero, at.Rotation, px, spacing, UiShapes.ToRaylib(color, alpha));
            }
            top -= line.Height;
        }
    }

    /// <summary>
    /// A test's plain letters: black, or white in one channel only, the channel of the label's place in the frame's
    /// list (red, green, blue in turn), so labels that touch each other can be told apart.
    /// </summary>
    private Core.Color PlainInk(float a)
    {
        if (Ink == TextInk.Black) return new Core.Color(0f, 0f, 0f, a);
        var channel = Drawn is { Count: > 0 } drawn ? (drawn.Count - 1) % 3 : 0;
        return new Core.Color(channel == 0 ? 1f : 0f, channel == 1 ? 1f : 0f, channel == 2 ? 1f : 0f, a);
    }

    /// <summary>Where the laid-out lines start and end across, in the label's units.</summary>
    private static (float x0, float x1) LinesAcross(Ui.TextLayout layout, Ui.UiRect rect, float h)
    {
        float x0 = float.MaxValue, x1 = float.MinValue;
        var lines = layout.Lines;
        for (int li = 0; li < lines.Length; li++)
        {
            var left = rect.X + (rect.Width - lines[li].Width) * h;
            x0 = MathF.Min(x0, left);
            x1 = MathF.Max(x1, left + lines[li].Width);
        }
        return (x0, x1);
    }

    /// <summary>
    /// The label's plate: a pill round its lines, a little wider than they are, so what passes behind the text
    /// (a light ring, the hero, a bright sky) never comes up to the letters' edges.
    /// </summary>
    private static void DrawBacking(Label label, in ScreenPlacement at, float em, float x0, float x1, float top, float bottom, float alpha)
    {
        if (x1 <= x0) return;
        var padX = em * 0.32f;
        var padY = em * 0.06f;
        var a = at.ToScreen(new Vector2(x0 - padX, top + padY));
        var b = at.ToScreen(new Vector2(x1 + padX, bottom - padY));
        var color = UiShapes.ToRaylib(label.Backing, alpha);
        var rec = new Raylib_cs.Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        // A pill round one line; a card with rounded corners round several.
        var radius = MathF.Min(rec.Height * 0.5f, em * 0.45f * at.PixelsPerUnit);
        var roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(rec.Width, rec.Height)), 0f, 1f);
        if (at.IsUpright) DrawRectangleRounded(rec, roundness, 12, color);
        else DrawRectanglePro(new Raylib_cs.Rectangle(a.X, a.Y, (x1 - x0 + 2 * padX) * at.PixelsPerUnit, (top - bottom + 2 * padY) * at.PixelsPerUnit), Vector2.Zero, at.Rotation, color);
    }

    /// <summary>The screen box of the label's laid-out lines (the corners of their local box, turned as the label is).</summary>
    private void Record(Label label, in ScreenPlacement at, float x0, float x1, float top, float bottom, float opacity)
    {
        float sx0 = float.MaxValue, sy0 = float.MaxValue, sx1 = float.MinValue, sy1 = float.MinValue;
        foreach (var corner in stackalloc Vector2[] { new(x0, top), new(x1, top), new(x0, bottom), new(x1, bottom) })
        {
            var p = at.ToScreen(corner);
            sx0 = MathF.Min(sx0, p.X); sy0 = MathF.Min(sy0, p.Y);
            sx1 = MathF.Max(sx1, p.X); sy1 = MathF.Max(sy1, p.Y);
        }
        Drawn!.Add(new DrawnText(label, opacity, sx0, sy0, sx1 - sx0, sy1 - sy0) { Channel = Drawn.Count % 3 });
    }

    private static float LargestSize(Label label, RichTextBuffer parsed)
    {
        var largest = 0f;
        var runs = parsed.Runs;
        for (int i = 0; i < runs.Length; i++) largest = MathF.Max(largest, runs[i].SizeOr(label.DrawFontSize));
        return largest;
    }
}
