using Zoravex.Platform.Core;
using Zoravex.scenes;
using Zoravex.services.consent;
using Zoravex.services.monetisation.sandbox;
using Zoravex.Tests.Game;

namespace Zoravex.Tests.Monetisation;

/// <summary>The first launch: until the player accepts the privacy policy, no network is asked for an ad and none is drawn.</summary>
public sealed class AdConsentTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("zoravex-consent-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void No_ad_is_asked_for_or_drawn_before_the_consent_and_the_banner_comes_after_it()
    {
        // Networks that fill at once: any request made would show within a fraction of a second.
        File.WriteAllText(Path.Combine(_data, AdSandboxSettings.FileName),
            "{ \"admob\": { \"fillRate\": 1, \"failureRate\": 0, \"loadSeconds\": 0.2 }, \"audienceNetwork\": { \"fillRate\": 1, \"failureRate\": 0, \"loadSeconds\": 0.2 } }");
        var h = new FlowHarness();
        h.Engine.App.DataFolder = _data;
        Zoravex.cli.GameSession.Compose(h.Engine);
        h.Engine.Scenes.LoadSceneNow(0);

        h.RunFor(10f);
        var sandbox = AdSandbox.Current!;
        var overlay = SceneObject.FindObjectOfType<AdOverlay>(includeInactive: true)!;
        Assert.False(overlay.BannerShown);
        Assert.False(overlay.IsShowingFullScreen);
        Assert.Equal(0, sandbox.PendingLoads);
        Assert.True(sandbox.LoadsAwaitingConsent > 0, "the consent screen asked for no ad at all: nothing here was tested");
        Assert.Equal(0, sandbox.AdsShown);

        SceneObject.FindObjectOfType<QuarnPrivacyPolicyController>(includeInactive: true)!.OnClickContinueButton();
        h.RunFor(2f);
        Assert.Equal(0, sandbox.LoadsAwaitingConsent);
        Assert.True(overlay.BannerShown, "the banner asked for before the consent did not come after it");
    }
}
