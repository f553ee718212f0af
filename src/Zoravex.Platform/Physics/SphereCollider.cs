using System.Numerics;

namespace Zoravex.Platform.Physics;

/// <summary>
/// A ball of <see cref="Radius"/> around <see cref="Center"/>. A non-uniform scale on the object stretches it into
/// the ellipsoid one sees, rather than rounding it to a ball.
/// </summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    public float Radius { get => _radius; set { _radius = MathF.Abs(value); ShapeChanged(); } }

    internal override Vector3 LocalSupport(Vector3 d) => _center + Rounding(d, _radius);

    internal override void GetLocalBounds(out Vector3 min, out Vector3 max)
    {
        min = _center - new Vector3(_radius);
        max = _center + new Vector3(_radius);
    }

    internal override Aabb BoundsAt(in Matrix4x4 pose)
    {
        var c = Vector3.Transform(_center, pose);
        var reach = BallReach(pose, _radius);
        return new Aabb(c - reach, c + reach);
    }

    internal override float LocalMinWidth => 2f * _radius;

    // The object's scale is applied before its rotation: under an even one, any turn about the origin maps the ball
    // centred there onto itself, so its pose, box and width stay what they were.
    internal override bool UnmovedByTurningInPlace
    {
        get
        {
            var scale = Transform.LocalScale;
            return _center == Vector3.Zero && scale.X == scale.Y && scale.Y == scale.Z;
        }
    }

    /// <summary>The support of a ball of <paramref name="radius"/> at the origin.</summary>
    internal static Vector3 Rounding(Vector3 d, float radius)
    {
        var lengthSquared = d.LengthSquared();
        if (lengthSquared < 1e-30f) return new Vector3(radius, 0f, 0f);
        return d * (radius / MathF.Sqrt(lengthSquared));
    }
}
