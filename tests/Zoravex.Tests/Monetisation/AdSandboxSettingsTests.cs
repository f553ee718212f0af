/*
 * Checks that a damaged ads.json is rejected whole, while a valid one may name just a few
 * settings. Load returns the shared Defaults for a damaged or missing file, with one warning in
 * the first case and silence in the second; Parse fills whatever the text leaves out from the
 * defaults.
 */
using Zoravex.Platform.Logging;
using Zoravex.services.monetisation.sandbox;

namespace Zoravex.Tests.Monetisation;

public class AdSandboxSettingsTests
{
    /// <summary>
    /// Among the cases are a rate above 1, a negative time, text in place of a number, an array in
    /// place of an object, a link that is not a web address and JSON cut off midway.
    /// </summary>
    [Theory]
    [InlineData("{ \"admob\": { \"fillRate\": 2 } }")]
    [InlineData("{ \"vendo\": { \"loadSeconds\": -1 } }")]
    [InlineData("{ \"audienceNetwork\": { \"videoSeconds\": \"long\" } }")]
    [InlineData("{ \"admob\": [1] }")]
    [InlineData("{ \"rateUsUrl\": \"file:///etc/passwd\" }")]
    [InlineData("{ \"admob\": { \"fillRate\": 0.5 ")]
    [InlineData("[]")]
    [InlineData("")]
    public void ADamagedFileIsSaidInOneLineAndTheDefaultsAreUsedWhole(string text)
    {
        var dir = Directory.CreateTempSubdirectory("zoravex-ads-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, AdSandboxSettings.FileName), text);
            var log = new Logger { WriteToConsole = false };
            var settings = AdSandboxSettings.Load(dir, log);
            // Same instance, not merely equal values: the 0.5 read before the cut-off must not
            // survive in a half-filled object.
            Assert.Same(AdSandboxSettings.Defaults, settings);
            var said = log.Entries.Where(e => e.level >= LogLevel.Warning).ToList();
            Assert.Single(said);
            Assert.Contains("ads.json", said[0].text);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void AFileSetsWhatItNamesAndLeavesTheRestAtTheDefaults()
    {
        var s = AdSandboxSettings.Parse("{ \"seed\": 4, \"admob\": { \"fillRate\": 0.25, \"loadSeconds\": 3 }, \"moreGamesUrl\": \"https://example.org/games\" }");
        // The arguments run fill rate, load seconds, failure rate, video seconds; the file names
        // the first two, so the others come from Default.
        Assert.Equal(new AdNetworkBehaviour(0.25, 3, AdNetworkBehaviour.Default.FailureRate, AdNetworkBehaviour.Default.VideoSeconds), s.AdMob);
        Assert.Equal(AdNetworkBehaviour.Default, s.Vendo);
        Assert.Equal(4, s.Seed);
        Assert.Equal("https://example.org/games", s.MoreGamesUrl);
        // No file: the defaults, with nothing said.
        var log = new Logger { WriteToConsole = false };
        Assert.Same(AdSandboxSettings.Defaults, AdSandboxSettings.Load(Path.GetTempPath() + Guid.NewGuid().ToString("N"), log));
        Assert.Empty(log.Lines);
    }
}
