using System.Numerics;

namespace Zoravex.Platform.Core;

/// <summary>
/// Placement of a scene object in its parent's space, and the hierarchy itself (parent and ordered children).
/// World values are derived from the chain of parents and cached. Changing a transform touches only the transform:
/// the whole track turns every step, and telling each of its thousands of descendants would cost more than the
/// step itself. A world value is checked instead when it is read, by looking up the chain of parents (see
/// <see cref="ValidateWorld"/>).
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// The clock of changes: every change of local values or parent anywhere takes the next tick. It only grows, so
    /// the latest tick along a chain of parents changes exactly when something on the chain changed.
    /// </summary>
    private static long LastChange;

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>The latest tick along the chain <see cref="_worldRotation"/> was worked out for: it is worked out when read.</summary>
    private long _rotationFor = -1;
    /// <summary>The tick of this transform's own last change.</summary>
    private long _changedAt = ++LastChange;

    /// <summary>The tick of this transform's own last change (local values or parent): what it alone adds to its placement.</summary>
    internal long OwnChange => _changedAt;
    /// <summary>The latest tick along the chain when the world values were worked out; -1 before the first time.</summary>
    private long _worldFor = -1;
    /// <summary>The clock when the chain was last looked at: nothing anywhere has changed while it still reads so.</summary>
    private long _checkedAt = -1;

    /// <summary>Changes whenever the world placement may have changed; renderers and colliders compare it.</summary>
    public int Version => unchecked((int)ValidateWorld());

    /// <summary>
    /// Head of the chain of colliders registered on this object. They are told when their placement in their space
    /// may have changed, so colliders at rest cost the physics nothing per step.
    /// </summary>
    internal Physics.Collider? Colliders;

    /// <summary>The live collider frame on this object, if any: the colliders below it are kept in its space.</summary>
    internal Physics.ColliderFrame? ColliderFrame;

    /// <summary>
    /// Colliders registered on this object and below it, down to the next collider frame (whose colliders do not
    /// care where the frame goes). A change here has colliders to tell only while this is above zero.
    /// </summary>
    internal int CollidersBelow;

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(turnedInPlace: true); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (see <see cref="Rotations"/>).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get { ValidateWorld(); return _localToWorld.Translation; }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get { ValidateWorld(); return ValidatedRotation(); }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>Scale in world space along the object's own axes (exact for unrotated or uniformly scaled chains).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld { get { ValidateWorld(); return _localToWorld; } }

    /// <summary>The placement in the parent's space as a matrix: scale, then rotation, then translation.</summary>
    internal Matrix4x4 LocalMatrix
    {
        get
        {
            // The track turns every step and every turn's world placement is worked out again, though its own
            // values have not changed: the local matrix is kept until they do.
            if (_localMatrixFor != _changedAt)
            {
                _localMatrix = Compose(_localScale, _localRotation, _localPosition);
                _localMatrixFor = _changedAt;
            }
            return _localMatrix;
        }
    }

    private Matrix4x4 _localMatrix;
    /// <summary>The tick of the own change <see cref="_localMatrix"/> was composed at; every change of local values takes a new one.</summary>
    private long _localMatrixFor = -1;

    /// <summary>
    /// Scale, then rotation, then translation, written out: what the product of the three matrices gives, element for
    /// element, without the two full products. Every world value read on a turning track is worked out through here.
    /// </summary>
    private static Matrix4x4 Compose(Vector3 scale, Quaternion rotation, Vector3 position)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        m.M41 = position.X; m.M42 = position.Y; m.M43 = position.Z;
        return m;
    }

    /// <summary>
    /// The placement in the space of <paramref name="ancestor"/> (an object above this one, or null for the world),
    /// from the local values alone: exact however the ancestor itself is placed.
    /// </summary>
    internal Matrix4x4 MatrixRelativeTo(Transform? ancestor)
    {
        var m = LocalMatrix;
        for (var t = _parent; t != ancestor && t != null; t = t._parent) m *= t.LocalMatrix;
        return m;
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Turns the object by Euler degrees, about its own axes (selfSpace) or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, bool selfSpace = true)
    {
        var q = Rotations.Euler(eulerDegrees);
        if (selfSpace) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Translate(Vector3 delta, bool selfSpace = true)
    {
        if (selfSpace) Position += TransformDirection(delta);
        else Position += delta;
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    // ---- hierarchy ----

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (or to the scene root for null), as the last child.
    /// With <paramref name="worldPositionStays"/> the object keeps its place in the world; without, its local values
    /// are kept and it moves with the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        var wasRoot = _parent == null;
        var oldScene = SceneObject.Scene;
        _parent?.CountColliders(-CollidersAbove);
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        parent?.CountColliders(CollidersAbove);
        SceneObject.OnParentChanged(oldScene, wasRoot);

        if (worldPositionStays)
        {
            Rotation = worldRot;
            Position = worldPos;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        _changedAt = ++LastChange;
        // A new parent can bring a new rigid body or a new collider frame to anything below, frames included.
        TellAllColliders(this);
    }

    /// <summary>
    /// Moves <paramref name="count"/> objects from <paramref name="objects"/>[<paramref name="start"/>] on under this
    /// transform, in order, as its last children, each as <see cref="SetParent"/> would. The ones that were roots
    /// leave their scene's list of roots in one pass at the end, instead of a search of that list each: a long track's
    /// turns wait as roots until the run stacks them, and one by one that was a search past all the later ones.
    /// </summary>
    public void AdoptAll(IReadOnlyList<SceneObject> objects, int start, int count, bool worldPositionStays = true)
    {
        Scene? first = null, second = null;
        _children.Capacity = Math.Max(_children.Capacity, _children.Count + count);
        try
        {
            for (int i = start; i < start + count; i++)
            {
                var obj = objects[i];
                if (obj.Transform._parent == null && obj.Scene is { } scene)
                {
                    obj.LeavesRootsInBulk = true;
                    if (first == null || first == scene) first = scene;
                    else second = scene;
                }
                try { obj.Transform.SetParent(this, worldPositionStays); }
                catch
                {
                    // Refused before anything moved (a loop in the hierarchy): it stays one of the roots.
                    obj.LeavesRootsInBulk = false;
                    throw;
                }
            }
        }
        finally
        {
            first?.RemoveRootsLeavingInBulk();
            second?.RemoveRootsLeavingInBulk();
            for (int i = start; i < start + count; i++) objects[i].LeavesRootsInBulk = false;
        }
    }

    /// <summary>Makes room for <paramref name="count"/> children in all, so a copy's children go in without the list growing.</summary>
    internal void ReserveChildren(int count)
    {
        if (_children.Capacity < count) _children.Capacity = count;
    }

    /// <summary>Takes a brand-new transform (no colliders, no children) as the last child.</summary>
    internal void AdoptNewChild(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child._changedAt = ++LastChange;
    }

    /// <summary>The local position, rotation and scale of <paramref name="source"/>, as one change.</summary>
    internal void CopyLocalValues(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    private static float SafeDiv(float a, float b) => b == 0f ? a : a / b;

    public int GetSiblingIndex()
    {
        if (_parent != null) return _parent._children.IndexOf(this);
        return SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { SceneObject.Scene?.SetRootIndex(SceneObject, index); return; }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    internal void DetachChildrenListOnly(Transform child) => _children.Remove(child);

    internal void RemoveFromParentSilently()
    {
        _parent?.CountColliders(-CollidersAbove);
        _parent?._children.Remove(this);
        _parent = null;
        _changedAt = ++LastChange;
    }

    // ---- drawing between physics steps ----

    private bool _interpolate;
    private Vector3 _stepStartPosition;
    private Quaternion _stepStartRotation = Quaternion.Identity;
    private long _renderStamp = -1;
    private Matrix4x4 _renderMatrix;
    private bool _renderMoved;

    /// <summary>
    /// For objects moved in physics steps: drawing blends the local placement between the start and the end of the
    /// last step, so motion is smooth when the display rate and the step rate differ.
    /// </summary>
    public bool Interpolate
    {
        get => _interpolate;
        set
        {
            if (_interpolate == value) return;
            _interpolate = value;
            if (value) { CaptureStepStart(); SceneObject.Engine.InterpolatedTransforms.Add(this); }
            else SceneObject.Engine.InterpolatedTransforms.Remove(this);
        }
    }

    /// <summary>Draws the current placement with no blend until the next step (after a jump, so it does not smear).</summary>
    public void ResetInterpolation() => CaptureStepStart();

    internal void CaptureStepStart()
    {
        _stepStartPosition = _localPosition;
        _stepStartRotation = _localRotation;
    }

    /// <summary>
    /// The world matrix to draw with: <see cref="LocalToWorld"/>, with interpolated transforms on the chain blended
    /// <paramref name="alpha"/> of the way from the last step's start to its end. Cached per frame.
    /// </summary>
    public Matrix4x4 RenderMatrix(float alpha, long frame)
    {
        if (_renderStamp == frame) return _renderMatrix;
        _renderStamp = frame;
        Matrix4x4 parentMatrix = Matrix4x4.Identity;
        bool parentMoved = false;
        if (_parent != null)
        {
            parentMatrix = _parent.RenderMatrix(alpha, frame);
            parentMoved = _parent._renderMoved;
        }
        if (!_interpolate && !parentMoved)
        {
            _renderMoved = false;
            _renderMatrix = LocalToWorld;
            return _renderMatrix;
        }
        var pos = _localPosition;
        var rot = _localRotation;
        if (_interpolate)
        {
            pos = Vector3.Lerp(_stepStartPosition, _localPosition, alpha);
            rot = Quaternion.Slerp(_stepStartRotation, _localRotation, alpha);
        }
        var local = Compose(_localScale, rot, pos);
        _renderMatrix = _parent == null ? local : local * parentMatrix;
        _renderMoved = true;
        return _renderMatrix;
    }

    // ---- world cache ----

    /// <param name="turnedInPlace">Only the local rotation changed: colliders that a turn about their origin leaves
    /// unchanged need not be told, though everything below still moves.</param>
    private void MarkDirty(bool turnedInPlace = false)
    {
        _changedAt = ++LastChange;
        // A collider frame carries its colliders with it: moving it moves none of them in its space.
        if (CollidersBelow > 0 && ColliderFrame == null) TellColliders(this, turnedInPlace);
    }

    /// <summary>
    /// Brings the cached world values up to date if anything on the chain changed since they were worked out, and
    /// returns the latest tick along the chain. O(depth), and O(1) while nothing anywhere has changed since the last
    /// look, so a pass over the whole tree (drawing) stops at the first parent it has already looked at.
    /// </summary>
    private long ValidateWorld()
    {
        if (_checkedAt == LastChange) return _worldFor;
        var chain = _parent == null ? _changedAt : Math.Max(_parent.ValidateWorld(), _changedAt);
        if (chain != _worldFor)
        {
            var local = LocalMatrix;
            _localToWorld = _parent == null ? local : local * _parent._localToWorld;
            _worldFor = chain;
        }
        _checkedAt = LastChange;
        return chain;
    }

    /// <summary>
    /// The world rotation for the chain as last validated. Most world values read are positions and matrices (the
    /// path view and the physics read thousands a frame), so the rotation is composed only when someone asks.
    /// </summary>
    private Quaternion ValidatedRotation()
    {
        if (_rotationFor != _worldFor)
        {
            _worldRotation = _parent == null ? _localRotation : Quaternion.Normalize(_parent.ValidatedRotation() * _localRotation);
            _rotationFor = _worldFor;
        }
        return _worldRotation;
    }

    // ---- telling colliders ----

    /// <summary>What this object adds to its parent's <see cref="CollidersBelow"/>: nothing for a collider frame.</summary>
    private int CollidersAbove => ColliderFrame == null ? CollidersBelow : 0;

    /// <summary>Adds to the count of colliders here and up the chain, as far as the first collider frame.</summary>
    internal void CountColliders(int delta)
    {
        if (delta == 0) return;
        for (var t = this; t != null; t = t._parent)
        {
            t.CollidersBelow += delta;
            if (t.ColliderFrame != null) break;
        }
    }

    /// <summary>Makes this object a collider frame or an ordinary one again: the counts up the chain follow.</summary>
    internal void SetColliderFrame(Physics.ColliderFrame? frame)
    {
        var before = CollidersAbove;
        ColliderFrame = frame;
        _parent?.CountColliders(CollidersAbove - before);
    }

    /// <summary>The colliders on this object and below it that sit in the same collider frame (or in the world).</summary>
    internal static void TellColliders(Transform t, bool turnedInPlace = false)
    {
        t.Colliders?.OnPlacementChanged(turnedInPlace);
        var children = t._children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.CollidersBelow > 0 && child.ColliderFrame == null) TellColliders(child);
        }
    }

    /// <summary>Every collider on this object and below it, through collider frames too.</summary>
    internal static void TellAllColliders(Transform t)
    {
        // Only a live collider is filed, and none is live under a switched-off (or sleeping) object: a long track
        // stacked while it sleeps is not walked object by object.
        if (!t.SceneObject.ActiveInHierarchy) return;
        t.Colliders?.OnPlacementChanged();
        var children = t._children;
        for (int i = 0; i < children.Count; i++) TellAllColliders(children[i]);
    }
}
