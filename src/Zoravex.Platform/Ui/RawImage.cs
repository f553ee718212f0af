namespace Zoravex.Platform.Ui;

/// <summary>A picture shown as it is, stretched over the rectangle: downloaded icons and thumbnails.</summary>
public sealed class RawImage : Graphic
{
    private UiTexture? _texture;

    /// <summary>Replacing the picture frees the old one it was given through <see cref="SetPng"/>.</summary>
    public UiTexture? Texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(value, _texture)) return;
            if (_ownsTexture) _texture?.Release();
            _ownsTexture = false;
            _texture = value;
        }
    }

    private bool _ownsTexture;

    /// <summary>Shows PNG bytes (checked before they reach the decoder); false with the reason, keeping the old picture, when unusable.</summary>
    public bool SetPng(ReadOnlySpan<byte> png, out string error)
    {
        if (!UiTexture.TryFromPng(png, out var texture, out error)) return false;
        Texture = texture;
        _ownsTexture = true;
        return true;
    }

    // A copy shows the same picture but leaves freeing it to the original: destroying a copy must not blank it.
    protected internal override void OnCopied(Core.Component original) => _ownsTexture = false;

    protected internal override void OnRemoved()
    {
        if (_ownsTexture) _texture?.Release();
        base.OnRemoved();
    }
}
