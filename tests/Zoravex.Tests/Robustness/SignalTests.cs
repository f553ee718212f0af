using Zoravex.TestSupport;
using System.Diagnostics;
using Zoravex.Platform.Backend.Raylib;
using Zoravex.Tests.Platform;
using Zoravex.Tests.Window;

namespace Zoravex.Tests.Robustness;

/// <summary>
/// The game in a window, ended from outside as a logout (SIGHUP) or a system shutdown (SIGTERM) ends it: it closes
/// as if the player had closed the window, so the window's size is remembered for the next start.
/// </summary>
[Collection(nameof(SignalTests))]
public sealed class SignalTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private readonly StoreTempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_polite_signal_closes_the_window_as_the_player_would_and_remembers_its_size(string signal)
    {
        var config = _folder.File("config");
        var data = _folder.File("data");
        using var game = GameProcess.Start(["--data-dir", data], environment: new Dictionary<string, string?>
        {
            ["DISPLAY"] = screen.Display,
            ["XDG_CONFIG_HOME"] = config,
        });
        var log = Path.Combine(data, "zoravex.log");
        Assert.True(Poll.Until(() => File.Exists(log) && File.ReadAllText(log).Contains("Window: open"), TimeSpan.FromSeconds(30)),
            $"the window did not open (screen: {screen.State})\n{game.Output}");

        Process.Start("kill", ["-" + signal, game.Id.ToString()])!.WaitForExit();

        Assert.True(Poll.Until(() => game.HasExited, TimeSpan.FromSeconds(20)), "the game did not end");
        var settings = Path.Combine(config, "zoravex", Zoravex.settings.PlayerSettingsFile.FileName);
        Assert.True(File.Exists(settings), $"the window size was not saved\n{game.Output}");
        Assert.DoesNotContain("   at ", game.StandardError);
    }
}
