using Raylib_cs;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Ui;
using static Raylib_cs.Raylib;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// Uploads the interface's pictures on the window's thread the first time they are drawn, once each, and frees
/// them when the game lets them go. The bytes were checked when the picture was made (<see cref="UiTexture"/>);
/// a picture the decoder still refuses is logged once and draws nothing.
/// </summary>
internal sealed unsafe class UiTextures : IDisposable
{
    private sealed class Uploaded(Texture2D texture)
    {
        public readonly Texture2D Texture = texture;
    }

    private readonly List<UiTexture> _uploaded = new();
    private readonly Logger _log;

    public UiTextures(Logger log) => _log = log;

    public bool TryGet(UiTexture picture, out Texture2D texture)
    {
        texture = default;
        if (picture.Released || picture.Failed) return false;
        if (picture.Handle != 0)
        {
            texture = new Texture2D { Id = picture.Handle, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return true;
        }
        if (picture.BackendState is Uploaded up)
        {
            texture = up.Texture;
            return true;
        }
        return Upload(picture, out texture);
    }

    private bool Upload(UiTexture picture, out Texture2D texture)
    {
        texture = default;
        var png = picture.Png;
        if (png == null) { picture.Failed = true; return false; }
        Raylib_cs.Image image;
        fixed (byte* fileType = ".png"u8)
        fixed (byte* data = png)
            image = LoadImageFromMemory((sbyte*)fileType, data, png.Length);
        if (image.Data == null || image.Width != picture.Width || image.Height != picture.Height)
        {
            if (image.Data != null) UnloadImage(image);
            picture.Failed = true;
            picture.DropBytes();
            _log.Warning($"A {picture.Width} x {picture.Height} picture could not be decoded; it is not shown.");
            return false;
        }
        texture = LoadTextureFromImage(image);
        UnloadImage(image);
        picture.DropBytes();
        if (!IsTextureValid(texture))
        {
            picture.Failed = true;
            _log.Warning($"A {picture.Width} x {picture.Height} picture could not be uploaded; it is not shown.");
            return false;
        }
        SetTextureFilter(texture, TextureFilter.Bilinear);
        picture.BackendState = new Uploaded(texture);
        _uploaded.Add(picture);
        return true;
    }

    /// <summary>Frees the pictures the game released since the last frame.</summary>
    public void FreeReleased()
    {
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            var p = _uploaded[i];
            if (!p.Released) continue;
            if (p.BackendState is Uploaded up) UnloadTexture(up.Texture);
            p.BackendState = null;
            _uploaded.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var p in _uploaded)
            if (p.BackendState is Uploaded up) UnloadTexture(up.Texture);
        _uploaded.Clear();
    }
}
