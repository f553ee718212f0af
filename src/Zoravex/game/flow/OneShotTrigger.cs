using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;

namespace Zoravex.game.flow;

/// <summary>A trigger that fires once: the first contact with an object of the given tag runs the scene's listeners.</summary>
public abstract class OneShotTrigger : Behaviour
{
    public new string Tag;
    /// <summary>True once it fired; later contacts do nothing.</summary>
    public bool allow;

    public event Action? Call;

    protected OneShotTrigger(string tag) => Tag = tag;

    protected override string? TriggerTag => Tag;


    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tag || allow) return;
        allow = true;
        Call?.Invoke();
    }
}
