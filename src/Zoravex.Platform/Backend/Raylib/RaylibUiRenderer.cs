using System.Numerics;
using Raylib_cs;
using Image = Zoravex.Platform.Ui.Image;
using Transform = Zoravex.Platform.Core.Transform;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Ui;
using static Raylib_cs.Raylib;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// Draws the interface over the 3D view: canvases from the bottom of the order to the top, each tree in
/// hierarchy order (a parent under its children, earlier siblings under later ones), with the transparency of the
/// canvas groups above each element. Scroll views cut off what lies outside them. Layouts, text lines and text
/// bytes are kept between frames and rebuilt only when they change, so a frame draws without allocating.
/// Create it on the window's thread after the window opened; everything here talks to the GL context.
/// </summary>
public sealed unsafe class RaylibUiRenderer : IOverlayRenderer, IDisposable
{
    private readonly FontLibrary _fonts;
    private readonly UiTextures _textures;
    private readonly TextDrawer _text;
    private readonly LabelPictures _pictures = new();
    private readonly Stack<Rectangle> _clips = new();

    /// <summary>Done once the system's fonts have been looked up (off the frame, at start).</summary>
    public Task FontsLookedUp => _fonts.LookedUp;

    /// <summary>How letters are drawn; anything but <see cref="TextInk.AsDesigned"/> is for a test measuring text.</summary>
    public TextInk TextInk
    {
        get => _text.Ink;
        set => _text.Ink = value;
    }

    /// <summary>While on, each frame lists the labels it drew in <see cref="DrawnTexts"/> (off in play: no list is kept).</summary>
    public bool RecordTexts
    {
        get => _text.Drawn != null;
        set => _text.Drawn = value ? _text.Drawn ?? new List<DrawnText>() : null;
    }

    /// <summary>The labels the last frame drew, in drawing order, while <see cref="RecordTexts"/> is on.</summary>
    public IReadOnlyList<DrawnText> DrawnTexts => _text.Drawn ?? (IReadOnlyList<DrawnText>)Array.Empty<DrawnText>();

    public RaylibUiRenderer(Logging.Logger log)
    {
        _fonts = new FontLibrary(log);
        _textures = new UiTextures(log);
        _text = new TextDrawer(_fonts, _pictures);
    }

    public void Draw(Engine engine, int width, int height)
    {
        _textures.FreeReleased();
        _pictures.BeginFrame();
        _text.Drawn?.Clear();
        var canvases = CanvasRegistry.For(engine).OrderedRoots();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            UiLayout.Arrange(canvas, width, height);
            DrawTree(canvas.Transform, 1f);
        }
        if (engine.EventSystem is { Focused: { } focused }) DrawFocus(focused);
    }

    /// <summary>The ring around the button that keyboard and gamepad reach.</summary>
    private static void DrawFocus(Button button)
    {
        var r = RectTransform.Of(button.SceneObject).LastScreenBounds;
        var ring = new Rectangle(r.X - 5f, r.Y - 5f, r.Width + 10f, r.Height + 10f);
        var roundness = MathF.Min(1f, ring.Height / MathF.Max(1f, MathF.Min(ring.Width, ring.Height)));
        DrawRectangleRoundedLinesEx(ring, roundness, 12, 4f, new Raylib_cs.Color(255, 255, 255, 230));
    }

    private void DrawTree(Transform t, float alpha)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup g && g.IsActiveAndEnabled) alpha *= g.Alpha;
            else if (components[i] is Button b) b.RefreshTint();
        }
        if (alpha <= 0.002f) return; // nothing of this subtree can show

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            switch (g)
            {
                case Image image: DrawImage(image, alpha); break;
                case RawImage raw: DrawRawImage(raw, alpha); break;
                case Label label: _text.Draw(label, alpha); break;
            }
        }

        var children = t.Children;
        if (children.Count == 0) return;
        var clipRect = UiHierarchy.ClipsChildren(obj) ? obj.GetComponent<RectTransform>() : null;
        var clips = clipRect != null;
        if (clips) PushClip(clipRect!);
        for (int i = 0; i < children.Count; i++) DrawTree(children[i], alpha);
        if (clips) PopClip();
    }

    // ---- clipping (scissor rectangles, nested by intersection) ----

    private void PushClip(RectTransform rt)
    {
        var b = rt.LastScreenBounds;
        PushClip(new Rectangle(b.X, b.Y, b.Width, b.Height));
    }

    private void PushClip(Rectangle r)
    {
        if (_clips.Count > 0)
        {
            var o = _clips.Peek();
            var x0 = MathF.Max(r.X, o.X); var y0 = MathF.Max(r.Y, o.Y);
            var x1 = MathF.Min(r.X + r.Width, o.X + o.Width); var y1 = MathF.Min(r.Y + r.Height, o.Y + o.Height);
            r = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        _clips.Push(r);
        _text.Clipped = true;
        Scissor(r);
    }

    private void PopClip()
    {
        _clips.Pop();
        if (_clips.Count > 0) Scissor(_clips.Peek());
        else
        {
            EndScissorMode();
            _text.Clipped = false;
        }
    }

    private static void Scissor(Rectangle r) =>
        BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    // ---- images ----

    private void DrawImage(Image image, float alpha)
    {
        var at = new ScreenPlacement(image.RectTransform);
        if (at.Width <= 0f || at.Height <= 0f) return;
        var color = UiShapes.ToRaylib(image.DrawColor, alpha);
        if (color.A == 0) return;
        var fill = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f) return;
        var radial = image.FillMethod == FillMethod.Radial360 && fill < 1f;
        var across = image.FillMethod == FillMethod.Horizontal ? fill : 1f;
        var sprite = image.Sprite;

        switch (image.Shape)
        {
            case SpriteShape.Circle:
            case SpriteShape.Ring:
                var thickness = image.Shape == SpriteShape.Ring ? MathF.Max(sprite!.RingThickness, 0.01f) : 0f;
                if (across < 1f)
                {
                    // A horizontal fill of a round shape: the left part of it, cut by a scissor.
                    var box = image.RectTransform.LastScreenBounds;
                    PushClip(new Rectangle(box.X, box.Y, box.Width * across, box.Height));
                    UiShapes.Round(at, 1f, true, thickness, color);
                    PopClip();
                }
                else
                {
                    UiShapes.Round(at, radial ? fill : 1f, image.FillClockwise, thickness, color);
                }
                break;
            case SpriteShape.Texture:
                if (!_textures.TryGet(sprite!.Texture!, out var texture)) return;
                if (radial) UiShapes.RadialRectangle(at, fill, image.FillClockwise, texture, color);
                else UiShapes.Texture(at, texture, across, color);
                break;
            case SpriteShape.RoundedRectangle when !radial:
                UiShapes.Rounded(at, across, sprite!.CornerRadius, color);
                break;
            default:
                if (radial) UiShapes.RadialRectangle(at, fill, image.FillClockwise, null, color);
                else UiShapes.Rectangle(at, across, color);
                break;
        }
    }

    private void DrawRawImage(RawImage raw, float alpha)
    {
        if (raw.Texture == null || !_textures.TryGet(raw.Texture, out var texture)) return;
        var at = new ScreenPlacement(raw.RectTransform);
        var color = UiShapes.ToRaylib(raw.DrawColor, alpha);
        if (color.A == 0 || at.Width <= 0f || at.Height <= 0f) return;
        UiShapes.Texture(at, texture, 1f, color);
    }

    public void Dispose()
    {
        _pictures.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
    }
}
