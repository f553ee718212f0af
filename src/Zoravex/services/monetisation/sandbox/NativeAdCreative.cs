namespace Zoravex.services.monetisation.sandbox;

/// <summary>
/// The texts and pictures of a native ad. The test mode serves one creative of its own, plainly marked as a test,
/// so a player never takes it for a real offer.
/// </summary>
public sealed record NativeAdCreative(
    string AdvertiserName,
    string SocialContext,
    string Body,
    string SponsoredLabel,
    string CallToAction,
    string ClickUrl,
    Zoravex.Platform.Core.Color IconColor,
    Zoravex.Platform.Core.Color MediaColor)
{
    /// <summary>Where the test creative's call to action leads: a reserved address that belongs to nobody.</summary>
    public const string TestClickUrl = "https://example.com/";

    public static NativeAdCreative TestAd(SandboxNetwork network) => new(
        "Test Advertiser",
        "Test mode of " + AdSandbox.Label(network),
        "This is a test ad. Real ads appear here once the game is live.",
        "Sponsored",
        "Learn More",
        TestClickUrl,
        new Zoravex.Platform.Core.Color(0.36f, 0.62f, 1f),
        new Zoravex.Platform.Core.Color(0.2f, 0.26f, 0.4f));
}
