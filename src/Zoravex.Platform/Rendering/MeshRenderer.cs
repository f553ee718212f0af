using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on the same object with a material, while enabled and active.
/// <see cref="SharedMaterial"/> is the material as assigned, possibly shared by many renderers; reading
/// <see cref="Material"/> gives this renderer its own copy first, so a change to it touches this object only.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? _material;
    private bool _ownsMaterial;
    private MeshFilter? _filter;

    // The world bounding sphere, kept until the transform or the mesh's bounds move.
    private Vector3 _sphereCenter;
    private float _sphereRadius;
    private int _sphereTransformVersion = -1;
    private int _sphereBoundsVersion = -1;
    private Mesh? _sphereMesh;

    internal int WorldIndex = -1;
    private RenderWorld? _world;
    /// <summary>The frame of the render world this renderer was last drawn in, -1 for never.</summary>
    private int _drawnInFrame = -1;

    /// <summary>
    /// Whether the last frame drawn showed this renderer (inside a camera's view, not culled). Never true without a
    /// window. Work that only changes the look (a pick-up's spin) can wait while it is false.
    /// </summary>
    public bool IsVisible => _world != null && _drawnInFrame == _world.FramesDrawn;

    /// <summary>The window's renderer marks what it draws in the current frame.</summary>
    internal void MarkDrawn() => _drawnInFrame = _world?.FramesDrawn ?? -1;

    /// <summary>
    /// How much of this renderer shows, 0 to 1, on top of its material's own alpha: the scene fades single objects
    /// (a ring the character has passed) without giving each one its own material. Below 1 it is drawn see-through;
    /// at 0 it is not drawn.
    /// </summary>
    public float Fade { get; set; } = 1f;

    /// <summary>
    /// Drawn last in its camera's view, over everything else there (its own pieces still hide each other as they
    /// should): a see-through ring crossing in front of it does not veil it, nor a solid one it passes through hide
    /// it. For what the player must never lose sight of.
    /// </summary>
    public bool DrawOnTop { get; set; }

    public Material? SharedMaterial
    {
        get => _material;
        set { _material = value; _ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: made from the shared one on first use.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _material = _material == null ? new Material("Default (Instance)") : new Material(_material) { Name = _material.Name + " (Instance)" };
                _ownsMaterial = true;
            }
            return _material!;
        }
        set => SharedMaterial = value;
    }

    /// <summary>The mesh drawn: the mesh filter's on the same object.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_filter == null || _filter.IsDestroyed) _filter = SceneObject.GetComponent<MeshFilter>();
            return _filter?.Mesh;
        }
    }

    protected internal override void OnBecameLive()
    {
        _world = RenderWorld.Of(Engine);
        _world.Add(this);
    }

    protected internal override void OnBecameDead()
    {
        RenderWorld.Of(Engine).Remove(this);
        _drawnInFrame = -1;
    }

    protected internal override void OnCopied(Component original)
    {
        WorldIndex = -1;
        _world = null;
        _drawnInFrame = -1;
        _filter = null;
        _sphereTransformVersion = -1;
        // A copied object draws with the same material as its original until it asks for its own.
        _ownsMaterial = false;
    }

    /// <summary>The sphere in world space that holds the drawn mesh; false when there is nothing to draw.</summary>
    public bool TryGetWorldSphere(out Vector3 center, out float radius)
    {
        var mesh = Mesh;
        if (mesh == null || mesh.IndexCount == 0)
        {
            center = default;
            radius = 0f;
            return false;
        }
        var t = Transform;
        if (t.Version != _sphereTransformVersion || mesh.BoundsVersion != _sphereBoundsVersion || !ReferenceEquals(mesh, _sphereMesh))
        {
            var m = t.LocalToWorld;
            var b = mesh.Bounds;
            _sphereCenter = Vector3.Transform(b.Center, m);
            // The longest basis vector bounds how far any scaled, rotated point can reach.
            var sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
            var sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
            var sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
            _sphereRadius = b.Radius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
            _sphereTransformVersion = t.Version;
            _sphereBoundsVersion = mesh.BoundsVersion;
            _sphereMesh = mesh;
        }
        center = _sphereCenter;
        radius = _sphereRadius;
        return true;
    }
}
