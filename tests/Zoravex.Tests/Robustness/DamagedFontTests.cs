using System.Diagnostics;
using Zoravex.Tests.Platform;
using Zoravex.Tests.Window;

namespace Zoravex.Tests.Robustness;

/// <summary>
/// The game in a window on a system whose sans-serif font was damaged after fontconfig indexed it (a disk error, a
/// half-finished package update): the window library's font reader would crash the process on it at every start.
/// The font is refused with one line and the interface draws with the built-in font.
/// </summary>
[Collection(nameof(DamagedFontTests))]
public sealed class DamagedFontTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private const string SystemFont = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private readonly StoreTempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void A_font_damaged_after_fontconfig_indexed_it_is_refused_and_the_game_plays_on()
    {
        if (!File.Exists(SystemFont) || !OnPath("fc-match")) return; // nothing to damage here
        var fonts = _folder.File("fonts");
        Directory.CreateDirectory(fonts);
        var font = Path.Combine(fonts, "Damaged.ttf");
        File.Copy(SystemFont, font);
        var config = _folder.File("fonts.conf");
        File.WriteAllText(config, $"<?xml version=\"1.0\"?><fontconfig><dir>{fonts}</dir><cachedir>{_folder.File("fc-cache")}</cachedir></fontconfig>");
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = screen.Display,
            ["FONTCONFIG_FILE"] = config,
            ["XDG_CONFIG_HOME"] = _folder.File("config"),
        };
        // Indexed whole, then cut to a third in place: fontconfig still offers it.
        var index = new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans"]) { RedirectStandardOutput = true };
        index.Environment["FONTCONFIG_FILE"] = config;
        using (var p = Process.Start(index)!)
        {
            Assert.Equal(font, p.StandardOutput.ReadToEnd());
            p.WaitForExit();
        }
        using (var f = new FileStream(font, FileMode.Open)) f.SetLength(f.Length / 3);

        using var game = GameProcess.Run(["--frames", "120", "--data-dir", _folder.File("data")], TimeSpan.FromSeconds(60), environment: environment);

        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");
        Assert.Single(game.LinesWith("is damaged"));
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));
}
