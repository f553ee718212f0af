using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Rendering;

/// <summary>What a camera puts on the screen before it draws the scene.</summary>
public enum CameraClearFlags { Skybox, SolidColor, Nothing }

/// <summary>
/// A perspective view from its object: it looks along the object's forward axis (+Z) with +Y up and +X to the
/// right of the screen. Live cameras draw in order of <see cref="Depth"/>.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;

    internal int WorldIndex = -1;

    /// <summary>Vertical field of view in degrees, kept within 1..179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    public float NearClipPlane
    {
        get => _near;
        set => _near = float.IsFinite(value) && value > 0f ? value : 0.3f;
    }

    public float FarClipPlane
    {
        get => _far;
        set => _far = float.IsFinite(value) && value > _near ? value : _near + 1000f;
    }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras with a higher depth draw later, over the others.</summary>
    public float Depth { get; set; }

    /// <summary>Happens just before this camera draws the scene, and just after (a keyword for its view only).</summary>
    public event Action<Camera>? BeforeRender;
    public event Action<Camera>? AfterRender;

    internal void RaiseBeforeRender() => BeforeRender?.Invoke(this);
    internal void RaiseAfterRender() => AfterRender?.Invoke(this);

    /// <summary>The live camera tagged "MainCamera", else the first live camera, else null.</summary>
    public static Camera? Main => RenderWorld.Of(Engine.Current).MainCamera;

    public float Aspect => Engine.ScreenHeight > 0 ? Engine.ScreenWidth / (float)Engine.ScreenHeight : 1f;

    /// <summary>
    /// World to eye space, OpenGL style (looking down -Z). The flip of Z turns our view (+X right while looking
    /// along +Z) into OpenGL's, which mirrors the winding of every triangle; the renderer culls accordingly.
    /// </summary>
    public Matrix4x4 ViewMatrix => ViewFrom(Transform.Rotation, Transform.Position);

    /// <summary>
    /// The view from where the camera is drawn this frame: between the last two physics steps when the camera (or
    /// what carries it) moves in steps, so what it looks at does not judder.
    /// </summary>
    public Matrix4x4 RenderViewMatrix(float alpha, long frame)
    {
        var world = Transform.RenderMatrix(alpha, frame);
        if (!Matrix4x4.Decompose(world, out _, out var rotation, out var position)) return ViewMatrix;
        return ViewFrom(rotation, position);
    }

    private static Matrix4x4 ViewFrom(Quaternion rotation, Vector3 position)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var toLocal);
        return toLocal * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>OpenGL perspective projection (clip z from -w to w) for <paramref name="aspect"/> = width / height.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var f = 1f / MathF.Tan(_fieldOfView * Rotations.Deg2Rad * 0.5f);
        var n = _near;
        var fa = _far;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fa + n) / (n - fa), -1,
            0, 0, 2f * fa * n / (n - fa), 0);
    }

    public Frustum Frustum(float aspect) => new(ViewMatrix * ProjectionMatrix(aspect));

    /// <summary>Screen pixels (origin top left) of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var w = Engine.ScreenWidth;
        var h = Engine.ScreenHeight;
        var eye = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(eye, 1f), ProjectionMatrix(Aspect));
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(0, 0, -eye.Z);
        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        return new Vector3((ndcX * 0.5f + 0.5f) * w, (0.5f - ndcY * 0.5f) * h, -eye.Z);
    }

    protected internal override void OnBecameLive() => RenderWorld.Of(Engine).Add(this);

    protected internal override void OnBecameDead() => RenderWorld.Of(Engine).Remove(this);

    protected internal override void OnCopied(Component original)
    {
        WorldIndex = -1;
        BeforeRender = null;
        AfterRender = null;
    }
}
