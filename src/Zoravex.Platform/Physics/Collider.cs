using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Physics;

/// <summary>
/// Base of every collider: a convex shape in its object's space, placed in the world by the object's transform
/// (position, rotation and scale). Every enabled collider of an active object takes part in trigger contacts.
/// Shapes describe themselves by a support function (the point furthest along a direction), which is all the
/// overlap test needs.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger senses others; contacts need at least one trigger in the pair.</summary>
    public bool IsTrigger;

    // ---- state kept by the physics world while the collider takes part ----

    internal PhysicsWorld? World;
    /// <summary>New for every registration, so a collider switched off and on again starts new contacts.</summary>
    internal int Id;
    internal Rigidbody? Body;
    internal Collider? NextOnTransform;
    internal bool Queued;
    /// <summary>Registered or attached since the last step: its first step is not swept from a stale pose.</summary>
    internal bool Fresh;
    internal int DynamicIndex = -1;
    internal int QueryStamp;
    internal GridCells Cells;

    /// <summary>
    /// The collider frame this collider is kept in: a collider without a body under a frame. Its pose, box and width
    /// below are then in the frame's space, else in the world's.
    /// </summary>
    internal ColliderFrame? Frame;
    internal Matrix4x4 Pose;
    internal Matrix4x4 PreviousPose;
    internal int PoseVersion;
    internal Aabb PoseBounds;
    internal Aabb PreviousBounds;
    /// <summary>
    /// The box of the shape in a collider frame's space at the end of the last step, under <see cref="FramePose"/>:
    /// where the next step starts from, so that box need not be found again. Null once the shape changes.
    /// </summary>
    internal ColliderFrame? FrameBoxOf;
    internal Matrix4x4 FramePose;
    internal Aabb FrameBox;
    internal Aabb SweptBounds;
    /// <summary>The narrowest the shape is under its pose, for spacing the samples of a sweep.</summary>
    internal float MinWidth;
    /// <summary>The furthest any point of the shape travels during the current step.</summary>
    internal float Motion;
    /// <summary>Not swept this step (new, or its body was teleported): it is met only where it stands.</summary>
    internal bool Unswept;

    /// <summary>The rigid body this collider moves with: the nearest live one on its object or above.</summary>
    public Rigidbody? AttachedRigidbody => Id != 0 ? Body : FindBody();

    /// <summary>The collider's box in world space, as it stands now.</summary>
    public Aabb Bounds
    {
        get
        {
            if (Id != 0 && !Queued && Frame == null && PoseVersion == Transform.Version) return PoseBounds;
            return BoundsAt(Transform.LocalToWorld);
        }
    }

    protected internal override void OnBecameLive() => Engine.Physics.Add(this);

    protected internal override void OnBecameDead() => Engine.Physics.Remove(this);

    protected internal override void OnCopied(Component original) => ForgetRegistration();

    // ---- the shape, in the object's space ----

    /// <summary>False while the shape has nothing to test (a mesh collider without vertices).</summary>
    internal virtual bool HasShape => true;

    /// <summary>The point of the shape furthest along <paramref name="direction"/> (not necessarily unit length).</summary>
    internal abstract Vector3 LocalSupport(Vector3 direction);

    internal abstract void GetLocalBounds(out Vector3 min, out Vector3 max);

    /// <summary>The narrowest width of the shape in the world under <paramref name="pose"/>; an underestimate is safe.</summary>
    internal virtual float WorldMinWidth(in Matrix4x4 pose) => LocalMinWidth * MinAxisScale(pose);

    internal abstract float LocalMinWidth { get; }

    /// <summary>Shapes call this when a size changes, so the world picks the collider up again at the next step.</summary>
    protected void ShapeChanged()
    {
        FrameBoxOf = null;
        World?.NoteMoved(this);
    }

    // ---- the shape placed in the world ----

    internal Vector3 SupportAt(in Matrix4x4 pose, Vector3 worldDirection) =>
        Vector3.Transform(LocalSupport(ToLocalDirection(pose, worldDirection)), pose);

    internal virtual Aabb BoundsAt(in Matrix4x4 pose)
    {
        if (!HasShape) return new Aabb(pose.Translation, pose.Translation);
        var maxX = SupportAt(pose, Vector3.UnitX).X;
        var maxY = SupportAt(pose, Vector3.UnitY).Y;
        var maxZ = SupportAt(pose, Vector3.UnitZ).Z;
        var minX = SupportAt(pose, -Vector3.UnitX).X;
        var minY = SupportAt(pose, -Vector3.UnitY).Y;
        var minZ = SupportAt(pose, -Vector3.UnitZ).Z;
        return new Aabb(new Vector3(minX, minY, minZ), new Vector3(maxX, maxY, maxZ));
    }

    /// <summary>
    /// A world direction turned into the shape's space so that the support point found there is the furthest in the
    /// world too: the transpose of the linear part, not its inverse, because scale stretches the shape.
    /// </summary>
    private static Vector3 ToLocalDirection(in Matrix4x4 m, Vector3 d) => new(
        m.M11 * d.X + m.M12 * d.Y + m.M13 * d.Z,
        m.M21 * d.X + m.M22 * d.Y + m.M23 * d.Z,
        m.M31 * d.X + m.M32 * d.Y + m.M33 * d.Z);

    /// <summary>
    /// The world box of a local box (centre, half sizes) under the pose: how far each world axis reaches is the sum of
    /// the half sizes weighted by how much of each local axis turns into it.
    /// </summary>
    internal static Aabb BoxBoundsAt(in Matrix4x4 m, Vector3 center, Vector3 half)
    {
        var c = Vector3.Transform(center, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return new Aabb(c - e, c + e);
    }

    /// <summary>The world box of a ball of <paramref name="radius"/> under the pose (an ellipsoid when scaled unevenly).</summary>
    internal static Vector3 BallReach(in Matrix4x4 m, float radius) => radius * new Vector3(
        MathF.Sqrt(m.M11 * m.M11 + m.M21 * m.M21 + m.M31 * m.M31),
        MathF.Sqrt(m.M12 * m.M12 + m.M22 * m.M22 + m.M32 * m.M32),
        MathF.Sqrt(m.M13 * m.M13 + m.M23 * m.M23 + m.M33 * m.M33));

    /// <summary>The smallest stretch the pose gives any of the object's own axes.</summary>
    internal static float MinAxisScale(in Matrix4x4 m) => MathF.Min(AxisScale(m, 0), MathF.Min(AxisScale(m, 1), AxisScale(m, 2)));

    internal static float AxisScale(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };

    /// <summary>The frame a collider without a body is kept in: the nearest live one on its object or above.</summary>
    internal ColliderFrame? FindFrame()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.ColliderFrame != null) return t.ColliderFrame;
        return null;
    }

    internal Rigidbody? FindBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { IsLive: true } body) return body;
        }
        return null;
    }

    internal void ForgetRegistration()
    {
        World = null;
        Id = 0;
        Body = null;
        Frame = null;
        NextOnTransform = null;
        Queued = false;
        Fresh = false;
        DynamicIndex = -1;
        Cells = default;
        FrameBoxOf = null;
    }

    /// <summary>
    /// True when turning the object about its own origin leaves the shape where it was in every space above (a ball
    /// centred on the origin under an even scale): a spinning pick-up then costs the physics nothing.
    /// </summary>
    internal virtual bool UnmovedByTurningInPlace => false;

    /// <summary>
    /// Told by the transform; every collider on the object hears it. <paramref name="turnedInPlace"/> says that only
    /// the object's own rotation changed, which leaves the colliders that do not care about it where they were.
    /// </summary>
    internal void OnPlacementChanged(bool turnedInPlace = false)
    {
        for (var c = this; c != null; c = c.NextOnTransform)
            if (!turnedInPlace || !c.UnmovedByTurningInPlace) c.World?.NoteMoved(c);
    }
}
