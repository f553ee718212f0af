namespace Zoravex.Platform.Core;

/// <summary>
/// A piece of behaviour or data attached to a scene object. Engine parts (colliders, renderers, canvases) derive
/// from it directly and hear about becoming live or dead; game logic derives from <see cref="Behaviour"/>.
/// A component is live while it is awake, enabled and its object is active in the hierarchy.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }
    public Engine Engine => SceneObject.Engine;

    internal bool IsAwake;
    internal bool IsLive;
    internal bool IsDestroyed;

    /// <summary>The enabled flag. Transforms cannot be switched off.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || this is Transform) return;
            _enabled = value;
            SceneObject?.RefreshLive(this);
        }
    }

    /// <summary>Sets the flag on a component not yet awake (a fresh copy), without anything becoming live.</summary>
    internal void SetEnabledQuietly(bool enabled) => _enabled = enabled;

    public bool IsActiveAndEnabled => IsLive;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called once, when the component first wakes up (its object active in the hierarchy).</summary>
    internal virtual void WakeUp() { }

    /// <summary>The component became live: awake, enabled, and its object active in the hierarchy.</summary>
    protected internal virtual void OnBecameLive() { }

    /// <summary>The component stopped being live (disabled, deactivated or about to be destroyed).</summary>
    protected internal virtual void OnBecameDead() { }

    /// <summary>The component is gone for good.</summary>
    protected internal virtual void OnRemoved() { }

    /// <summary>
    /// Called on a fresh copy made by <see cref="SceneObject.Instantiate(SceneObject)"/>, after its fields were copied
    /// and references into the copied hierarchy remapped, so a component can rebuild private state that must not
    /// be shared with the original (per-copy buffers, registrations).
    /// </summary>
    protected internal virtual void OnCopied(Component original) { }

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
