using Zoravex.Platform.Core;

namespace Zoravex.services.monetisation;

/// <summary>Makes the mediation core collect this scene's reward buttons when the scene starts.</summary>
public sealed class FindRewardedButtonsAtStart : Behaviour
{
    protected override void Start() => QuarnSdk.Instance?.FindRewardedButtons();
}
