using System.Numerics;
using Raylib_cs;
using Zoravex.Platform.Ui;
using static Raylib_cs.Raylib;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// Pictures of shadowed labels: a label's letters with their shadow and dark rim (eleven copies of each letter)
/// drawn once into a picture of its own and shown from there, one copy, while nothing about the label changes.
/// Under a software renderer every pixel of every copy costs, frame after frame; a score that sits still now costs
/// one. The picture holds its colours premultiplied by their coverage, so showing it lands on the screen exactly as
/// the copies would have. A label that changed since the last frame (a pop, a fade, a count going up) is drawn
/// directly until it holds still for a frame; a picture not shown for a while is let go. Nothing is allocated per
/// frame once a label has its entry.
/// </summary>
internal sealed class LabelPictures : IDisposable
{
    /// <summary>Frames a picture is kept without being shown.</summary>
    private const int KeptFrames = 120;

    // OpenGL's blend factors and equation, for drawing into a picture with premultiplied colours.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly Dictionary<Label, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Label> _gone = new();
    private long _frame;

    /// <summary>Everything a label's picture depends on; a picture is shown only for the key it was drawn for.</summary>
    public readonly record struct Key(
        TextLayout Layout, int Version, string Text, uint FontTexture, float PixelsPerUnit,
        Core.Color Color, float Alpha, Vector2 Fraction, int Width, int Height);

    private sealed class Entry
    {
        public Key Key;
        public long SeenFrame = -1;
        public bool Drawn;
        public RenderTexture2D Target;
        public bool HasTarget;
    }

    /// <summary>What to do with a label this frame.</summary>
    public enum Use
    {
        /// <summary>Draw its letters straight onto the screen (it changed since the last frame).</summary>
        Direct,
        /// <summary>Draw its letters into <see cref="Target"/> first, then show the picture.</summary>
        Draw,
        /// <summary>Show the picture as it stands.</summary>
        Show,
    }

    /// <summary>Starts a frame of the interface; now and then lets go of the pictures no label showed for a while.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % KeptFrames != 0) return;
        foreach (var (label, entry) in _entries)
            if (entry.SeenFrame < _frame - KeptFrames) _gone.Add(label);
        for (int i = 0; i < _gone.Count; i++)
        {
            Release(_entries[_gone[i]]);
            _entries.Remove(_gone[i]);
        }
        _gone.Clear();
    }

    /// <summary>How to draw <paramref name="label"/> this frame, given what it looks like now.</summary>
    public Use Choose(Label label, in Key key, out RenderTexture2D target)
    {
        target = default;
        if (!_entries.TryGetValue(label, out var entry))
        {
            entry = new Entry();
            _entries.Add(label, entry);
        }
        var still = entry.Key == key && entry.SeenFrame == _frame - 1;
        var shownBefore = entry.Drawn && entry.Key == key;
        if (entry.Key != key) entry.Drawn = false;
        entry.Key = key;
        entry.SeenFrame = _frame;
        if (shownBefore)
        {
            target = entry.Target;
            return Use.Show;
        }
        if (!still) return Use.Direct;

        if (!entry.HasTarget || entry.Target.Texture.Width != key.Width || entry.Target.Texture.Height != key.Height)
        {
            Release(entry);
            entry.Target = LoadRenderTexture(key.Width, key.Height);
            entry.HasTarget = IsRenderTextureValid(entry.Target);
            if (!entry.HasTarget) return Use.Direct;
        }
        entry.Drawn = true;
        target = entry.Target;
        return Use.Draw;
    }

    /// <summary>Starts drawing letters into <paramref name="target"/>: cleared, colours kept premultiplied.</summary>
    public static void BeginPicture(RenderTexture2D target)
    {
        BeginTextureMode(target);
        ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
    }

    public static void EndPicture()
    {
        EndBlendMode();
        EndTextureMode();
    }

    /// <summary>Shows a picture with its top-left corner at <paramref name="at"/> (whole pixels, as it was drawn).</summary>
    public static void Show(RenderTexture2D target, Vector2 at)
    {
        BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        // A picture drawn into is stored upside down.
        DrawTextureRec(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height), at, Color.White);
        EndBlendMode();
    }

    private static void Release(Entry entry)
    {
        if (entry.HasTarget) UnloadRenderTexture(entry.Target);
        entry.HasTarget = false;
        entry.Drawn = false;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Release(entry);
        _entries.Clear();
    }
}
