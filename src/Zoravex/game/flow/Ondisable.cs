using Zoravex.Platform.Core;

namespace Zoravex.game.flow;

/// <summary>Calls its listeners whenever it becomes disabled.</summary>
public sealed class Ondisable : Behaviour
{
    public event Action? Call;

    protected override void OnDisable() => Call?.Invoke();
}
