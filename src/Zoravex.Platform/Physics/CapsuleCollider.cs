using System.Numerics;

namespace Zoravex.Platform.Physics;

/// <summary>
/// A capsule around <see cref="Center"/>: a segment along the <see cref="Direction"/> axis (0 = X, 1 = Y, 2 = Z)
/// swept by a ball of <see cref="Radius"/>. <see cref="Height"/> is the full length, caps included; a height below
/// twice the radius leaves a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = MathF.Abs(value); ShapeChanged(); } }
    public float Height { get => _height; set { _height = MathF.Abs(value); ShapeChanged(); } }

    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule lies along axis 0 (X), 1 (Y) or 2 (Z).");
            _direction = value;
            ShapeChanged();
        }
    }

    private float HalfSegment => MathF.Max(0f, _height * 0.5f - _radius);

    private Vector3 Axis => _direction switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    internal override Vector3 LocalSupport(Vector3 d)
    {
        var axis = Axis;
        var end = Vector3.Dot(d, axis) < 0f ? -HalfSegment : HalfSegment;
        return _center + axis * end + SphereCollider.Rounding(d, _radius);
    }

    internal override void GetLocalBounds(out Vector3 min, out Vector3 max)
    {
        var half = new Vector3(_radius) + Axis * HalfSegment;
        min = _center - half;
        max = _center + half;
    }

    internal override Aabb BoundsAt(in Matrix4x4 pose)
    {
        var reach = BallReach(pose, _radius);
        var a = Vector3.Transform(_center - Axis * HalfSegment, pose);
        var b = Vector3.Transform(_center + Axis * HalfSegment, pose);
        return new Aabb(Vector3.Min(a, b) - reach, Vector3.Max(a, b) + reach);
    }

    internal override float LocalMinWidth => 2f * _radius;
}
