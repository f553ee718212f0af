using System.Numerics;
using Raylib_cs;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Timing;
using static Raylib_cs.Raylib;
using EngineColor = Zoravex.Platform.Core.Color;
using EngineMaterial = Zoravex.Platform.Rendering.Material;
using EngineShader = Zoravex.Platform.Rendering.Shader;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// Draws a frame in the window: the sky gradient, each live camera's view of the live mesh renderers (solid
/// ones first, then see-through ones back to front, then particles, then what is drawn on top of all), the screen effects of the global keywords,
/// then the user interface through <see cref="Overlay"/>. What a camera cannot see is not drawn: each renderer's
/// bounding sphere is tested against the view volume first. Nothing is allocated per frame.
/// </summary>
public sealed class RaylibRenderer : IFrameRenderer, IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly LitShader _shader;
    private readonly SkyShader _sky = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly ParticleDrawer _particles = new();
    private readonly Texture2D _vignette;
    private readonly List<Camera> _cameras = new();
    private readonly EngineMaterial _defaultMaterial = new("Default");
    private MeshRenderer[] _transparent = new MeshRenderer[64];
    private float[] _transparentKeys = new float[64];
    private int _transparentCount;
    private MeshRenderer[] _onTop = new MeshRenderer[16];
    private int _onTopCount;
    private string? _savePath;
    private bool _readBack;

    public RaylibRenderer()
    {
        _shader = new LitShader();
        if (!_shader.IsValid) throw new InvalidOperationException("The scene shader did not compile on this OpenGL; see the log above.");
        // Dark edges fading to clear at two thirds of the way out, stretched over the screen.
        var image = GenImageGradientRadial(256, 256, 0.45f, new Raylib_cs.Color(0, 0, 0, 0), new Raylib_cs.Color(0, 0, 0, 150));
        _vignette = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(_vignette, TextureFilter.Bilinear);
    }

    /// <summary>Draws the user interface over the scene.</summary>
    public IOverlayRenderer? Overlay { get; set; }

    /// <summary>Off draws every renderer whether in view or not (for measuring what culling saves).</summary>
    public bool CullingEnabled { get; set; } = true;

    /// <summary>Figures of the last frame drawn.</summary>
    public RenderStats LastFrame { get; private set; }

    /// <summary>The picture read back at the end of the last frame that asked for one (<see cref="ReadBackNextFrame"/>).</summary>
    public FramePixels? LastReadBack { get; private set; }

    /// <summary>
    /// The next frame is read back into <see cref="LastReadBack"/> before it is shown; into the pixels of
    /// <paramref name="into"/> when given (a picture the caller is done with, of the window's size), so a caller
    /// reading every frame allocates none; only the pixels of <paramref name="region"/> when given (the rest of the
    /// picture is left as it was).
    /// </summary>
    public void ReadBackNextFrame(FramePixels? into = null, PixelRect? region = null)
    {
        _readBack = true;
        _readBackInto = into;
        _readBackRegion = region;
        _readBackRegionOf = null;
    }

    /// <summary>
    /// As <see cref="ReadBackNextFrame(FramePixels?, PixelRect?)"/>, the region to read asked for once the frame is
    /// drawn (null for the whole window): for a measure that learns from the drawing where to look.
    /// </summary>
    public void ReadBackNextFrame(FramePixels? into, Func<PixelRect?> region)
    {
        ReadBackNextFrame(into);
        _readBackRegionOf = region;
    }

    private Func<PixelRect?>? _readBackRegionOf;

    /// <summary>
    /// The next frame's world is drawn only within <paramref name="region"/> (its interface in full), the pixels
    /// outside left as they were: for a measure that reads only that part, so the software rasteriser fills no more.
    /// </summary>
    public void ClipNextFrameWorld(PixelRect region) => _worldClip = region;

    private PixelRect? _readBackRegion;
    private PixelRect? _worldClip;
    private FramePixels? _readBackInto;

    /// <summary>The next frame is saved as a PNG at <paramref name="path"/> before it is shown.</summary>
    public void SaveNextFrame(string path) => _savePath = path;

    /// <summary>Whether the last save asked for succeeded (null until one was made).</summary>
    public bool? LastSaveSucceeded { get; private set; }

    /// <summary>Why the last picture could not be saved; null when it was (or none was asked for).</summary>
    public string? LastSaveProblem { get; private set; }

    private float _alpha = 1f;
    private Matrix4x4 _viewProjection;
    private long _frame;

    public void Render(Engine engine)
    {
        // Objects moved in physics steps are drawn this far between the last two steps.
        _alpha = engine.PhysicsInterpolation;
        _frame = engine.Clock.FrameCount;
        BeginDrawing();
        if (_worldClip is { } clip)
        {
            _worldClip = null;
            BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
            DrawScene(engine);
            EndScissorMode();
        }
        else DrawScene(engine);
        Overlay?.Draw(engine, GetScreenWidth(), GetScreenHeight());
        if (_readBack)
        {
            _readBack = false;
            LastReadBack = FramePixels.ReadScreen(_readBackInto, _readBackRegionOf != null ? _readBackRegionOf() : _readBackRegion);
            _readBackInto = null;
            _readBackRegion = null;
            _readBackRegionOf = null;
        }
        if (_savePath != null)
        {
            LastSaveProblem = FramePixels.SaveScreenPng(_savePath);
            LastSaveSucceeded = LastSaveProblem == null;
            _savePath = null;
        }
        Present();
        _meshes.EndFrame();
    }

    /// <summary>
    /// Holds the frames to a rate: set, each frame is shown, then waited out to its end, and only then are the
    /// window's events read, so the next frame sees the freshest ones. Null leaves it all to the window library.
    /// </summary>
    public FramePacer? Pacer { get; set; }

    private void Present()
    {
        if (Pacer == null)
        {
            EndDrawing();
            return;
        }
        // What the library's own end of frame does, with our wait in place of its own.
        Rlgl.DrawRenderBatchActive();
        SwapScreenBuffer();
        Pacer.WaitForNextFrame();
        PollInputEvents();
    }

    private void DrawScene(Engine engine)
    {
        var world = RenderWorld.Of(engine);
        world.BeginFrame();
        int width = GetScreenWidth(), height = GetScreenHeight();
        var stats = new RenderStats();
        _particles.BeginFrame();
        world.SortedCameras(_cameras);
        ClearBackground(_cameras.Count > 0 ? ToRaylib(_cameras[0].BackgroundColor) : Raylib_cs.Color.Black);

        var flags = EngineShader.Flags;
        var tint = (flags & 1) != 0 ? EngineShader.GlobalTint : EngineColor.White;
        SetFrameLighting(world, flags, tint);

        for (int c = 0; c < _cameras.Count; c++)
        {
            var camera = _cameras[c];
            camera.RaiseBeforeRender();
            // A camera's own keyword switch applies to its own drawing.
            flags = EngineShader.Flags;
            tint = (flags & 1) != 0 ? EngineShader.GlobalTint : EngineColor.White;
            SetFrameLighting(world, flags, tint);
            DrawBackground(camera, world, width, height, tint);
            DrawCamera(camera, world, width, height, ref stats);
            if ((flags & 2) != 0)
                DrawTexturePro(_vignette, new Rectangle(0, 0, _vignette.Width, _vignette.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
            camera.RaiseAfterRender();
        }
        stats.Particles = _particles.Drawn;
        stats.MeshUploads = _meshes.Uploads;
        stats.MeshUpdates = _meshes.Updates;
        LastFrame = stats;
    }

    private void SetFrameLighting(RenderWorld world, int flags, EngineColor tint)
    {
        var light = world.MainLight;
        var toLight = light != null ? light.DirectionToLight : RenderSettings.DefaultDirectionToLight;
        var lightColor = light != null ? Rgb(light.Color) * light.Intensity : new Vector3(0.85f, 0.83f, 0.8f);
        _shader.SetFrame(toLight, lightColor, Rgb(world.AmbientSky), Rgb(world.AmbientGround), flags, Rgb(tint));
    }

    private void DrawBackground(Camera camera, RenderWorld world, int width, int height, EngineColor tint)
    {
        // The sky covers every pixel and is opaque: blending it would only cost (a lot, under software OpenGL).
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox when world.Skybox is { } sky && _sky.IsValid:
                _sky.Draw(Rgb(sky.SkyTop * tint), Rgb(sky.SkyBottom * tint), width, height);
                break;
            case CameraClearFlags.Skybox when world.Skybox is { } sky:
                DrawRectangleGradientV(0, 0, width, height, ToRaylib(sky.SkyTop * tint), ToRaylib(sky.SkyBottom * tint));
                break;
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                DrawRectangle(0, 0, width, height, ToRaylib(camera.BackgroundColor * tint));
                break;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void DrawCamera(Camera camera, RenderWorld world, int width, int height, ref RenderStats stats)
    {
        var aspect = height > 0 ? width / (float)height : 1f;
        var view = camera.RenderViewMatrix(_alpha, _frame);
        var projection = camera.ProjectionMatrix(aspect);
        _viewProjection = view * projection;
        var frustum = new Frustum(_viewProjection);
        Matrix4x4.Invert(view, out var viewToWorld);
        var eye = viewToWorld.Translation;
        // Past the fog's end an object is all fog: not drawn at all.
        var fogEnd = world.Fog && world.FogEnd > world.FogStart ? world.FogEnd : float.PositiveInfinity;
        _shader.SetView(eye, Rgb(world.EffectiveFogColor), world.Fog ? new Vector2(world.FogStart, world.FogEnd) : Vector2.Zero);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // The view flips Z to meet OpenGL's convention, which mirrors every triangle's winding on screen.
        Rlgl.SetCullFace(CullFront);

        _transparentCount = 0;
        _onTopCount = 0;
        for (int i = 0; i < world.RendererCount; i++)
        {
            var r = world.Renderer(i);
            if (!r.TryGetWorldSphere(out var center, out var radius)) continue;
            var material = r.SharedMaterial ?? _defaultMaterial;
            if (material.Color.A <= 0f || r.Fade <= 0f) continue;
            if (CullingEnabled && (!frustum.Intersects(center, radius) || Vector3.Distance(center, eye) - radius > fogEnd))
            {
                stats.Culled++;
                continue;
            }
            r.MarkDrawn();
            if (r.DrawOnTop)
            {
                AddOnTop(r);
                continue;
            }
            if (material.IsTransparent || r.Fade < 1f)
            {
                AddTransparent(r, -Vector3.DistanceSquared(center, eye));
                continue;
            }
            DrawRenderer(r, material, ref stats);
        }

        _shader.EndMeshes();

        if (_transparentCount > 0)
        {
            // Farthest first (keys are negated distances), without writing depth so they do not hide each other.
            Array.Sort(_transparentKeys, _transparent, 0, _transparentCount);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparentCount; i++)
            {
                var r = _transparent[i];
                var material = r.SharedMaterial ?? _defaultMaterial;
                var additive = material.Blend == Rendering.BlendMode.Additive;
                if (additive) Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive);
                DrawRenderer(r, material, ref stats);
                if (additive) Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
                _transparent[i] = null!;
            }
            _shader.EndMeshes();
            Rlgl.EnableDepthMask();
        }

        if (world.ParticleSystemCount > 0)
        {
            var right = camera.Transform.Right;
            var up = camera.Transform.Up;
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            for (int i = 0; i < world.ParticleSystemCount; i++) _particles.Draw(world.ParticleSystem(i), right, up);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }

        if (_onTopCount > 0)
        {
            // Over all the rest: the depth of what is drawn so far is forgotten, and these hide only each other. A
            // see-through one among them (a blinking piece, the ghost) writes no depth.
            Rlgl.DrawRenderBatchActive();
            GlDepth.Clear();
            for (int i = 0; i < _onTopCount; i++)
            {
                var r = _onTop[i];
                var material = r.SharedMaterial ?? _defaultMaterial;
                var seeThrough = material.IsTransparent || r.Fade < 1f;
                if (seeThrough) Rlgl.DisableDepthMask();
                DrawRenderer(r, material, ref stats);
                if (seeThrough) Rlgl.EnableDepthMask();
                _onTop[i] = null!;
            }
            _shader.EndMeshes();
        }

        Rlgl.SetCullFace(CullBack);
        EndMode3D();
    }

    private void DrawRenderer(MeshRenderer r, EngineMaterial material, ref RenderStats stats)
    {
        var mesh = r.Mesh!;
        if (!_meshes.TryPrepare(mesh, out var drawable)) return;
        var color = material.Color.ToVector4();
        if (r.Fade < 1f) color.W *= MathF.Max(r.Fade, 0f);
        _shader.SetSurface(color, Rgb(material.Emission));
        _shader.DrawMesh(drawable, r.Transform.RenderMatrix(_alpha, _frame), _viewProjection);
        stats.Drawn++;
        stats.Triangles += mesh.TriangleCount;
    }

    private void AddTransparent(MeshRenderer r, float key)
    {
        if (_transparentCount == _transparent.Length)
        {
            Array.Resize(ref _transparent, _transparent.Length * 2);
            Array.Resize(ref _transparentKeys, _transparentKeys.Length * 2);
        }
        _transparent[_transparentCount] = r;
        _transparentKeys[_transparentCount++] = key;
    }

    private void AddOnTop(MeshRenderer r)
    {
        if (_onTopCount == _onTop.Length) Array.Resize(ref _onTop, _onTop.Length * 2);
        _onTop[_onTopCount++] = r;
    }

    /// <summary>Uploads or refreshes a mesh outside drawing (measuring an upload on its own).</summary>
    internal bool PrepareMesh(Rendering.Mesh mesh) => _meshes.TryPrepare(mesh, out _);

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    internal static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));

    public void Dispose()
    {
        _meshes.Dispose();
        _particles.Dispose();
        _sky.Dispose();
        UnloadTexture(_vignette);
        _shader.Dispose();
    }
}
