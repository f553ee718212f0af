using System.Numerics;

namespace Zoravex.Platform.Core;

/// <summary>
/// Placement of a scene object in its parent's space, and the hierarchy itself (parent and ordered children).
/// World values are derived from the chain of parents and cached until something above changes.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;

    /// <summary>Bumped whenever the world placement may have changed; renderers and colliders compare it.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Head of the chain of colliders registered on this object. They are told when the placement may have changed,
    /// so colliders at rest cost the physics nothing per step.
    /// </summary>
    internal Physics.Collider? Colliders;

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
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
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
        get { UpdateWorld(); return _localToWorld.Translation; }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>Scale in world space along the object's own axes (exact for unrotated or uniformly scaled chains).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld { get { UpdateWorld(); return _localToWorld; } }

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
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        SceneObject.OnParentChanged(oldScene, wasRoot);

        if (worldPositionStays)
        {
            Rotation = worldRot;
            Position = worldPos;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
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
        _parent?._children.Remove(this);
        _parent = null;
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
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
        _renderMatrix = _parent == null ? local : local * parentMatrix;
        _renderMoved = true;
        return _renderMatrix;
    }

    // ---- world cache ----

    private void MarkDirty()
    {
        Colliders?.OnPlacementChanged();
        if (_worldDirty) { Version++; return; }
        _worldDirty = true;
        Version++;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }
}
