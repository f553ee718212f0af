using System.Numerics;
using Raylib_cs;
using Zoravex.Platform.Ui;
using static Raylib_cs.Raylib;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// How an element's rectangle lands on the screen, worked out from its layout matrix once per draw: the top-left
/// corner, the size in pixels, the turn in degrees (clockwise, as raylib counts), and pixels per unit.
/// </summary>
internal readonly struct ScreenPlacement
{
    public readonly Matrix3x2 Matrix;
    public readonly UiRect Rect;
    public readonly Vector2 TopLeft;
    public readonly float Width, Height, Rotation, PixelsPerUnit;

    public ScreenPlacement(RectTransform rt)
    {
        Matrix = rt.LocalToScreen;
        Rect = rt.Rect;
        var across = new Vector2(Matrix.M11, Matrix.M12);
        var down = new Vector2(-Matrix.M21, -Matrix.M22);
        PixelsPerUnit = across.Length();
        Width = Rect.Width * PixelsPerUnit;
        Height = Rect.Height * down.Length();
        Rotation = MathF.Atan2(Matrix.M12, Matrix.M11) * (180f / MathF.PI);
        TopLeft = ToScreen(new Vector2(Rect.X, Rect.YMax));
    }

    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, Matrix);

    public bool IsUpright => MathF.Abs(Rotation) < 0.01f;
}

/// <summary>The flat shapes of the interface drawn with raylib: rectangles, rounded rectangles, circles, rings and pictures, whole or partly filled.</summary>
internal static class UiShapes
{
    public static Raylib_cs.Color ToRaylib(Core.Color c, float alpha)
    {
        static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
        return new Raylib_cs.Color(B(c.R), B(c.G), B(c.B), B(c.A * alpha));
    }

    public static void Rectangle(in ScreenPlacement at, float widthFraction, Raylib_cs.Color color)
    {
        var rec = new Rectangle(at.TopLeft.X, at.TopLeft.Y, at.Width * widthFraction, at.Height);
        if (at.IsUpright) DrawRectangleRec(rec, color);
        else DrawRectanglePro(rec, Vector2.Zero, at.Rotation, color);
    }

    public static void Rounded(in ScreenPlacement at, float widthFraction, float radiusUnits, Raylib_cs.Color color)
    {
        var w = at.Width * widthFraction;
        var shortSide = MathF.Min(w, at.Height);
        if (!at.IsUpright || shortSide <= 0f)
        {
            // raylib cannot turn a rounded rectangle; a turned one (a brief animation) draws square.
            Rectangle(at, widthFraction, color);
            return;
        }
        var roundness = Math.Clamp(2f * radiusUnits * at.PixelsPerUnit / shortSide, 0f, 1f);
        DrawRectangleRounded(new Rectangle(at.TopLeft.X, at.TopLeft.Y, w, at.Height), roundness, 0, color);
    }

    /// <summary>A circle or, with <paramref name="thicknessUnits"/> above 0, a ring; a sweep of <paramref name="fill"/> from 12 o'clock.</summary>
    public static void Round(in ScreenPlacement at, float fill, bool clockwise, float thicknessUnits, Raylib_cs.Color color)
    {
        var centre = at.ToScreen(at.Rect.Center);
        var outer = MathF.Min(at.Width, at.Height) * 0.5f;
        if (outer <= 0f || fill <= 0f) return;
        // raylib's angles grow clockwise on screen from 3 o'clock; 12 o'clock is -90.
        var top = -90f + at.Rotation;
        var sweep = 360f * fill;
        var start = clockwise ? top : top - sweep;
        var end = clockwise ? top + sweep : top;
        if (thicknessUnits > 0f)
        {
            var inner = MathF.Max(0f, outer - thicknessUnits * at.PixelsPerUnit);
            DrawRing(centre, inner, outer, start, end, 0, color);
        }
        else if (fill >= 1f)
        {
            DrawCircleV(centre, outer, color);
        }
        else
        {
            DrawCircleSector(centre, outer, start, end, 0, color);
        }
    }

    public static void Texture(in ScreenPlacement at, Texture2D texture, float widthFraction, Raylib_cs.Color color)
    {
        var source = new Rectangle(0f, 0f, texture.Width * widthFraction, texture.Height);
        var dest = new Rectangle(at.TopLeft.X, at.TopLeft.Y, at.Width * widthFraction, at.Height);
        DrawTexturePro(texture, source, dest, Vector2.Zero, at.Rotation, color);
    }

    /// <summary>A radial fill of a rectangle, plain or a picture, as a fan of triangles.</summary>
    public static void RadialRectangle(in ScreenPlacement at, float fill, bool clockwise, Texture2D? texture, Raylib_cs.Color color)
    {
        Span<Vector2> fan = stackalloc Vector2[RadialFill.MaxPoints];
        int n = RadialFill.Polygon(at.Rect, fill, clockwise, fan);
        if (n < 3) return;
        var r = at.Rect;
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(4); // triangles
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i < n - 1; i++)
        {
            var a = fan[0]; var b = fan[i]; var c = fan[i + 1];
            var sa = at.ToScreen(a); var sb = at.ToScreen(b); var sc = at.ToScreen(c);
            // raylib wants each triangle counter-clockwise as seen on the screen.
            if (Cross(sb - sa, sc - sa) > 0f) { (b, c) = (c, b); (sb, sc) = (sc, sb); }
            Vertex(sa, a, r); Vertex(sb, b, r); Vertex(sc, c, r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 screen, Vector2 local, in UiRect r)
    {
        Rlgl.TexCoord2f((local.X - r.X) / r.Width, 1f - (local.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
