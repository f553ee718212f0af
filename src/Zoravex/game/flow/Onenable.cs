using Zoravex.Platform.Core;

namespace Zoravex.game.flow;

/// <summary>Calls its listeners whenever it becomes enabled.</summary>
public sealed class Onenable : Behaviour
{
    public event Action? Call;

    protected override void OnEnable() => Call?.Invoke();
}
