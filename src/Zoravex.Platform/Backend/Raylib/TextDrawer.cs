using System.Numerics;
using Zoravex.Platform.Ui;
using static Raylib_cs.Raylib;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// Draws labels: picks the face for the label's size on screen, lays the text out with that face's widths (kept
/// by the label until something changes), and draws each piece from the label's native bytes, with a soft
/// shadow under it when the label asks for one.
/// </summary>
internal sealed unsafe class TextDrawer(FontLibrary fonts)
{
    // The shadow: two dark copies a little below the text, the nearer one stronger, which reads as soft.
    private const float ShadowDrop = 0.06f;
    private const float ShadowStrength = 0.35f;
    private const float RimWidth = 0.04f;
    private const float RimStrength = 0.8f;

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
        var runs = parsed.Runs;
        var segments = layout.Segments;
        var lines = layout.Lines;
        var h = label.Alignment.Horizontal();
        var v = label.Alignment.Vertical();
        var baseColor = label.DrawColor;
        var ppu = at.PixelsPerUnit;
        // Screen "down" for the shadow follows the label's turn.
        var turn = at.Rotation * (MathF.PI / 180f);
        var down = new Vector2(-MathF.Sin(turn), MathF.Cos(turn));

        var top = rect.YMax - (rect.Height - layout.Height) * v;
        for (int li = 0; li < lines.Length; li++)
        {
            var line = lines[li];
            var left = rect.X + (rect.Width - line.Width) * h;
            for (int si = line.FirstSegment; si < line.FirstSegment + line.SegmentCount; si++)
            {
                var seg = segments[si];
                var run = runs[seg.Run];
                var size = run.SizeOr(label.DrawFontSize);
                // Pieces of different sizes share the line's baseline.
                var y = top - (line.Ascent - face.Ascent(size));
                var pos = at.ToScreen(new Vector2(left + seg.X, y));
                var px = size * ppu;
                var spacing = face.Spacing(px);
                var color = run.ColorOr(baseColor);
                var text = bytes.Segment(si);
                if (label.Shadow)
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

    private static float LargestSize(Label label, RichTextBuffer parsed)
    {
        var largest = 0f;
        var runs = parsed.Runs;
        for (int i = 0; i < runs.Length; i++) largest = MathF.Max(largest, runs[i].SizeOr(label.DrawFontSize));
        return largest;
    }
}
