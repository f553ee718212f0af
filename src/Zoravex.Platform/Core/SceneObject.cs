using System.Numerics;

namespace Zoravex.Platform.Core;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a transform and its components. Created objects join the
/// scene being built, else the active scene, as root objects.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components;
    private bool _activeSelf = true;
    private bool _asleep;
    private bool _activeInHierarchy;

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }
    public Engine Engine { get; }

    /// <summary>The scene this object belongs to (a root's scene; children follow their root).</summary>
    public Scene? Scene => Transform.Parent == null ? _ownScene : Transform.Root.SceneObject._ownScene;
    private Scene? _ownScene;

    public bool IsDestroyed { get; private set; }
    internal bool PendingDestroy;
    /// <summary>Set while the object is one of many roots moved under a parent at once: its scene drops them all in one pass.</summary>
    internal bool LeavesRootsInBulk;
    internal readonly int CreationId;

    public SceneObject(string name = "Object") : this(Engine.Current, name) { }

    public SceneObject(Engine engine, string name)
    {
        Engine = engine ?? throw new InvalidOperationException("No engine is running: create the Engine before scene objects.");
        Name = name;
        _components = new List<Component>(4);
        CreationId = engine.NextCreationId();
        Transform = new Transform { SceneObject = this };
        _components.Add(Transform);
        Transform.IsAwake = true;
        var scene = engine.Scenes.SceneForNewObjects;
        scene.AddRoot(this);
        _ownScene = scene;
        _activeInHierarchy = true;
        engine.Scenes.NoteCreated(this);
    }

    /// <summary>
    /// A new object made straight under <paramref name="parent"/>, as its last child (copies of a subtree): never
    /// a root, so no scene's list of roots is touched. It has no components yet, so no counts up the chain change.
    /// Its list of components is made at the size it will have (<paramref name="components"/>, the transform included).
    /// </summary>
    internal SceneObject(Engine engine, string name, Transform parent, int components)
    {
        Engine = engine;
        Name = name;
        _components = new List<Component>(Math.Max(1, components));
        CreationId = engine.NextCreationId();
        Transform = new Transform { SceneObject = this };
        _components.Add(Transform);
        Transform.IsAwake = true;
        parent.AdoptNewChild(Transform);
        _activeInHierarchy = parent.SceneObject._activeInHierarchy;
        engine.Scenes.NoteCreated(this);
    }

    /// <summary>
    /// Components the object is to get later (a body when it starts to fall): its list keeps room for them, and so
    /// does every copy of it, so adding them then makes nothing.
    /// </summary>
    public int ComponentsToCome
    {
        get => _componentsToCome;
        set
        {
            _componentsToCome = Math.Max(0, value);
            _components.EnsureCapacity(_components.Count + _componentsToCome);
        }
    }
    private int _componentsToCome;

    /// <summary>True when <paramref name="obj"/> is set and not destroyed: what "still there" means for a reference.</summary>
    public static bool IsAlive(SceneObject? obj) => obj is { IsDestroyed: false };

    public static bool IsAlive(Component? c) => c is { IsDestroyed: false } && !c.SceneObject.IsDestroyed;

    // ---- activation ----

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshHierarchyActive();
    }

    /// <summary>
    /// An object put to sleep counts as switched off, with everything under it (no updates, contacts or drawing),
    /// while its own active flag, which the game sets and reads, stays as it was: a long track keeps only the part
    /// near the player awake without losing which of its parts the game itself switched off.
    /// </summary>
    public bool Asleep
    {
        get => _asleep;
        set
        {
            if (_asleep == value || IsDestroyed) return;
            _asleep = value;
            RefreshHierarchyActive();
        }
    }

    internal void OnParentChanged(Scene? oldScene, bool wasRoot)
    {
        if (Transform.Parent == null)
        {
            if (!wasRoot)
            {
                // Leaving a parent keeps the object in the scene of its old root.
                var scene = oldScene ?? Engine.Scenes.ActiveScene;
                scene.AddRoot(this);
                _ownScene = scene;
            }
        }
        else if (wasRoot)
        {
            if (!LeavesRootsInBulk) _ownScene?.RemoveRoot(this);
            _ownScene = null;
        }
        RefreshHierarchyActive();
    }

    private void RefreshHierarchyActive()
    {
        var parent = Transform.Parent;
        var now = _activeSelf && !_asleep && (parent == null || parent.SceneObject._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            if (!Engine.Scenes.IsDeferringWake) WakeComponents();
            RefreshAllLive();
        }
        else
        {
            RefreshAllLive();
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshHierarchyActive();
    }

    internal void WakeComponents()
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsAwake || c.IsDestroyed) continue;
            c.IsAwake = true;
            c.WakeUp();
            RefreshLive(c);
            if (!_activeInHierarchy || IsDestroyed) return; // an Awake switched us off
        }
    }

    /// <summary>Wakes this object and its whole subtree, creation order within each object.</summary>
    internal void WakeTree()
    {
        if (!_activeInHierarchy) return;
        WakeComponents();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.WakeTree();
    }

    private void RefreshAllLive()
    {
        for (int i = 0; i < _components.Count; i++) RefreshLive(_components[i]);
    }

    internal void RefreshLive(Component c)
    {
        var shouldLive = c.IsAwake && c.Enabled && _activeInHierarchy && !c.IsDestroyed && !IsDestroyed;
        if (shouldLive == c.IsLive) return;
        c.IsLive = shouldLive;
        if (shouldLive)
        {
            c.OnBecameLive();
            if (c is Behaviour b && !b.HasStarted && !b.StartQueued)
            {
                b.StartQueued = true;
                Engine.PendingStarts.Add(b);
            }
        }
        else
        {
            c.OnBecameDead();
        }
    }

    // ---- components ----

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as the list itself, for the engine's per-frame walks: no interface call per element.</summary>
    internal List<Component> ComponentList => _components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    /// <summary>
    /// Gives this object a component made beforehand: a fresh one, or one taken off another object with
    /// <see cref="Detach"/>. It joins as <see cref="AddComponent{T}()"/> would have made it join, so a pool of
    /// components hands them out without making any.
    /// </summary>
    public T Attach<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.SceneObject != null || component.IsDestroyed)
            throw new InvalidOperationException("Only a component on no object can be attached.");
        if (component is Behaviour)
            throw new InvalidOperationException("A behaviour is made on its object; only engine parts are attached.");
        component.IsAwake = false;
        component.IsLive = false;
        return (T)AddComponent(component);
    }

    /// <summary>
    /// Takes an engine part (a body, a renderer) off this object without destroying it, for <see cref="Attach{T}"/>
    /// to give to another: it stops taking part at once, as a switched-off one does.
    /// </summary>
    public void Detach(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.SceneObject != this || component.IsDestroyed)
            throw new InvalidOperationException("The component is not on this object.");
        if (component is Transform || component is Behaviour)
            throw new InvalidOperationException("A transform or a behaviour stays with its object; only engine parts are detached.");
        if (component.IsLive) { component.IsLive = false; component.OnBecameDead(); }
        component.IsAwake = false;
        // By reference, without the list's equality comparer: the first detach of a run makes nothing either.
        for (int i = _components.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_components[i], component)) { _components.RemoveAt(i); break; }
        component.SceneObject = null!;
    }

    internal Component AddComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        c.SceneObject = this;
        _components.Add(c);
        if (_activeInHierarchy && !Engine.Scenes.IsDeferringWake)
        {
            c.IsAwake = true;
            c.WakeUp();
            RefreshLive(c);
        }
        return c;
    }

    internal void RemoveComponentImmediate(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.IsLive) { c.IsLive = false; c.OnBecameDead(); }
        c.IsDestroyed = true;
        c.OnRemoved();
        _components.Remove(c);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = QueryScratch<T>.Take();
        CollectInChildren(list, includeInactive);
        return QueryScratch<T>.ToArrayAndClear(list);
    }

    // Index loops over the lists themselves: these walks cover whole scenes (the track is thousands of objects), and
    // a foreach over the read-only view of the children would allocate an enumerator at every object.
    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) into.Add(t);
        var transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++) transform.GetChild(i).SceneObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    // ---- finding, copying, destroying, keeping ----

    /// <summary>The first active object with this name in the loaded scenes, or null.</summary>
    public static SceneObject? Find(string name) => Engine.Current.Scenes.FindObject(name);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Engine.Current.Scenes.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Engine.Current.Scenes.FindObjectsOfType<T>(includeInactive);

    public static SceneObject Instantiate(SceneObject original) =>
        ObjectCopier.Copy(original, null, null, null, worldPositionStays: true);

    public static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays = false) =>
        ObjectCopier.Copy(original, null, null, parent, worldPositionStays);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCopier.Copy(original, position, rotation, parent, worldPositionStays: true);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.SceneObject, position, rotation, parent);
        return (T)copy.Components[original.SceneObject.IndexOfComponent(original)];
    }

    internal int IndexOfComponent(Component c) => _components.IndexOf(c);

    /// <summary>Destroys the object and its children at the end of this frame (or after <paramref name="delay"/> seconds).</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Engine.DestroyLater(obj, delay);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.SceneObject.Engine.DestroyLater(component);
    }

    /// <summary>Destroys at once: callbacks run now and the object leaves its parent before this returns.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.DestroyTree();
        obj.Transform.RemoveFromParentSilently();
        obj._ownScene?.RemoveRoot(obj);
        obj._ownScene = null;
    }

    private void DestroyTree()
    {
        // Children go first, so a parent's OnDestroy still sees a consistent (empty) subtree.
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) children[i].SceneObject.DestroyTree();
        for (int i = _components.Count - 1; i >= 0; i--)
        {
            var c = _components[i];
            if (c.IsLive) { c.IsLive = false; c.OnBecameDead(); }
        }
        IsDestroyed = true;
        Transform.Interpolate = false;
        for (int i = _components.Count - 1; i >= 0; i--)
        {
            var c = _components[i];
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            c.OnRemoved();
        }
        _activeInHierarchy = false;
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        root.Engine.Scenes.MoveToPersistent(root);
    }

    internal void SetOwnScene(Scene scene) => _ownScene = scene;

    public override string ToString() => $"SceneObject '{Name}'";
}
