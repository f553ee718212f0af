using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;

namespace Zoravex.game.flow;

/// <summary>A one-shot trigger: the first contact with an object of the given tag runs the scene's listeners.</summary>
public sealed class Progression : Behaviour
{
    public new string Tag = "Score";
    public bool allow;

    public event Action? Call;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tag || allow) return;
        allow = true;
        Call?.Invoke();
    }
}
