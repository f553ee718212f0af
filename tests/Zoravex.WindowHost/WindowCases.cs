using System.Numerics;
using Zoravex.Platform.Backend.Raylib;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Ui;

namespace Zoravex.WindowHost;

/// <summary>
/// The window test cases, by name. To add one: add an entry to <see cref="All"/> whose method builds its scene
/// (objects created now join the engine's active scene), drives the window with <see cref="WindowCase.Run"/> or <see cref="WindowCase.RunFor"/> (game seconds on the
/// driven clock: every frame is <see cref="FrameSeconds"/> of game time, however long it really took),
/// <see cref="WindowCase.Host"/> (resize, renderer) and saves pictures with <see cref="WindowCase.Capture"/>;
/// a case that needs the user interface sets <see cref="Overlay"/> for its name. The test side runs it with
/// <c>WindowProcess.Run("name")</c> and reads NAME.rgba back with <c>FrameFile.Read</c>.
/// </summary>
public static class WindowCases
{
    public static readonly Color SkyTop = Color.FromHex("#073B4C");
    public static readonly Color SkyBottom = Color.FromHex("#F4A259");

    public static readonly Dictionary<string, Action<WindowCase>> All = new(StringComparer.Ordinal)
    {
        ["sky"] = Sky,
        ["box"] = Box,
        ["resize"] = Resize,
        ["showcase"] = Showcase,
        ["mesh-change"] = MeshChange,
        ["visibility"] = Visibility,
        ["part-redraw"] = PartRedraw,
    };

    /// <summary>Overlays (user interface drawing) for cases that need one, by case name.</summary>
    public static readonly Dictionary<string, Func<Engine, IOverlayRenderer>> Overlay = new(StringComparer.Ordinal)
    {
        ["showcase"] = static e => new RaylibUiRenderer(e.Log),
    };

    /// <summary>Game seconds per frame of a driven case.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Driven cases that step by a frame time of their own instead of <see cref="FrameSeconds"/>, by case name.</summary>
    public static readonly Dictionary<string, float> FixedFrameTime = new(StringComparer.Ordinal);

    /// <summary>Cases whose subject is real time (a real X client's presses): they step by the real frame time.</summary>
    public static readonly HashSet<string> RealTime = new(StringComparer.Ordinal);

    /// <summary>Cases whose window must be shown (a real X client presses into it); the others draw hidden.</summary>
    public static readonly HashSet<string> Visible = new(StringComparer.Ordinal);

    static WindowCases()
    {
        UiWindowCases.AddTo(All, Overlay);
        InputWindowCases.AddTo(All, Visible, RealTime);
        PlayViewCases.Add(All);
        HeroViewCases.Add(All);
        FlashCases.AddTo(All, Overlay, FixedFrameTime);
        PixelBotCases.Add(All, Overlay, FixedFrameTime);
        TextContrastCases.Add(All, Overlay);
    }

    private static void Sky(WindowCase c)
    {
        AddCamera(new Vector3(0, 0, -5));
        RenderSettings.Skybox = Material.Sky("Sky", SkyTop, SkyBottom);
        c.Run(2);
        c.Capture("sky");
    }

    /// <summary>A white box turned so its top and front both face the camera, lit from above and in front.</summary>
    private static void Box(WindowCase c)
    {
        SceneBox(c);
        c.Run(2);
        c.Capture("box");
    }

    private static void Resize(WindowCase c)
    {
        SceneBox(c);
        c.Run(2);
        c.Capture("before");
        c.Host.Resize(800, 500);
        c.Run(3);
        c.Capture("after");
    }

    private static void Showcase(WindowCase c)
    {
        UiEventSystem.Install(c.Engine);
        global::Zoravex.scenes.ShowcaseScene.Register(c.Engine.Scenes);
        c.Engine.Scenes.LoadSceneNow(global::Zoravex.scenes.ShowcaseScene.Name);
        c.Run(30);
        c.Capture("showcase");
        c.Report("drawn", c.Host.Renderer.LastFrame.Drawn);
        c.Report("particles", c.Host.Renderer.LastFrame.Particles);
    }

    /// <summary>
    /// One mesh changed between frames, as the ring character's is: its first change moves it to buffers it can
    /// rewrite, the next is a rewrite in place, and growing past those buffers uploads it anew. Each picture must
    /// show the mesh as it is now, never a stale copy.
    /// </summary>
    private static void MeshChange(WindowCase c)
    {
        AddCamera(new Vector3(0, 0, -6));
        RenderSettings.Skybox = Material.Sky("Sky", SkyTop, SkyTop);
        var mesh = PrimitiveMeshes.Quad(1.5f, 1.5f);
        var obj = new SceneObject("Quad");
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material("White", Color.White) { Emission = Color.White };
        Shift(mesh, -0.9f);
        c.Run(2);
        c.Capture("left");

        Shift(mesh, 1.8f);
        c.Capture("right");

        Shift(mesh, -1.8f);
        c.Capture("back");

        var box = PrimitiveMeshes.Box(1.5f, 1.5f, 1.5f);
        mesh.SetVertices(box.Vertices);
        mesh.SetNormals(box.Normals);
        mesh.SetTriangles(box.Triangles);
        Shift(mesh, 0.9f);
        c.Capture("grown");
        c.Report("uploads", c.Host.Renderer.LastFrame.MeshUploads);
        c.Report("updates", c.Host.Renderer.LastFrame.MeshUpdates);
    }

    /// <summary>
    /// Which renderers the last frame showed: one box in front of the camera, one behind it, then the one behind
    /// brought into view and the one in front switched off.
    /// </summary>
    private static void Visibility(WindowCase c)
    {
        AddCamera(new Vector3(0, 0, -6));
        var material = new Material("Grey", new Color(0.6f, 0.6f, 0.6f));
        MeshRenderer Box(string name, Vector3 at)
        {
            var obj = new SceneObject(name);
            obj.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box();
            obj.Transform.Position = at;
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            return renderer;
        }
        var front = Box("Front", Vector3.Zero);
        var behind = Box("Behind", new Vector3(0, 0, -20));
        c.Report("before any frame", $"{front.IsVisible} {behind.IsVisible}");
        c.Run(2);
        c.Report("first", $"{front.IsVisible} {behind.IsVisible}");
        behind.Transform.Position = new Vector3(2, 0, 0);
        front.SceneObject.SetActive(false);
        c.Report("switched off", $"{front.IsVisible}");
        front.SceneObject.SetActive(true);
        front.Transform.Position = new Vector3(0, 0, -20);
        c.Run(1);
        c.Report("swapped", $"{front.IsVisible} {behind.IsVisible}");
    }

    /// <summary>
    /// The box drawn whole, then again only within a part of the window that cuts across it, into a picture filled
    /// with a mark: each pixel of the part as in the whole picture, and every one outside it still the mark. Two
    /// frames without the box come between, so a part left undrawn would show them and not the box.
    /// </summary>
    private static void PartRedraw(WindowCase c)
    {
        SceneBox(c);
        c.Run(2);
        var whole = c.Redraw();
        var expected = (byte[])whole.Rgba.Clone();
        var part = new PixelRect(157, 411, 201, 123);
        Array.Fill(whole.Rgba, Mark);
        var box = SceneObject.Find("Box")!;
        box.SetActive(false);
        c.Run(2);
        box.SetActive(true);
        var drawn = c.Redraw(whole, part);
        int differing = 0, touched = 0, w = drawn.Width;
        for (int y = 0; y < drawn.Height; y++)
            for (int x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                var inside = part.Contains(x, y);
                for (int k = 0; k < 4; k++)
                {
                    if (inside && drawn.Rgba[i + k] != expected[i + k]) { differing++; break; }
                    if (!inside && drawn.Rgba[i + k] != Mark) { touched++; break; }
                }
            }
        c.Report("same-picture", ReferenceEquals(drawn, whole));
        c.Report("differing", differing);
        c.Report("touched-outside", touched);
        c.Report("colours-inside", Enumerable.Range(0, part.Height).SelectMany(y => Enumerable.Range(0, part.Width).Select(x => ((part.Y + y) * w + part.X + x) * 4))
            .Select(i => expected[i] << 16 | expected[i + 1] << 8 | expected[i + 2]).Distinct().Count());
    }

    private const byte Mark = 7;

    private static void Shift(Mesh mesh, float dx)
    {
        var v = mesh.EditVertices();
        for (int i = 0; i < v.Length; i++) v[i].X += dx;
        mesh.RecalculateBounds();
    }

    private static void SceneBox(WindowCase c)
    {
        // The camera looks down at the box from above and in front, so its top shows above its front.
        var camera = AddCamera(new Vector3(0, 2.2f, -4f));
        camera.Transform.Rotation = Rotations.Euler(28f, 0f, 0f);
        RenderSettings.Skybox = Material.Sky("Sky", SkyTop, SkyBottom);
        var light = new SceneObject("Light");
        light.AddComponent<Light>().Intensity = 0.9f;
        light.Transform.Rotation = Rotations.Euler(60f, -20f, 0f);
        var box = new SceneObject("Box");
        box.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box();
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material("Grey", new Color(0.62f, 0.62f, 0.66f));
        box.Transform.Position = new Vector3(0, 0.2f, 0);
    }

    private static Camera AddCamera(Vector3 at)
    {
        var obj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        var camera = obj.AddComponent<Camera>();
        obj.Transform.Position = at;
        return camera;
    }
}
