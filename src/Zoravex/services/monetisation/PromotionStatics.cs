namespace Zoravex.services.monetisation;

/// <summary>The class-wide state of the promotion components and the ads switch, put back by the game-wide reset.</summary>
public static class PromotionStatics
{
    public static void Reset()
    {
        CrossPromo.pickGame = 0;
        CrossPromo.ResetStatics();
        PromoIcon2.pickGame = 0;
        QuarnServerAds.pickGame = 0;
        QuarnServerAds._instance = null;
    }
}
