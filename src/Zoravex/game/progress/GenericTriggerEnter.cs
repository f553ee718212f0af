using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;

namespace Zoravex.game.progress;

/// <summary>A one-shot trigger: the first contact with an object of the given tag runs the scene's listeners.</summary>
public sealed class GenericTriggerEnter : Behaviour
{
    public new string Tag = "Ring";
    public bool allow;

    public event Action? Call;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tag || allow) return;
        allow = true;
        Call?.Invoke();
    }
}
