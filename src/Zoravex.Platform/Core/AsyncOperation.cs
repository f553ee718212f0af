namespace Zoravex.Platform.Core;

/// <summary>
/// Something that finishes later: a scene loading in the background, a download. Routines can wait for it by
/// yielding it.
/// </summary>
public class AsyncOperation
{
    public bool IsDone { get; protected internal set; }

    /// <summary>0 to 1. A scene load held back by <see cref="AllowSceneActivation"/> stops at 0.9.</summary>
    public float Progress { get; protected internal set; }

    /// <summary>For scene loads: while false the scene is prepared but not switched to.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? Completed;

    protected internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
