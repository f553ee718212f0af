using Raylib_cs;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Ui;
using static Raylib_cs.Raylib;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// The fonts of the interface: the bold and regular faces the game ships (else the system's sans-serif), each loaded once per pixel size
/// from a short ladder of sizes (a label draws with the next size up, scaled down, so an animated size never
/// loads a font per frame). Until fontconfig has answered, and wherever no font file can be loaded, raylib's
/// built-in font stands in.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private static readonly int[] PixelSizes = [16, 24, 32, 48, 64, 96, 128];

    private static readonly int[] Codepoints = FontGlyphs.Codepoints;

    private readonly Task<(string? bold, string? regular)> _lookup;
    private readonly Dictionary<int, FontFace> _faces = new();
    private readonly Logger _log;
    private FontFace? _builtIn;
    private string? _bold, _regular;
    private bool _resolved;

    public FontLibrary(Logger log)
    {
        _log = log;
        _lookup = Task.Run(FontLocator.Find);
    }

    /// <summary>Done once fontconfig has answered (or failed to): from the next frame on, text draws with the real faces.</summary>
    public Task LookedUp => _lookup;

    private FontFace BuiltIn => _builtIn ??= new FontFace(GetFontDefault(), isBuiltIn: true);

    /// <summary>The face to draw <paramref name="pixelSize"/>-pixel text with.</summary>
    public FontFace FaceFor(bool bold, float pixelSize)
    {
        if (!_resolved)
        {
            if (!_lookup.IsCompleted) return BuiltIn;
            _resolved = true;
            if (_lookup.IsCompletedSuccessfully) (_bold, _regular) = _lookup.Result;
            while (FontLocator.Damaged.TryDequeue(out var damaged)) _log.Warning(damaged);
            if (_bold == null && _regular == null) _log.Warning("Neither the game's own font nor a TrueType sans-serif through fontconfig was found; the interface uses raylib's built-in font.");
        }
        var path = bold ? _bold ?? _regular : _regular ?? _bold;
        if (path == null) return BuiltIn;

        int step = 0;
        while (step < PixelSizes.Length - 1 && PixelSizes[step] < pixelSize) step++;
        var key = step * 2 + (bold ? 1 : 0);
        if (_faces.TryGetValue(key, out var face)) return face;

        var font = LoadFontEx(path, PixelSizes[step], Codepoints, Codepoints.Length);
        if (!IsFontValid(font))
        {
            _log.Warning($"The font '{path}' could not be loaded; the interface uses raylib's built-in font instead.");
            if (path == _bold) _bold = null;
            if (path == _regular) _regular = null;
            return BuiltIn;
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        face = new FontFace(font, isBuiltIn: false);
        _faces.Add(key, face);
        return face;
    }

    public void Dispose()
    {
        foreach (var face in _faces.Values) UnloadFont(face.Font);
        _faces.Clear();
    }
}
