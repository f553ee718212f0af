namespace Zoravex.Platform.Backend.Raylib;

/// <summary>A part of the window in pixels, from its top left corner.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The smallest rectangle holding both; an empty one adds nothing.</summary>
    public PixelRect Union(PixelRect other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        int x0 = Math.Min(X, other.X), y0 = Math.Min(Y, other.Y);
        return new PixelRect(x0, y0, Math.Max(X + Width, other.X + other.Width) - x0, Math.Max(Y + Height, other.Y + other.Height) - y0);
    }

    /// <summary>This rectangle grown by <paramref name="margin"/> pixels each way.</summary>
    public PixelRect Grown(int margin) => new(X - margin, Y - margin, Width + 2 * margin, Height + 2 * margin);

    /// <summary>The part of it inside a picture of <paramref name="width"/> x <paramref name="height"/> (empty when none is).</summary>
    public PixelRect Within(int width, int height)
    {
        int x0 = Math.Max(0, X), y0 = Math.Max(0, Y);
        int x1 = Math.Min(width, X + Width), y1 = Math.Min(height, Y + Height);
        return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : default;
    }

    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;

    /// <summary>The rectangle round one point, <paramref name="radius"/> pixels each way.</summary>
    public static PixelRect Around(int x, int y, int radius) => new(x - radius, y - radius, 2 * radius + 1, 2 * radius + 1);
}
