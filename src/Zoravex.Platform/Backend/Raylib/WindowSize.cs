namespace Zoravex.Platform.Backend.Raylib;

/// <summary>The window's size: the size it opens at when nothing was remembered, the limits, and the fit to a screen.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinWidth = 240;
    public const int MinHeight = 320;
    /// <summary>No screen is wider or taller; a bigger number is damage, not a size.</summary>
    public const int MaxSide = 16384;

    public static WindowSize Default => new(DefaultWidth, DefaultHeight);

    /// <summary>The size fitted to a screen of the given size (a screen that reports nothing leaves it as is).</summary>
    public WindowSize ClampedTo(int screenWidth, int screenHeight)
    {
        int w = Width, h = Height;
        if (screenWidth > 0) w = Math.Min(w, screenWidth);
        if (screenHeight > 0) h = Math.Min(h, screenHeight);
        return new(Math.Clamp(w, MinWidth, MaxSide), Math.Clamp(h, MinHeight, MaxSide));
    }
}
