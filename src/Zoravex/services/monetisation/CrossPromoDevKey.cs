using Zoravex.Platform.Core;
using Zoravex.Platform.Input;

namespace Zoravex.services.monetisation;

/// <summary>
/// A development build's way to see the promotion overlay without the ad mediation: the P key asks the overlay to
/// show, as the mediation does when its turn comes. A release build ignores the key.
/// </summary>
public sealed class CrossPromoDevKey : Behaviour
{
    public CrossPromo? Overlay;
    public Key ShowKey = Key.P;

    protected override void Update()
    {
        if (Overlay != null && Engine.App.IsDevelopmentBuild && GameInput.KeyPressed(ShowKey)) Overlay.showQuarnAds();
    }
}
