namespace Zoravex.Platform.Core;

/// <summary>A loaded scene: its name, build index and root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);
    /// <summary>Looks from the end: the roots that leave soonest are the newest (a copy put under its parent).</summary>
    internal void RemoveRoot(SceneObject obj)
    {
        var i = _roots.LastIndexOf(obj);
        if (i >= 0) _roots.RemoveAt(i);
    }
    /// <summary>Drops every root moved under a parent in bulk, in one pass, keeping the others in order.</summary>
    internal void RemoveRootsLeavingInBulk() => _roots.RemoveAll(static o => o.LeavesRootsInBulk);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    public override string ToString() => $"Scene '{Name}' (#{BuildIndex})";
}
