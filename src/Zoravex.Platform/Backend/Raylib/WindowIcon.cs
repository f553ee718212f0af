using Raylib_cs;
using Zoravex.Platform.Logging;
using static Raylib_cs.Raylib;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// Gives the window the game's icon (the window manager's <c>_NET_WM_ICON</c>), from the PNGs the game ships at a
/// few sizes; the desktop picks the one it shows. An icon that is missing or cannot be read is said once and left out.
/// </summary>
internal static class WindowIcon
{
    public static unsafe void Apply(IReadOnlyList<string> relativePaths, Logger log)
    {
        if (relativePaths.Count == 0) return;
        var images = new List<Image>();
        var missing = new List<string>();
        foreach (var relative in relativePaths)
        {
            var path = AppIdentity.Shipped(relative);
            // The image reader trusts its bytes as the font reader does; only a small PNG is handed to it.
            var bytes = Files.BoundedFile.Read(path, 1024 * 1024, out _);
            var image = bytes != null && IsPng(bytes) ? LoadImageFromMemory(".png", bytes) : default;
            if (image.Data == null)
            {
                missing.Add(relative);
                continue;
            }
            // The window system takes 8-bit RGBA only.
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        if (missing.Count > 0) log.Warning($"The window icon files {string.Join(", ", missing)} could not be read; the window shows the others.");
        if (images.Count == 0) return;
        var array = images.ToArray();
        fixed (Image* first = array) SetWindowIcons(first, array.Length);
        foreach (var image in array) UnloadImage(image);
    }

    private static bool IsPng(ReadOnlySpan<byte> bytes)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', (byte)'\r', (byte)'\n', 0x1A, (byte)'\n'];
        return bytes.Length > 8 && bytes[..8].SequenceEqual(signature);
    }
}
