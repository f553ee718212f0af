/*
 * Each press looks up the scene's IPromoTestControls afresh and forwards to it, or logs a line
 * when there is none.
 */
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;

namespace Zoravex.services.extras;

/// <summary>The services test scene's cross-promotion buttons.</summary>
public sealed class TestPromo : Behaviour
{
    public void btnQuarnShowAds()
    {
        if (SceneObject.FindObjectOfType<IPromoTestControls>() is { } promo) promo.showQuarnAds();
        else Log.Debug("No cross-promotion in this scene");
    }

    public void btnQuarnRequestAds()
    {
        // With CrossPromo behind the interface, this also hides an overlay that is showing.
        if (SceneObject.FindObjectOfType<IPromoTestControls>() is { } promo) promo.requestQuarnAds();
        else Log.Debug("No cross-promotion in this scene");
    }
}
