using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>A picture read back from the window: RGBA bytes, rows from the top.</summary>
public sealed class FramePixels(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba;

    public (byte r, byte g, byte b, byte a) At(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>
    /// Reads what has been drawn so far this frame (call before the frame is presented), into <paramref name="into"/>
    /// when it is a picture of the same size that is no longer needed.
    /// </summary>
    internal static unsafe FramePixels ReadScreen(FramePixels? into = null)
    {
        // The 2D batch is still pending until flushed; without this the picture misses it.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            var length = image.Width * image.Height * 4;
            var picture = into != null && into.Width == image.Width && into.Height == image.Height
                ? into
                : new FramePixels(image.Width, image.Height, new byte[length]);
            new ReadOnlySpan<byte>(image.Data, length).CopyTo(picture.Rgba);
            return picture;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>Saves what has been drawn so far this frame as a PNG; the reason (and nothing written) on failure.</summary>
    internal static unsafe string? SaveScreenPng(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            // Encoded in memory and written by our own code: the library's file writing does not report a full disk.
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0) return "the picture could not be encoded";
            try
            {
                return Files.SafeFileWriter.Write(path, new ReadOnlySpan<byte>(png, size));
            }
            finally
            {
                MemFree(png);
            }
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
