using Zoravex.Platform.Core;

namespace Zoravex.services.consent;

/// <summary>The privacy-policy screen that stands before the game on the first launch.</summary>
public sealed class QuarnPrivacyPolicyController : Behaviour
{
    public void OnClickContinueButton() { }
    public void OnClickQuitButton() { }
    public void OnClickPrivayButton() { }
}
