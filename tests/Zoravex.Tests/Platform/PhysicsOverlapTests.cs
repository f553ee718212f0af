/*
 * Checks the pairwise overlap test of the physics world, the world boxes of colliders, and the
 * furthest-point search of mesh colliders, all by direct calls on freshly built colliders with no
 * engine step. The shape helpers return recipes, not colliders: each Shape holds a delegate that
 * creates its object when a test calls Build with its own engine, so one table of cases can exist
 * before any engine does. Overlap cases carry their expected answer as a flag. The mesh tests
 * compare the collider with plain loops over the same points, first within a tolerance and then
 * for exact equality.
 */
using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;

namespace Zoravex.Tests.Platform;

/// <summary>The narrow phase: pairs of shapes, turned and scaled, that overlap, touch or just miss.</summary>
public class PhysicsOverlapTests
{
    /// <summary>Builds one collider in place; shown in test names by its kind only.</summary>
    public sealed class Shape(string kind, Func<Engine, Collider> build)
    {
        public Collider Build(Engine engine) => build(engine);
        public override string ToString() => kind;
    }

    /// <summary>
    /// Returns a recipe: nothing below the arrow runs until Build, and each Build makes a new
    /// object, so values captured here are reused but colliders are not.
    /// </summary>
    private static Shape Place<T>(Action<T> setUp, Vector3 position, Vector3? euler = null, Vector3? scale = null, Vector3? parentScale = null)
        where T : Collider, new() => new(typeof(T).Name, engine =>
    {
        var obj = new SceneObject(engine, typeof(T).Name);
        if (parentScale is { } ps)
        {
            var parent = new SceneObject(engine, "parent");
            parent.Transform.LocalScale = ps;
            // The parent is attached before the pose is set, so the position assigned next is a
            // world position even under a scaled parent, while the parent's scale still stretches
            // the shape. With a parent scale of (3, 1, 1) a unit box at the origin reaches x =
            // 1.5.
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler ?? Vector3.Zero;
        obj.Transform.LocalScale = scale ?? Vector3.One;
        var c = obj.AddComponent<T>();
        setUp(c);
        return c;
    });

    /// <summary>
    /// The coordinates place the centre in the world and size is the full edge length before any
    /// scale, so a default box reaches 0.5 each way.
    /// </summary>
    private static Shape Box(float x, float y = 0, float z = 0, Vector3? size = null, Vector3? euler = null, Vector3? scale = null, Vector3? parentScale = null) =>
        Place<BoxCollider>(b => b.Size = size ?? Vector3.One, new Vector3(x, y, z), euler, scale, parentScale);

    private static Shape Sphere(float radius, float x, float y = 0, float z = 0, Vector3? scale = null) =>
        Place<SphereCollider>(s => s.Radius = radius, new Vector3(x, y, z), null, scale);

    /// <summary>
    /// The axis is 0 for X, 1 for Y and 2 for Z. Height counts the round caps: radius 0.25 and
    /// height 2 reach 1 from the centre, which is why a ball of radius 0.25 meets the tip from 1.2
    /// away but not from 1.45.
    /// </summary>
    private static Shape Capsule(float radius, float height, int axis, float x, float y = 0, float z = 0, Vector3? euler = null) =>
        Place<CapsuleCollider>(c => { c.Radius = radius; c.Height = height; c.Direction = axis; }, new Vector3(x, y, z), euler);

    private static Shape Hull(Vector3[] vertices, float x, float y = 0, float z = 0, Vector3? euler = null, Vector3? scale = null) =>
        Place<MeshCollider>(m => { m.Convex = true; m.SetVertices(vertices); }, new Vector3(x, y, z), euler, scale);

    /// <summary>
    /// The right-angled corner sits at the local origin, so a hull's position places that corner
    /// and not the middle of the solid. The slanted face lies on x + y + z = 1.
    /// </summary>
    private static readonly Vector3[] Tetrahedron = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)];

    /// <summary>A unit cube as a mesh hands it over: each corner repeated once per face around it.</summary>
    private static readonly Vector3[] CubeMesh = BuildCubeMesh();

    private static Vector3[] BuildCubeMesh()
    {
        var list = new List<Vector3>();
        for (int face = 0; face < 6; face++)
        for (int corner = 0; corner < 4; corner++)
        {
            // Faces come in pairs per axis, the even one on the negative side, and the two low
            // bits of the corner number choose the other two coordinates. Face 3, corner 2 gives
            // axis 1, sign 0.5, u -0.5 and v 0.5, so the point (-0.5, 0.5, 0.5). That makes 24
            // points for 8 distinct corners.
            var axis = face / 2;
            var sign = face % 2 == 0 ? -0.5f : 0.5f;
            var u = (corner & 1) == 0 ? -0.5f : 0.5f;
            var v = (corner & 2) == 0 ? -0.5f : 0.5f;
            list.Add(axis switch { 0 => new Vector3(sign, u, v), 1 => new Vector3(u, sign, v), _ => new Vector3(u, v, sign) });
        }
        return list.ToArray();
    }

    /// <summary>
    /// Touching counts as overlapping, and many cases come in pairs just either side of contact. A
    /// box turned 45 degrees reaches 0.707 along X: from 1.2 it gets to 0.493, inside the other
    /// box's 0.5, but from 1.25 only to 0.543. A ball of radius 0.5 centred at 0.8 on each axis is
    /// 0.3 * 1.732 = 0.52 from the box corner and misses, while at 0.75 the distance is 0.433 and
    /// it meets. Change a size or position only with its expected flag worked out again.
    /// </summary>
    public static TheoryData<string, Shape, Shape, bool> Cases => new()
    {
        { "spheres overlapping", Sphere(0.5f, 0), Sphere(0.5f, 0.9f), true },
        { "spheres touching", Sphere(0.5f, 0), Sphere(0.5f, 1f), true },
        { "spheres apart", Sphere(0.5f, 0), Sphere(0.5f, 1.01f), false },
        { "boxes sharing a face", Box(0.5f), Box(1.5f), true },
        { "boxes sharing an edge only", Box(0), Box(1, 1), true },
        { "boxes sharing a corner only", Box(0), Box(1, 1, 1), true },
        { "boxes a hair apart", Box(0), Box(1.01f), false },
        { "box turned 45 degrees reaching in", Box(0), Box(1.2f, euler: new Vector3(0, 0, 45)), true },
        { "box turned 45 degrees just short", Box(0), Box(1.25f, euler: new Vector3(0, 0, 45)), false },
        { "ball off a box corner, boxes of both meet", Box(0), Sphere(0.5f, 0.8f, 0.8f, 0.8f), false },
        { "ball into a box corner", Box(0), Sphere(0.5f, 0.75f, 0.75f, 0.75f), true },
        { "ball stretched into an ellipsoid reaching a box", Sphere(0.5f, 0, scale: new Vector3(4, 1, 1)), Box(1.8f), true },
        { "ball stretched less, not reaching", Sphere(0.5f, 0, scale: new Vector3(2, 1, 1)), Box(1.8f), false },
        { "ball on the cap of an upright capsule", Capsule(0.25f, 2f, 1, 0), Sphere(0.25f, 0, 1.2f), true },
        { "ball above the cap of an upright capsule", Capsule(0.25f, 2f, 1, 0), Sphere(0.25f, 0, 1.45f), false },
        { "capsule along Z reaching a ball", Capsule(0.25f, 2f, 2, 0), Sphere(0.25f, 0, 0, 1.2f), true },
        { "capsule along Z passing under a ball", Capsule(0.25f, 2f, 2, 0), Sphere(0.25f, 0, 1.2f), false },
        { "upright capsule laid flat by its turn", Capsule(0.25f, 2f, 1, 0, euler: new Vector3(0, 0, 90)), Sphere(0.25f, 1.2f), true },
        { "capsules crossing", Capsule(0.2f, 3f, 0, 0), Capsule(0.2f, 3f, 2, 0, 0.39f), true },
        { "capsules crossing apart", Capsule(0.2f, 3f, 0, 0), Capsule(0.2f, 3f, 2, 0, 0.41f), false },
        { "ball inside a tetrahedron", Hull(Tetrahedron, 0), Sphere(0.1f, 0.3f, 0.3f, 0.3f), true },
        { "ball off the slanted face of a tetrahedron", Hull(Tetrahedron, 0), Sphere(0.1f, 0.5f, 0.5f, 0.5f), false },
        { "tetrahedra tip to tip", Hull(Tetrahedron, 0), Hull(Tetrahedron, 1, euler: new Vector3(0, 180, 0)), true },
        { "tetrahedra apart", Hull(Tetrahedron, 0), Hull(Tetrahedron, 1.6f, 0.5f, euler: new Vector3(0, 180, 0)), false },
        { "cube mesh scaled by two against a box", Hull(CubeMesh, 0, scale: new Vector3(2)), Box(1.49f), true },
        { "cube mesh scaled by two short of a box", Hull(CubeMesh, 0, scale: new Vector3(2)), Box(1.51f), false },
        { "flattened box turned on its side, ball inside its thickness", Box(0, scale: new Vector3(1, 0.1f, 1), euler: new Vector3(90, 0, 0)), Sphere(0.04f, 0, 0, 0.08f), true },
        { "flattened box turned on its side, ball beyond it", Box(0, scale: new Vector3(1, 0.1f, 1), euler: new Vector3(90, 0, 0)), Sphere(0.04f, 0, 0, 0.1f), false },
        { "box under a scaled parent", Box(0, parentScale: new Vector3(3, 1, 1)), Box(1.9f), true },
        { "box under a scaled parent, short", Box(0, parentScale: new Vector3(3, 1, 1)), Box(2.1f), false },
        { "far down the track, touching", Box(0, -3000f), Box(1f, -3000f), true },
        { "far down the track, apart", Box(0, -3000f), Box(1.01f, -3000f), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shapes_overlap_as_they_lie(string name, Shape first, Shape second, bool expected)
    {
        var engine = new Engine();
        var a = first.Build(engine);
        var b = second.Build(engine);
        Assert.True(expected == PhysicsWorld.Overlaps(a, b), name);
        // Overlap has to be symmetric, so the pair is asked again with the sides swapped; a search
        // that depends on which shape comes first would show up here.
        Assert.True(expected == PhysicsWorld.Overlaps(b, a), name + " (other way round)");
    }

    [Fact]
    public void World_bounds_follow_position_rotation_and_scale()
    {
        var engine = new Engine();
        var box = Box(1, 2, 3, size: new Vector3(2, 1, 1), euler: new Vector3(0, 90, 0), scale: new Vector3(1, 1, 3)).Build(engine);
        var bounds = box.Bounds;
        // Size 2 along local X, scale 3 along local Z; a quarter turn about Y swaps them: X is 3 wide, Z is 2.
        Assert.Equal(new Vector3(-0.5f, 1.5f, 2f), bounds.Min, new Vector3Comparer(1e-4f));
        // Half of the turned extents (3, 1, 2) is taken from and added to the centre (1, 2, 3),
        // giving 1 - 1.5 = -0.5 and 1 + 1.5 = 2.5 along X. The tolerance absorbs the rounding of
        // the rotation.
        Assert.Equal(new Vector3(2.5f, 2.5f, 4f), bounds.Max, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void A_mesh_colliders_world_box_is_the_box_of_its_points_placed_in_the_world()
    {
        var engine = new Engine();
        var obj = new SceneObject(engine, "hull");
        obj.Transform.Position = new Vector3(1f, -2f, 3f);
        obj.Transform.Rotation = Rotations.Euler(30f, 45f, 10f);
        obj.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
        // A tetrahedron: every corner of its box lies outside it, so a box of the local box would be too big.
        Vector3[] points = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f)];
        var hull = obj.AddComponent<MeshCollider>();
        hull.SetVertices(points);

        var m = obj.Transform.LocalToWorld;
        // The limits start inside out, so the first point replaces both of them.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            // Each point is placed in the world first and the box is taken afterwards; the other
            // order would box the turned local box and come out larger.
            var w = Vector3.Transform(p, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        Assert.Equal(min, hull.Bounds.Min, new Vector3Comparer(1e-5f));
        Assert.Equal(max, hull.Bounds.Max, new Vector3Comparer(1e-5f));
    }

    /// <summary>Point clouds below, at and past the size where the support search takes several points at a time.</summary>
    [Theory]
    [InlineData(5)]
    [InlineData(16)]
    [InlineData(121)]
    [InlineData(600)]
    public void A_mesh_colliders_support_is_its_furthest_point_the_first_of_equals(int count)
    {
        var engine = new Engine();
        // Seeding with the count gives each size its own cloud and repeats it from run to run, so
        // a failure can be reproduced.
        var random = new Random(count);
        var points = new Vector3[count];
        for (int i = 0; i < count; i++) points[i] = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 4f - new Vector3(2f);
        var hull = new SceneObject(engine, "hull").AddComponent<MeshCollider>();
        hull.SetVertices(points);

        for (int k = 0; k < 200; k++)
        {
            // The direction is not normalised. That does no harm, because its length scales the
            // dot products of all points alike and leaves their ranking unchanged.
            var d = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 2f - Vector3.One;
            var furthest = points.Max(p => Vector3.Dot(p, d));
            var support = hull.LocalSupport(d);
            Assert.Contains(support, points);
            // The support must be one of the given points exactly, but it may trail the maximum by
            // a rounding error, since two nearly equal points can swap places when the products
            // are summed differently.
            Assert.True(Vector3.Dot(support, d) >= furthest - 1e-5f, $"support {support} along {d} falls short of {furthest}");
        }

        // A grid: whole numbers, so equal points along an axis are exactly equal, and the first of them is chosen.
        var grid = new List<Vector3>();
        // The smallest cube of points holding at least count: 5 gives side 2 and 8 points, 121
        // gives side 5 and 125 points.
        var side = (int)MathF.Ceiling(MathF.Cbrt(count));
        for (int x = 0; x < side; x++)
        for (int y = 0; y < side; y++)
        for (int z = 0; z < side; z++)
            grid.Add(new Vector3(x, y, z));
        hull.SetVertices(grid.ToArray());
        // X is the outermost loop and Z the innermost, so the first point with the largest x has y
        // and z at 0. Reordering the loops would change the expected answers here.
        Assert.Equal(new Vector3(side - 1, 0, 0), hull.LocalSupport(Vector3.UnitX));
        Assert.Equal(new Vector3(0, 0, 0), hull.LocalSupport(-Vector3.UnitY));
        // Comparisons with NaN are false, so no point can beat another and the first one is the
        // expected answer.
        Assert.Equal(grid[0], hull.LocalSupport(new Vector3(float.NaN, 0f, 0f)));
    }

    /// <summary>
    /// The searches that take several points at a time give what one point at a time gives, to the last bit:
    /// a contact found a hair sooner or later would change a recorded run. Random clouds far from the origin, turned
    /// and stretched, and a grid whose diagonals tie many points across lanes.
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(49)]
    [InlineData(121)]
    [InlineData(600)]
    public void A_mesh_colliders_support_and_box_are_those_of_a_point_by_point_search(int count)
    {
        var engine = new Engine();
        var random = new Random(count);
        var cloud = new Vector3[count];
        var offset = new Vector3(300f, -1200f, 40f);
        for (int i = 0; i < count; i++) cloud[i] = offset + new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 3f;
        var grid = new List<Vector3>();
        var side = (int)MathF.Ceiling(MathF.Cbrt(count));
        for (int x = 0; x < side; x++)
        for (int y = 0; y < side; y++)
        for (int z = 0; z < side; z++)
            grid.Add(new Vector3(x, y, z) * 0.25f);
        var hull = new SceneObject(engine, "hull").AddComponent<MeshCollider>();

        // Both sets go through the same collider, so the second round also shows that SetVertices
        // fully replaces the earlier points.
        foreach (var points in new[] { cloud, grid.ToArray() })
        {
            hull.SetVertices(points);
            // Axis and diagonal directions make many grid points tie, and the tiny one gives
            // products near zero. The random ones added next have every third stretched 40 times,
            // to vary the magnitude.
            var directions = new List<Vector3> { Vector3.UnitX, -Vector3.UnitY, new(1f, 1f, 0f), new(-1f, 0f, 1f), new(1f, 1f, 1f), new(1e-12f, 0f, 0f) };
            for (int k = 0; k < 300; k++)
                directions.Add((new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 2f - Vector3.One) * (k % 3 == 0 ? 40f : 1f));
            foreach (var d in directions)
                Assert.Equal(PointByPointSupport(points, d), hull.LocalSupport(d));

            for (int k = 0; k < 50; k++)
            {
                // With row vectors the leftmost matrix acts first: scale, then turn, then move.
                // BoundsAt takes this pose directly, so the object itself stays where it is.
                var pose = Matrix4x4.CreateScale(0.5f + random.NextSingle() * 2f, 0.5f + random.NextSingle(), 1f + random.NextSingle())
                           * Matrix4x4.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() * 6f, random.NextSingle() * 6f)
                           * Matrix4x4.CreateTranslation(random.NextSingle() * 900f, -random.NextSingle() * 4000f, 7f);
                var box = hull.BoundsAt(pose);
                var expected = PointByPointBox(points, pose);
                // Compared without a tolerance on purpose: the faster search has to agree to the
                // last bit, so a change in its order of arithmetic can fail here.
                Assert.Equal(expected.Min, box.Min);
                Assert.Equal(expected.Max, box.Max);
            }
        }
    }

    private static Vector3 PointByPointSupport(Vector3[] points, Vector3 d)
    {
        int found = 0;
        var best = float.NegativeInfinity;
        for (int i = 0; i < points.Length; i++)
        {
            // Summed in the order X, Y, Z, because float addition rounds at each step and another
            // order could change the last bit. The strict comparison below keeps the earliest of
            // equal points.
            var dot = points[i].X * d.X + points[i].Y * d.Y + points[i].Z * d.Z;
            if (dot > best) { best = dot; found = i; }
        }
        return points[found];
    }

    private static Aabb PointByPointBox(Vector3[] points, in Matrix4x4 m)
    {
        // The matrix rows are the images of the local axes, so a point's turned and scaled place
        // is the sum of its coordinates times these rows. The translation is the same for all
        // points and is added once, to the two finished corners.
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var p in points)
        {
            var q = p.X * x + p.Y * y + p.Z * z;
            min = Vector3.Min(min, q);
            max = Vector3.Max(max, q);
        }
        return new Aabb(min + m.Translation, max + m.Translation);
    }

    [Fact]
    public void A_mesh_collider_without_vertices_touches_nothing()
    {
        var engine = new Engine();
        // The set-up does nothing, so the collider never receives vertices. The ball of radius 1
        // is centred on the same spot, where a shape with any point at its origin would be met.
        var empty = Place<MeshCollider>(_ => { }, Vector3.Zero).Build(engine);
        Assert.False(PhysicsWorld.Overlaps(empty, Sphere(1f, 0).Build(engine)));
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equality within a tolerance cannot be matched by a hash of the coordinates, since two close
    /// vectors would hash apart. One constant keeps the rule that equal values share a hash code.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
