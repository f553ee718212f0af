namespace Zoravex.Platform.Core;

/// <summary>
/// Scenes are code: a builder registered under a name and a build index. Loading destroys the current scene's
/// objects (except those kept across loads), builds the new one with waking held back, then wakes every object in
/// creation order. A load asked for during a frame takes effect at the end of that frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<(string name, Action<Scene> build)> _byIndex = new();
    private readonly Dictionary<string, int> _indexByName = new(StringComparer.Ordinal);
    private readonly Scene _persistent = new("DontDestroyOnLoad", -1) { IsLoaded = true };
    private List<SceneObject> _createdWhileDeferred = new();
    /// <summary>Emptied lists of objects to wake, kept for the next held-back creation (a turn of a long track is hundreds).</summary>
    private readonly Stack<List<SceneObject>> _spareCreatedLists = new();
    private int _deferDepth;
    private int? _pendingLoad;
    private SceneLoadOperation? _pendingAsync;

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene => _persistent;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        ActiveScene = new Scene("Untitled", -1) { IsLoaded = true };
    }

    /// <summary>Registers a scene; build indices follow the order of registration unless given.</summary>
    public void Register(string name, Action<Scene> build, int? buildIndex = null)
    {
        var index = buildIndex ?? _byIndex.Count;
        while (_byIndex.Count <= index) _byIndex.Add((string.Empty, _ => { }));
        _byIndex[index] = (name, build);
        _indexByName[name] = index;
    }

    public int SceneCount => _byIndex.Count;

    public int BuildIndexOf(string name) =>
        _indexByName.TryGetValue(name, out var i) ? i : throw new ArgumentException($"No scene named '{name}' is registered.");

    public bool HasScene(string name) => _indexByName.ContainsKey(name);

    public string NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < _byIndex.Count
        ? _byIndex[buildIndex].name
        : throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");

    /// <summary>Asks for a scene change; it happens after the current frame.</summary>
    public void LoadScene(string name) => _pendingLoad = BuildIndexOf(name);

    public void LoadScene(int buildIndex)
    {
        NameOf(buildIndex);
        _pendingLoad = buildIndex;
    }

    /// <summary>
    /// Starts a background load. The new scene is built when the frame ends and its progress reaches 0.9; it becomes
    /// the active scene at the end of the first frame in which <see cref="AsyncOperation.AllowSceneActivation"/> is true.
    /// </summary>
    public AsyncOperation LoadSceneAsync(string name) => LoadSceneAsync(BuildIndexOf(name));

    public AsyncOperation LoadSceneAsync(int buildIndex)
    {
        NameOf(buildIndex);
        var op = new SceneLoadOperation(buildIndex) { AllowSceneActivation = true };
        _pendingAsync = op;
        return op;
    }

    /// <summary>Loads a scene at once, outside the frame (start-up and tests).</summary>
    public void LoadSceneNow(int buildIndex) => SwitchTo(buildIndex);

    public void LoadSceneNow(string name) => SwitchTo(BuildIndexOf(name));

    // ---- end of frame ----

    internal void ApplyPending()
    {
        if (_pendingAsync is { } op)
        {
            // A load "prepares" over one frame, then waits for permission.
            if (op.Progress < 0.9f) op.SetProgress(0.9f);
            else if (op.AllowSceneActivation)
            {
                _pendingAsync = null;
                _pendingLoad = null;
                SwitchTo(op.BuildIndex);
                op.Complete();
                return;
            }
        }
        if (_pendingLoad is { } index)
        {
            _pendingLoad = null;
            SwitchTo(index);
        }
    }

    private void SwitchTo(int buildIndex)
    {
        var (name, build) = _byIndex[buildIndex];
        var old = ActiveScene;
        foreach (var root in old.RootObjects.ToArray()) SceneObject.DestroyImmediate(root);
        old.IsLoaded = false;

        var scene = new Scene(name, buildIndex) { IsLoaded = true };
        ActiveScene = scene;
        _engine.OnSceneChanging();
        using (DeferWake()) build(scene);
    }

    // ---- creation with waking held back ----

    internal Scene SceneForNewObjects => ActiveScene;

    internal bool IsDeferringWake => _deferDepth > 0;

    internal void NoteCreated(SceneObject obj)
    {
        if (_deferDepth > 0) _createdWhileDeferred.Add(obj);
    }

    internal WakeScope DeferWake()
    {
        _deferDepth++;
        return new WakeScope(this);
    }

    internal void EndDefer()
    {
        if (--_deferDepth > 0) return;
        // Wake what was built, object by object in creation order. An Awake that builds more starts a list of its own.
        var created = _createdWhileDeferred;
        _createdWhileDeferred = _spareCreatedLists.Count > 0 ? _spareCreatedLists.Pop() : new List<SceneObject>();
        try
        {
            for (int i = 0; i < created.Count; i++)
            {
                var obj = created[i];
                if (!obj.IsDestroyed && obj.ActiveInHierarchy) obj.WakeComponents();
            }
        }
        finally
        {
            created.Clear();
            _spareCreatedLists.Push(created);
        }
    }

    internal readonly struct WakeScope(SceneManager manager) : IDisposable
    {
        public void Dispose() => manager.EndDefer();
    }

    internal void MoveToPersistent(SceneObject root)
    {
        if (root.Scene == _persistent) return;
        root.Scene?.RemoveRoot(root);
        _persistent.AddRoot(root);
        root.SetOwnScene(_persistent);
    }

    // ---- finding ----

    // Searches walk whole scenes (the track is thousands of objects) and allocate nothing but their answer: index
    // loops throughout, since a foreach over a read-only list view allocates an enumerator at every object.

    /// <summary>The loaded scenes, searched in this order: the active one, then the objects kept across loads.</summary>
    private const int LoadedSceneCount = 2;

    private Scene LoadedScene(int i) => i == 0 ? ActiveScene : _persistent;

    internal SceneObject? FindObject(string name)
    {
        for (int s = 0; s < LoadedSceneCount; s++)
        {
            var roots = LoadedScene(s).RootObjects;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = FindIn(roots[i], name);
                if (found != null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindIn(t.GetChild(i).SceneObject, name);
            if (found != null) return found;
        }
        return null;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int s = 0; s < LoadedSceneCount; s++)
        {
            var roots = LoadedScene(s).RootObjects;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = roots[i].GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = QueryScratch<T>.Take();
        for (int s = 0; s < LoadedSceneCount; s++)
        {
            var roots = LoadedScene(s).RootObjects;
            for (int i = 0; i < roots.Count; i++) roots[i].CollectInChildren(list, includeInactive);
        }
        return QueryScratch<T>.ToArrayAndClear(list);
    }

    /// <summary>Every object of the loaded scenes, depth first (for the renderer and tools).</summary>
    public void CollectAll(List<SceneObject> into)
    {
        for (int s = 0; s < LoadedSceneCount; s++)
        {
            var roots = LoadedScene(s).RootObjects;
            for (int i = 0; i < roots.Count; i++) Collect(roots[i], into);
        }
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).SceneObject, into);
    }

    private sealed class SceneLoadOperation(int buildIndex) : AsyncOperation
    {
        public int BuildIndex { get; } = buildIndex;
        public void SetProgress(float p) => Progress = p;
        public void Complete() => Finish();
    }
}
