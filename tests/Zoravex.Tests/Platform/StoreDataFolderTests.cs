/*
 * Checks which folder DataFolders picks for saves and for logs. The resolver takes the environment
 * as a lookup function, so most cases feed it a dictionary and leave the process's real variables
 * alone. An override wins and is used without the "zoravex" subfolder; an empty or relative XDG
 * path counts as unset and falls back to the home folder.
 */
using Zoravex.Platform.Storage;

namespace Zoravex.Tests.Platform;

public class StoreDataFolderTests
{
    [Theory]
    [InlineData("/data/xdg", "/home/ann", null, "/data/xdg/zoravex")]
    [InlineData(null, "/home/ann", null, "/home/ann/.local/share/zoravex")]
    [InlineData("", "/home/ann", null, "/home/ann/.local/share/zoravex")]
    [InlineData("relative/dir", "/home/ann", null, "/home/ann/.local/share/zoravex")]
    [InlineData("/data/xdg", "/home/ann", "/srv/save", "/srv/save")]
    public void The_data_folder_follows_the_override_then_xdg_then_home(string? xdg, string home, string? overrideFolder, string expected)
    {
        // The expected paths are Unix ones, so on Windows the cases pass without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolders.Resolve(overrideFolder, name => environment.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData("/state/xdg", null, "/state/xdg/zoravex")]
    [InlineData(null, null, "/home/ann/.local/state/zoravex")]
    [InlineData("relative/dir", null, "/home/ann/.local/state/zoravex")]
    [InlineData("/state/xdg", "/srv/save", "/srv/save")] // a run given its own folder logs there too
    public void The_log_folder_follows_the_override_then_xdg_state_then_home(string? xdg, string? overrideFolder, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        // XDG_DATA_HOME is set too, to show that the log folder does not follow it.
        var environment = new Dictionary<string, string?> { ["XDG_STATE_HOME"] = xdg, ["XDG_DATA_HOME"] = "/data/xdg", ["HOME"] = "/home/ann" };
        Assert.Equal(expected, DataFolders.ResolveState(overrideFolder, name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_relative_override_is_made_absolute()
    {
        // A relative override is taken from the current directory.
        Assert.Equal(Path.GetFullPath("saves"), DataFolders.Resolve("saves"));
    }
}
