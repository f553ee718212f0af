using System.Numerics;

namespace Zoravex.Platform.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>Edge lengths; a negative one is read as its length, as a mirrored box is still a box.</summary>
    public Vector3 Size { get => _size; set { _size = Vector3.Abs(value); ShapeChanged(); } }

    internal override Vector3 LocalSupport(Vector3 d)
    {
        var h = _size * 0.5f;
        return _center + new Vector3(d.X < 0f ? -h.X : h.X, d.Y < 0f ? -h.Y : h.Y, d.Z < 0f ? -h.Z : h.Z);
    }

    internal override void GetLocalBounds(out Vector3 min, out Vector3 max)
    {
        min = _center - _size * 0.5f;
        max = _center + _size * 0.5f;
    }

    // Every ring of the track is boxed again whenever the track moves: straight from the matrix, not six supports.
    internal override Aabb BoundsAt(in System.Numerics.Matrix4x4 pose) => BoxBoundsAt(pose, _center, _size * 0.5f);

    internal override float LocalMinWidth => MathF.Min(_size.X, MathF.Min(_size.Y, _size.Z));

    // Each edge stretched by its own axis: a thin box on a wide, flat scale stays as thin as it really is.
    internal override float WorldMinWidth(in System.Numerics.Matrix4x4 pose) => MathF.Min(
        _size.X * AxisScale(pose, 0), MathF.Min(_size.Y * AxisScale(pose, 1), _size.Z * AxisScale(pose, 2)));
}
