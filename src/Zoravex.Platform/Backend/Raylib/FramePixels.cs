using System.Runtime.InteropServices;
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
    /// when it is a picture of the same size that is no longer needed. Given <paramref name="region"/>, only those
    /// pixels are read and written (the rest of the picture is left as it was): a measure that looks at a part of
    /// the window reads no more. Alpha reads as opaque, as the window library's own read-back gives it.
    /// </summary>
    public static unsafe FramePixels ReadScreen(FramePixels? into = null, PixelRect? region = null)
    {
        // The 2D batch is still pending until flushed; without this the picture misses it.
        Rlgl.DrawRenderBatchActive();
        var scale = GetWindowScaleDPI();
        int width = (int)(GetScreenWidth() * scale.X), height = (int)(GetScreenHeight() * scale.Y);
        var picture = into != null && into.Width == width && into.Height == height
            ? into
            : new FramePixels(width, height, new byte[width * height * 4]);
        var r = (region ?? new PixelRect(0, 0, width, height)).Within(width, height);
        if (r.IsEmpty) return picture;
        var stride = r.Width * 4;
        if (_rows.Length < stride * r.Height) _rows = new byte[stride * r.Height];
        // OpenGL counts rows from the bottom: the rectangle's last row comes first.
        fixed (byte* rows = _rows) glReadPixels(r.X, height - r.Y - r.Height, r.Width, r.Height, GlRgba, GlUnsignedByte, rows);
        fixed (byte* to = picture.Rgba)
            for (int y = 0; y < r.Height; y++)
            {
                var row = to + ((r.Y + y) * width + r.X) * 4;
                _rows.AsSpan((r.Height - 1 - y) * stride, stride).CopyTo(new Span<byte>(row, stride));
                // Two pixels at a time, through a pointer: this runs unoptimised in a debug build, a million pixels a frame.
                var pair = (ulong*)row;
                int x = 0;
                for (; x + 1 < r.Width; x += 2) *pair++ |= OpaquePair;
                if (x < r.Width) row[x * 4 + 3] = 255;
            }
        return picture;
    }

    private const int GlRgba = 0x1908, GlUnsignedByte = 0x1401;
    /// <summary>The alpha bytes of two RGBA pixels read as one number.</summary>
    private const ulong OpaquePair = 0xFF000000_FF000000ul;

    /// <summary>The rows as OpenGL gives them, kept for the next read-back (one window per process, on one thread).</summary>
    private static byte[] _rows = [];

    [DllImport("libGL.so.1")]
    private static extern unsafe void glReadPixels(int x, int y, int width, int height, int format, int type, byte* pixels);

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
