using System.Diagnostics;
using Zoravex.Tests.Platform;
using Zoravex.Tests.Window;

namespace Zoravex.Tests.Robustness;

/// <summary>
/// The game in a window with a damaged font (a disk error, a half-finished package update): the window library's
/// font reader would crash the process on it at every start. The font is refused with one line and the game plays on,
/// whether it is the game's own font or, with that one gone, the system's sans-serif damaged after fontconfig indexed it.
/// </summary>
[Collection(nameof(DamagedFontTests))]
public sealed class DamagedFontTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private const string SystemFont = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private readonly StoreTempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void A_damaged_font_of_the_game_s_own_is_refused_and_the_game_plays_on()
    {
        var game = GameProcess.CopyOfGame(_folder.File("game"));
        var shipped = Path.Combine(game, "fonts", "DejaVuSans.ttf");
        using (var f = new FileStream(shipped, FileMode.Open)) f.SetLength(f.Length / 3);

        using var run = GameProcess.Run(["--frames", "120", "--data-dir", _folder.File("data")], TimeSpan.FromSeconds(60),
            environment: new Dictionary<string, string?> { ["DISPLAY"] = screen.Display, ["XDG_CONFIG_HOME"] = _folder.File("config") },
            gameFolder: game);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Equal(shipped, Assert.Single(run.LinesWith("is damaged")).Split('\'')[1]);
    }

    [WindowFact]
    public void A_font_damaged_after_fontconfig_indexed_it_is_refused_and_the_game_plays_on()
    {
        if (!File.Exists(SystemFont) || !OnPath("fc-match")) return; // nothing to damage here
        // Without the game's own fonts the system's are asked for.
        var gameFolder = GameProcess.CopyOfGame(_folder.File("game"));
        Directory.Delete(Path.Combine(gameFolder, "fonts"), recursive: true);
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

        using var game = GameProcess.Run(["--frames", "120", "--data-dir", _folder.File("data")], TimeSpan.FromSeconds(60), environment: environment,
            gameFolder: gameFolder);

        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");
        Assert.Single(game.LinesWith("is damaged"));
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));
}
