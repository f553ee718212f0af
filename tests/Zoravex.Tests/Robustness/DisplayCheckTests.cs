using Zoravex.Platform.Backend.Raylib;
using Zoravex.Tests.Platform;

namespace Zoravex.Tests.Robustness;

/// <summary>
/// The check made before a window is opened, against a server that answers but may refuse: a window is only
/// promised where the window library will really get in, on the screen DISPLAY names.
/// </summary>
[Collection(nameof(DisplayCheckTests))]
public sealed class DisplayCheckTests : IDisposable
{
    private static readonly byte[] Right = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16];
    private static readonly byte[] Wrong = [9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9];
    private readonly StoreTempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string, string> Cases() => new()
    {
        // the server, the cookie the player has; then "window WxH" for a promised window of that screen's size,
        // or what the one line saying why not must name
        { "wants a cookie", "right", "window 1000x700" },
        { "wants a cookie", "none", "XAUTHORITY" },
        { "wants a cookie", "wrong", "XAUTHORITY" },
        { "wants a cookie", "no home", "XAUTHORITY is not set" },
        { "refuses everyone", "right", "refused" },
        { "one screen, screen 7", "none", "screen 7" },
        { "two screens, screen 1", "none", "window 1001x700" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_window_is_promised_only_where_the_server_lets_the_game_in(string server, string cookie, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var x = server switch
        {
            "wants a cookie" => new FakeXServer(Right),
            "refuses everyone" => new FakeXServer(Right, refuseAll: true),
            "two screens, screen 1" => new FakeXServer(null, screens: 2),
            _ => new FakeXServer(null),
        };
        var authority = _folder.File("Xauthority");
        if (cookie is "right" or "wrong") x.WriteAuthority(authority, cookie == "right" ? Right : Wrong);
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = x.Display + server switch { "one screen, screen 7" => ".7", "two screens, screen 1" => ".1", _ => "" },
            ["XAUTHORITY"] = cookie is "right" or "wrong" ? authority : null,
            ["HOME"] = cookie == "no home" ? null : _folder.Path,
        };

        // The fake server answers from this process's thread pool, which a busy machine can keep waiting past a
        // player's few seconds: its patience here is a bound for a hang, not a measure.
        var result = DisplayCheck.Probe(n => environment.GetValueOrDefault(n), TimeSpan.FromSeconds(60));

        if (expected.StartsWith("window ", StringComparison.Ordinal))
        {
            Assert.True(result.Available, result.Problem);
            Assert.Equal(expected, $"window {result.ScreenWidth}x{result.ScreenHeight}");
        }
        else
        {
            Assert.False(result.Available);
            Assert.Contains(expected, result.Problem);
            Assert.Contains("DISPLAY=", result.Problem);
        }
    }
}
