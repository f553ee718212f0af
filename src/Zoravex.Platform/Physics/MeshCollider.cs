using System.Numerics;
using System.Runtime.Intrinsics;

namespace Zoravex.Platform.Physics;

/// <summary>
/// A collider shaped by a mesh's vertices. It is tested as their convex hull: the furthest vertex along a direction
/// is exactly the furthest point of the hull, so the hull never has to be built face by face. A mesh collider that is
/// not marked <see cref="Convex"/> is still tested by its hull, the closest convex shape to what was asked for.
/// Without vertices it takes no part in contacts.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _points = [];
    /// <summary>The points again, one coordinate to an array, so a support search reads many points per instruction.</summary>
    private float[] _xs = [], _ys = [], _zs = [];
    private Vector3 _min, _max;
    private float _minWidth;

    public bool Convex;

    /// <summary>The vertices the hull is made of (duplicates removed). Setting it copies the array.</summary>
    public Vector3[] SharedVertices
    {
        get => _points;
        set => SetVertices(value);
    }

    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        // Meshes repeat a vertex once per face around it; the hull needs each point once.
        var unique = new HashSet<Vector3>(vertices.Length);
        var points = new List<Vector3>(vertices.Length);
        foreach (var v in vertices)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) continue;
            if (unique.Add(v)) points.Add(v);
        }
        _points = points.ToArray();
        _xs = new float[_points.Length];
        _ys = new float[_points.Length];
        _zs = new float[_points.Length];
        for (int i = 0; i < _points.Length; i++) (_xs[i], _ys[i], _zs[i]) = (_points[i].X, _points[i].Y, _points[i].Z);
        MeasureHull();
        ShapeChanged();
    }

    internal override bool HasShape => _points.Length > 0;

    /// <summary>
    /// A point furthest along <paramref name="d"/> (the first of several equal ones). The overlap test asks this
    /// dozens of times per pair and step, and the character's pieces meeting a hurdle are a hundred points or more
    /// each, so the search runs several points at a time.
    /// </summary>
    internal override Vector3 LocalSupport(Vector3 d)
    {
        var points = _points;
        if (points.Length == 0) return Vector3.Zero;
        var width = Vector<float>.Count;
        if (!Vector.IsHardwareAccelerated || points.Length < 2 * width) return ScalarSupport(points, d);

        var dx = new Vector<float>(d.X);
        var dy = new Vector<float>(d.Y);
        var dz = new Vector<float>(d.Z);
        // Each lane keeps the greatest value it has seen and the first index that had it.
        var bestDot = new Vector<float>(float.NegativeInfinity);
        var bestIndex = Vector<int>.Zero;
        var index = LaneIndices;
        var step = new Vector<int>(width);
        var xs = _xs;
        var ys = _ys;
        var zs = _zs;
        int i = 0;
        for (; i <= points.Length - width; i += width)
        {
            var dot = new Vector<float>(xs, i) * dx + new Vector<float>(ys, i) * dy + new Vector<float>(zs, i) * dz;
            var better = Vector.GreaterThan(dot, bestDot);
            bestDot = Vector.ConditionalSelect(better, dot, bestDot);
            bestIndex = Vector.ConditionalSelect(better, index, bestIndex);
            index += step;
        }
        // Across the lanes, the greatest value wins, and the earliest index among equals.
        int found;
        float foundDot;
        if (width == 8 && Vector256.IsHardwareAccelerated) (found, foundDot) = AcrossEightLanes(bestDot.AsVector256(), bestIndex.AsVector256());
        else
        {
            found = -1;
            foundDot = float.NegativeInfinity;
            for (int lane = 0; lane < width; lane++)
            {
                var value = bestDot[lane];
                if (value > foundDot || (value == foundDot && found >= 0 && bestIndex[lane] < found))
                {
                    foundDot = value;
                    found = bestIndex[lane];
                }
            }
        }
        for (; i < points.Length; i++)
        {
            var dot = xs[i] * d.X + ys[i] * d.Y + zs[i] * d.Z;
            if (dot > foundDot) { foundDot = dot; found = i; }
        }
        // A direction that is not a number reaches no point: the first one, as a plain search gives.
        return found >= 0 ? points[found] : points[0];
    }

    private static readonly Vector<int> LaneIndices = BuildLaneIndices();

    private static readonly Vector256<int> OtherHalf = Vector256.Create(4, 5, 6, 7, 0, 1, 2, 3);
    private static readonly Vector256<int> OtherPair = Vector256.Create(2, 3, 0, 1, 6, 7, 4, 5);
    private static readonly Vector256<int> OtherOne = Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6);

    private static float Least(Vector256<float> v)
    {
        v = Vector256.MinNative(v, Vector256.Shuffle(v, OtherHalf));
        v = Vector256.MinNative(v, Vector256.Shuffle(v, OtherPair));
        return Vector256.MinNative(v, Vector256.Shuffle(v, OtherOne)).ToScalar();
    }

    private static float Greatest(Vector256<float> v)
    {
        v = Vector256.MaxNative(v, Vector256.Shuffle(v, OtherHalf));
        v = Vector256.MaxNative(v, Vector256.Shuffle(v, OtherPair));
        return Vector256.MaxNative(v, Vector256.Shuffle(v, OtherOne)).ToScalar();
    }

    /// <summary>
    /// The greatest of eight lanes' values and the earliest index among the lanes that hold it, by halving the lanes
    /// three times instead of visiting them one by one: a support search asks this once per call. A lane that never
    /// saw a point holds minus infinity and index 0, which only wins when no lane saw one, as a plain search's first.
    /// </summary>
    private static (int index, float value) AcrossEightLanes(Vector256<float> values, Vector256<int> indices)
    {
        // The lanes hold numbers or minus infinity, never a NaN, and a zero of either sign equals the other below:
        // the processor's own maximum gives the same answer as the careful one, in one instruction instead of ten.
        var most = GreaterOf(values, Vector256.Shuffle(values, OtherHalf));
        most = GreaterOf(most, Vector256.Shuffle(most, OtherPair));
        most = GreaterOf(most, Vector256.Shuffle(most, OtherOne));
        var holders = Vector256.ConditionalSelect(Vector256.Equals(values, most).AsInt32(), indices, Vector256.Create(int.MaxValue));
        var first = Vector256.Min(holders, Vector256.Shuffle(holders, OtherHalf));
        first = Vector256.Min(first, Vector256.Shuffle(first, OtherPair));
        first = Vector256.Min(first, Vector256.Shuffle(first, OtherOne));
        return (first.ToScalar(), most.ToScalar());
    }

    private static Vector256<float> GreaterOf(Vector256<float> a, Vector256<float> b) => Vector256.MaxNative(a, b);

    private static Vector<int> BuildLaneIndices()
    {
        var lanes = new int[Vector<int>.Count];
        for (int i = 0; i < lanes.Length; i++) lanes[i] = i;
        return new Vector<int>(lanes);
    }

    private static Vector3 ScalarSupport(Vector3[] points, Vector3 d)
    {
        var best = points[0];
        var bestDot = Vector3.Dot(best, d);
        for (int i = 1; i < points.Length; i++)
        {
            var dot = Vector3.Dot(points[i], d);
            if (dot > bestDot) { bestDot = dot; best = points[i]; }
        }
        return best;
    }

    /// <summary>
    /// The box of the hull under the pose, in one pass over the points: the character's pieces are boxed several
    /// times a step (in the world and in the turning track's space), and six support searches cost six passes.
    /// </summary>
    internal override Aabb BoundsAt(in Matrix4x4 pose)
    {
        var points = _points;
        if (points.Length == 0) return new Aabb(pose.Translation, pose.Translation);
        var x = new Vector3(pose.M11, pose.M12, pose.M13);
        var y = new Vector3(pose.M21, pose.M22, pose.M23);
        var z = new Vector3(pose.M31, pose.M32, pose.M33);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        int i = 0;
        if (Vector.IsHardwareAccelerated && points.Length >= 2 * Vector<float>.Count) i = LaneBounds(x, y, z, ref min, ref max);
        for (; i < points.Length; i++)
        {
            var p = points[i];
            var q = p.X * x + p.Y * y + p.Z * z;
            min = Vector3.Min(min, q);
            max = Vector3.Max(max, q);
        }
        var t = pose.Translation;
        return new Aabb(min + t, max + t);
    }

    /// <summary>
    /// The box of the turned points, several points at a time, each coordinate worked out with the same sums in
    /// the same order as one point at a time, so the box is the same to the last bit (but for the sign of a zero).
    /// Returns how many points it took; the caller boxes the rest.
    /// </summary>
    private int LaneBounds(Vector3 x, Vector3 y, Vector3 z, ref Vector3 min, ref Vector3 max)
    {
        var width = Vector<float>.Count;
        var xs = _xs;
        var ys = _ys;
        var zs = _zs;
        Vector<float> xx = new(x.X), xy = new(x.Y), xz = new(x.Z);
        Vector<float> yx = new(y.X), yy = new(y.Y), yz = new(y.Z);
        Vector<float> zx = new(z.X), zy = new(z.Y), zz = new(z.Z);
        var minX = new Vector<float>(float.PositiveInfinity);
        var minY = minX;
        var minZ = minX;
        var maxX = new Vector<float>(float.NegativeInfinity);
        var maxY = maxX;
        var maxZ = maxX;
        int i = 0;
        for (; i <= xs.Length - width; i += width)
        {
            var px = new Vector<float>(xs, i);
            var py = new Vector<float>(ys, i);
            var pz = new Vector<float>(zs, i);
            var qx = px * xx + py * yx + pz * zx;
            var qy = px * xy + py * yy + pz * zy;
            var qz = px * xz + py * yz + pz * zz;
            // The points and the pose are numbers, never NaNs: the processor's own minimum and maximum give the same
            // box as the careful ones (but for the sign of a zero, which no comparison tells), at a third of the cost.
            minX = Vector.MinNative(minX, qx);
            minY = Vector.MinNative(minY, qy);
            minZ = Vector.MinNative(minZ, qz);
            maxX = Vector.MaxNative(maxX, qx);
            maxY = Vector.MaxNative(maxY, qy);
            maxZ = Vector.MaxNative(maxZ, qz);
        }
        if (width == 8 && Vector256.IsHardwareAccelerated)
        {
            min = Vector3.Min(min, new Vector3(Least(minX.AsVector256()), Least(minY.AsVector256()), Least(minZ.AsVector256())));
            max = Vector3.Max(max, new Vector3(Greatest(maxX.AsVector256()), Greatest(maxY.AsVector256()), Greatest(maxZ.AsVector256())));
            return i;
        }
        for (int lane = 0; lane < width; lane++)
        {
            min = Vector3.Min(min, new Vector3(minX[lane], minY[lane], minZ[lane]));
            max = Vector3.Max(max, new Vector3(maxX[lane], maxY[lane], maxZ[lane]));
        }
        return i;
    }

    internal override void GetLocalBounds(out Vector3 min, out Vector3 max)
    {
        min = _min;
        max = _max;
    }

    internal override float LocalMinWidth => _minWidth;

    private static readonly Vector3[] WidthDirections = BuildWidthDirections();

    private void MeasureHull()
    {
        if (_points.Length == 0) { _min = _max = Vector3.Zero; _minWidth = 0f; return; }
        _min = _max = _points[0];
        foreach (var p in _points) { _min = Vector3.Min(_min, p); _max = Vector3.Max(_max, p); }

        // The width across the axes and the diagonals: a hull is rarely thinner than this in a direction between them.
        _minWidth = float.MaxValue;
        foreach (var d in WidthDirections)
        {
            float lo = float.MaxValue, hi = float.MinValue;
            foreach (var p in _points)
            {
                var x = Vector3.Dot(p, d);
                lo = MathF.Min(lo, x);
                hi = MathF.Max(hi, x);
            }
            _minWidth = MathF.Min(_minWidth, hi - lo);
        }
    }

    private static Vector3[] BuildWidthDirections()
    {
        var list = new List<Vector3>();
        for (int x = -1; x <= 1; x++)
        for (int y = -1; y <= 1; y++)
        for (int z = 0; z <= 1; z++)
        {
            if (z == 0 && (y < 0 || (y == 0 && x <= 0))) continue; // one of each opposite pair, and not zero
            list.Add(Vector3.Normalize(new Vector3(x, y, z)));
        }
        return list.ToArray();
    }
}
