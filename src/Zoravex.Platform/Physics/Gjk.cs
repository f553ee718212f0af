using System.Numerics;

namespace Zoravex.Platform.Physics;

/// <summary>
/// The overlap test for every pair of convex shapes (Gilbert–Johnson–Keerthi): it walks the shapes' Minkowski
/// difference through their support functions towards the origin. Shapes closer than <c>tolerance</c> count as
/// overlapping, so touching faces and edges make contact and rounding at large world coordinates does not make a
/// resting contact flicker.
/// </summary>
// The simplex and the faces are written before they are read: their stack space need not be cleared first.
[System.Runtime.CompilerServices.SkipLocalsInit]
internal static class Gjk
{
    private const int MaxIterations = 64;

    public static bool Overlap(Collider a, in Matrix4x4 poseA, Collider b, in Matrix4x4 poseB) =>
        Overlap(a, poseA, b, poseB, out _);

    /// <summary>
    /// The overlap test that also says, for shapes found apart, by how much they could close in and still be apart
    /// (<paramref name="clearance"/>: the distance the test proved, less the tolerance twice over for rounding; 0 when
    /// they overlap or nothing was proved).
    /// </summary>
    public static bool Overlap(Collider a, in Matrix4x4 poseA, Collider b, in Matrix4x4 poseB, out float clearance)
    {
        clearance = 0f;
        var scale = MathF.Max(1f, MathF.Max(MaxAbs(poseA.Translation), MaxAbs(poseB.Translation)));
        // A few float steps at the coordinates in play: far down a long track a step is a few ten-thousandths.
        var tolerance = 2e-6f * scale;
        var toleranceSquared = tolerance * tolerance;

        Span<Vector3> simplex = stackalloc Vector3[4];
        int count = 0;
        var v = a.SupportAt(poseA, Vector3.UnitX) - b.SupportAt(poseB, -Vector3.UnitX);

        for (int iteration = 0; iteration < MaxIterations; iteration++)
        {
            var vv = v.LengthSquared();
            if (vv <= toleranceSquared) return true;

            var w = a.SupportAt(poseA, -v) - b.SupportAt(poseB, v);
            var vw = Vector3.Dot(v, w);
            // w·v/|v| is a lower bound on the distance: past the tolerance the shapes are apart.
            if (vw > 0f && vw * vw > toleranceSquared * vv)
            {
                clearance = MathF.Max(0f, vw / MathF.Sqrt(vv) - 2f * tolerance);
                return false;
            }
            // No more progress towards the origin: the distance is |v|, and the bound above says it is within reach.
            if (vv - vw <= 1e-6f * vv || Contains(simplex, count, w)) return true;

            simplex[count++] = w;
            v = ClosestToOrigin(simplex, ref count);
            if (count == 4) return true;
        }
        // Still going round: only a plane that separates the shapes proves them apart, and none was found. Between a
        // huge zone and a small ball deep inside it, rounding can keep the simplex from ever closing round the origin.
        return true;
    }

    private static float MaxAbs(Vector3 p) => MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z)));

    private static bool Contains(Span<Vector3> simplex, int count, Vector3 w)
    {
        for (int i = 0; i < count; i++)
            if (simplex[i] == w) return true;
        return false;
    }

    /// <summary>
    /// The point of the simplex nearest the origin; the simplex is cut down to the points that span it.
    /// A full tetrahedron left in place means the origin is inside.
    /// </summary>
    private static Vector3 ClosestToOrigin(Span<Vector3> s, ref int count)
    {
        switch (count)
        {
            case 1: return s[0];
            case 2: return Segment(s, ref count);
            case 3: return Triangle(s, ref count);
            default: return Tetrahedron(s, ref count);
        }
    }

    private static Vector3 Segment(Span<Vector3> s, ref int count)
    {
        Vector3 a = s[0], b = s[1];
        var ab = b - a;
        var t = -Vector3.Dot(a, ab);
        if (t <= 0f) { count = 1; return a; }
        var length = ab.LengthSquared();
        if (t >= length) { s[0] = b; count = 1; return b; }
        return a + ab * (t / length);
    }

    private static Vector3 Triangle(Span<Vector3> s, ref int count)
    {
        Vector3 a = s[0], b = s[1], c = s[2];
        var ab = b - a;
        var ac = c - a;
        var d1 = -Vector3.Dot(ab, a);
        var d2 = -Vector3.Dot(ac, a);
        if (d1 <= 0f && d2 <= 0f) { count = 1; return a; }

        var d3 = -Vector3.Dot(ab, b);
        var d4 = -Vector3.Dot(ac, b);
        if (d3 >= 0f && d4 <= d3) { s[0] = b; count = 1; return b; }

        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            count = 2;
            return a + ab * (d1 / (d1 - d3));
        }

        var d5 = -Vector3.Dot(ab, c);
        var d6 = -Vector3.Dot(ac, c);
        if (d6 >= 0f && d5 <= d6) { s[0] = c; count = 1; return c; }

        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            s[1] = c;
            count = 2;
            return a + ac * (d2 / (d2 - d6));
        }

        var va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            s[0] = b;
            s[1] = c;
            count = 2;
            return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));
        }

        var sum = va + vb + vc;
        if (!(sum > 1e-30f))
        {
            // A triangle flattened to a line: its nearest edge will do.
            return FlatTriangle(s, ref count);
        }
        var denominator = 1f / sum;
        return a + ab * (vb * denominator) + ac * (vc * denominator);
    }

    private static Vector3 FlatTriangle(Span<Vector3> s, ref int count)
    {
        Span<Vector3> best = stackalloc Vector3[2];
        Span<Vector3> edge = stackalloc Vector3[2];
        var bestPoint = Vector3.Zero;
        var bestDistance = float.MaxValue;
        int bestCount = 0;
        for (int i = 0; i < 3; i++)
        {
            edge[0] = s[i];
            edge[1] = s[(i + 1) % 3];
            int n = 2;
            var p = Segment(edge, ref n);
            var distance = p.LengthSquared();
            if (distance < bestDistance)
            {
                bestDistance = distance;
                bestPoint = p;
                bestCount = n;
                best[0] = edge[0];
                best[1] = edge[1];
            }
        }
        s[0] = best[0];
        s[1] = best[1];
        count = bestCount;
        return bestPoint;
    }

    private static Vector3 Tetrahedron(Span<Vector3> s, ref int count)
    {
        Vector3 a = s[0], b = s[1], c = s[2], d = s[3];
        Span<Vector3> face = stackalloc Vector3[3];
        Span<Vector3> bestFace = stackalloc Vector3[3];
        var bestPoint = Vector3.Zero;
        var bestDistance = float.MaxValue;
        int bestCount = -1;

        for (int f = 0; f < 4; f++)
        {
            // Face f leaves out vertex f; it can hold the nearest point only if the origin is on its outer side.
            Vector3 p, q, r, opposite;
            switch (f)
            {
                case 0: p = b; q = c; r = d; opposite = a; break;
                case 1: p = a; q = c; r = d; opposite = b; break;
                case 2: p = a; q = b; r = d; opposite = c; break;
                default: p = a; q = b; r = c; opposite = d; break;
            }
            var normal = Vector3.Cross(q - p, r - p);
            var originSide = -Vector3.Dot(p, normal);
            var oppositeSide = Vector3.Dot(opposite - p, normal);
            if (originSide * oppositeSide > 0f) continue;

            face[0] = p;
            face[1] = q;
            face[2] = r;
            int n = 3;
            var closest = Triangle(face, ref n);
            var distance = closest.LengthSquared();
            if (distance < bestDistance)
            {
                bestDistance = distance;
                bestPoint = closest;
                bestCount = n;
                face.Slice(0, n).CopyTo(bestFace);
            }
        }

        if (bestCount < 0) return Vector3.Zero; // inside all four faces: the shapes overlap
        bestFace.Slice(0, bestCount).CopyTo(s);
        count = bestCount;
        return bestPoint;
    }
}
