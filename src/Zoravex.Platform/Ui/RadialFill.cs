using System.Numerics;

namespace Zoravex.Platform.Ui;

/// <summary>
/// The outline of a rectangle filled radially: a sweep from 12 o'clock about the centre, as a fan of points that
/// starts at the centre. Used to draw radial fills of rectangles and pictures.
/// </summary>
public static class RadialFill
{
    /// <summary>The most points <see cref="Polygon"/> writes: centre, start, four corners, end.</summary>
    public const int MaxPoints = 7;

    /// <summary>
    /// Writes the fan for <paramref name="fill"/> (0..1) of <paramref name="rect"/> (y up) into
    /// <paramref name="points"/>; point 0 is the centre, the rest follow the edge in sweep order. Returns the count,
    /// 0 when nothing shows.
    /// </summary>
    public static int Polygon(in UiRect rect, float fill, bool clockwise, Span<Vector2> points)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f || rect.Width <= 0f || rect.Height <= 0f) return 0;
        var c = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        var sweep = fill * MathF.Tau;
        var cornerAngle = MathF.Atan2(hw, hh); // from 12 o'clock to the top-right corner
        int n = 0;
        points[n++] = c;
        points[n++] = Edge(0f);
        ReadOnlySpan<float> corners = [cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, MathF.Tau - cornerAngle];
        foreach (var a in corners)
        {
            if (a >= sweep) break;
            points[n++] = Edge(a);
        }
        points[n++] = Edge(sweep);
        return n;

        // The point of the edge at angle a from 12 o'clock in the sweep's direction.
        Vector2 Edge(float a)
        {
            var d = new Vector2(MathF.Sin(a) * (clockwise ? 1f : -1f), MathF.Cos(a));
            var tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.PositiveInfinity;
            var ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.PositiveInfinity;
            return c + d * MathF.Min(tx, ty);
        }
    }
}
