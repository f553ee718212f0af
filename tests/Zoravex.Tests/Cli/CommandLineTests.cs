/*
 * Covers the way from the argument list to an exit code. CommandLineTests calls the parser
 * directly and looks at the options it returns or the UsageException it throws, then holds the
 * help text against the parser and the man page. GameProgramTests runs the program's entry point
 * with its output captured, for the cases that end before a scene is needed. BotInputTests is
 * apart from these and checks where a bot tap is pressed and lifted.
 */
using Zoravex.bot;
using Zoravex.cli;

namespace Zoravex.Tests.Cli;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/x", "--headless", "--fps", "144", "--frames", "900", "--seconds", "2.5",
            "--autoplay", "good", "--levels", "3", "--summary", "--screenshot", "a.png",
        });
        // GameOptions is compared by value, so an option missing from this initializer must also
        // have kept its default in the parsed result.
        Assert.Equal(new GameOptions
        {
            DataDir = "/tmp/x", Headless = true, Fps = 144, Frames = 900, Seconds = 2.5, Autoplay = AutoplayMode.Good,
            Levels = 3, Summary = true, Screenshot = "a.png",
        }, o);
    }

    [Theory]
    [InlineData("--data-dir", "/tmp/x")]
    [InlineData("--fps", "144")]
    [InlineData("--frames", "900")]
    [InlineData("--seconds", "2.5")]
    [InlineData("--autoplay", "miss")]
    [InlineData("--screenshot", "a=b.png")] // only the first '=' parts the option from its value
    [InlineData("--character", "3")]
    [InlineData("--record-audio", "run.wav")]
    [InlineData("--promo-host", "http://127.0.0.1:8765")]
    [InlineData("--scene", "services-test")]
    [InlineData("--log-level", "debug")]
    public void A_value_joined_with_an_equals_sign_reads_as_one_that_follows(string option, string value) =>
        Assert.Equal(CommandLine.Parse([option, value]), CommandLine.Parse([$"{option}={value}"]));

    /// <summary>
    /// The rows cover unknown words, missing or empty values, numbers that are zero, negative,
    /// unreadable or not finite, and values joined to options that take none. "--data-dir
    /// --headless" is refused because the next option is not taken as a folder name. "--levels 2"
    /// is refused by itself, though Every_option_is_read accepts --levels beside --autoplay.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("-v")]
    [InlineData("play")]
    [InlineData("--fps")]
    [InlineData("--fps", "0")]
    [InlineData("--fps", "-3")]
    [InlineData("--fps", "sixty")]
    [InlineData("--fps=")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "Infinity")]
    [InlineData("--autoplay", "sometimes")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--data-dir=")]
    [InlineData("--headless=yes")]
    [InlineData("--version=2")]
    [InlineData("--levels", "2")]
    [InlineData("--log-level", "loud")]
    [InlineData("--log-level=")]
    public void Mistakes_are_refused_with_a_reason(params string[] args)
    {
        var e = Assert.Throws<CommandLine.UsageException>(() => CommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
        // The program prints a mistake as one line followed by the help pointer, so a line break
        // in the message would break that two-line form.
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>The options named at the start of a line of <paramref name="text"/>, after what introduces one there.</summary>
    private static SortedSet<string> OptionsIn(string text, string lineStart) =>
        new(System.Text.RegularExpressions.Regex.Matches(text, $@"(?m)^{lineStart}(-[-a-zA-Z]+)(?:[,"" ]+(-[-a-zA-Z]+))?")
            .SelectMany(m => m.Groups.Values.Skip(1).Where(g => g.Success).Select(g => g.Value)));

    [Fact]
    public void Every_option_the_help_lists_is_read_and_the_man_page_lists_the_same()
    {
        // OptionsIn takes the option that starts a line and, if one follows after commas, quotes
        // or spaces, a second: "  -V, --version" would give both. The set is sorted and drops
        // repeats, so the order of the help does not matter below.
        var listed = OptionsIn(CommandLine.Usage, "  ");
        Assert.Contains("--version", listed);
        foreach (var option in listed)
        {
            // The "1" does not suit every option, so other refusals are let through; only "unknown
            // option" shows that the parser lacks it.
            var e = Record.Exception(() => CommandLine.Parse([option, "1"]));
            Assert.False(e is CommandLine.UsageException u && u.Message.Contains("unknown option"), $"{option} is in the help but not read");
        }
        // The man page writes a hyphen as "\-" and an option as the first word of a paragraph's tag.
        var man = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "packaging", "zoravex.6")).Replace("\\-", "-");
        // Here a line start is ".TP" and then ".B", ".BI" or ".BR" on the next line. Joining each
        // set into one string makes a mismatch show both lists.
        Assert.Equal(string.Join(' ', listed), string.Join(' ', OptionsIn(man, @"\.TP\n\.B[IR]? ")));
    }
}

public class GameProgramTests
{
    /// <summary>
    /// Runs the program with a data folder name that does not exist yet and a scene callback that
    /// throws. A run that gets as far as building a scene or creating the folder therefore fails
    /// the test, whatever its exit code.
    /// </summary>
    private static (int code, string output, string error) Run(params string[] args)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zx-cli-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var error = new StringWriter();
        var code = GameProgram.Run([.. args, "--data-dir", folder], _ => throw new InvalidOperationException("no scene may be built"), output, error);
        Assert.False(Directory.Exists(folder));
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--fps", "sixty")]
    [InlineData("--headless")] // no end given
    [InlineData("--headless", "--screenshot", "a.png")]
    public void A_mistake_is_one_line_and_a_pointer_to_the_help_with_code_2_before_anything_is_opened(params string[] args)
    {
        var (code, output, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("zoravex: ", lines[0]);
        Assert.Equal(CommandLine.TryHelp, lines[1]);
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("-V")]
    public void The_version_is_the_name_and_the_game_s_version_on_standard_output(string option)
    {
        var (code, output, error) = Run(option);
        Assert.Equal(0, code);
        Assert.Equal("", error);
        // StringWriter ends lines with the platform's own line ending, so "\r\n" is made "\n"
        // before the match. The pattern starts at the beginning of the output, so nothing may come
        // before the name.
        Assert.Matches(@"^zoravex \d+\.\d+\.\d+\n$", output.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void The_help_tells_the_keys_the_files_the_environment_and_the_exit_codes()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var part in new[] { "Keys:", "Files:", "Environment:", "Exit status:", "ZORAVEX_CRASH_REPORTS_DSN", "ZORAVEX_GAMEANALYTICS_GAME_KEY", "window.json" })
            Assert.Contains(part, output);
    }
}

public class BotInputTests
{
    /// <summary>
    /// Writes its own position on every Fill, so a frame in which the bot left the pointer alone
    /// would read (3, 4).
    /// </summary>
    private sealed class MouseElsewhere : Zoravex.Platform.Input.IInputSource
    {
        public void Fill(Zoravex.Platform.Input.InputState state, long frame) => state.PointerPosition = new System.Numerics.Vector2(3, 4);
    }

    [Fact]
    public void A_bot_tap_is_lifted_where_it_was_pressed_whatever_the_real_mouse_does()
    {
        var input = new Zoravex.bot.BotInput(new MouseElsewhere());
        var state = new Zoravex.Platform.Input.InputState();
        var at = new System.Numerics.Vector2(270, 520);
        // The tap waits inside BotInput until Fill, not in the state, so the BeginFrame that
        // follows does not clear it.
        input.Tap(at);
        state.BeginFrame();
        input.Fill(state, 1);
        Assert.True(state.PointerWentDown);
        Assert.Equal(at, state.PointerPosition);
        state.BeginFrame();
        input.Fill(state, 2);
        Assert.True(state.PointerWentUp);
        // Press and release must share one position, or the tap would read as a drag from (270,
        // 520) to (3, 4).
        Assert.Equal(at, state.PointerPosition);
    }
}
