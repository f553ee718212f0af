/*
 * Stores a box as centre and half size and works out its corners, full size and enclosing radius
 * on demand; growing it goes through the corners and back.
 */
using System.Numerics;

namespace Zoravex.Platform.Rendering;

/// <summary>An axis-aligned box: a centre and the half size along each axis.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 Center;
    public Vector3 Extents;

    /// <summary>
    /// Takes the full size, not the half: a size of 4 gives extents of 2.
    /// </summary>
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public readonly Vector3 Size => Extents * 2f;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    /// <summary>Radius of the sphere around <see cref="Center"/> that holds the whole box.</summary>
    public readonly float Radius => Extents.Length();

    public readonly bool Contains(Vector3 point)
    {
        // The absolute offset tests both faces of an axis at once; a point on a face counts as
        // inside.
        var d = Vector3.Abs(point - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    /// <summary>
    /// A default box is the point at the origin, which stays inside as it grows: adding (4, 0, 0)
    /// gives centre 2 and extent 2 on X.
    /// </summary>
    public void Encapsulate(Vector3 point) => this = FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public readonly bool Equals(Bounds o) => Center == o.Center && Extents == o.Extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Bounds(center {Center}, extents {Extents})";
}
