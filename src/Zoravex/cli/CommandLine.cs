/*
 * Turns an argument list into one GameOptions record, or throws a UsageException whose message
 * says what is wrong. Parse walks the list once from the left, splits the --opt=value form, and
 * replaces the record with a changed copy for each option it knows; the private helpers below it
 * check paths, addresses and numbers, and return the value or throw. Rules that tie two options
 * together are checked after the walk, so they hold in whatever order the options came. Nothing
 * here acts on the options: that is left to the caller. A new option needs a property, a case in
 * the switch and a line in the usage text.
 */
using System.Globalization;
using Zoravex.bot;

namespace Zoravex.cli;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    /// <summary>
    /// Null when the option was not given. Parse refuses a blank path, so a value that came through
    /// it has at least one visible character; the same holds for Screenshot, RecordAudio and
    /// Replay.
    /// </summary>
    public string? DataDir { get; init; }
    /// <summary>Where the player's settings file lives; null is the settings folder per XDG.</summary>
    public string? ConfigDir { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Parse lets through 1 to 10000, so a frame time of 1/N never divides by zero; at 50 it is
    /// 0.02 s.
    /// </summary>
    public int? Fps { get; init; }
    /// <summary>
    /// Wider than what Parse accepts, which ends at 2147483647; null sets no limit.
    /// </summary>
    public long? Frames { get; init; }
    public double? Seconds { get; init; }
    /// <summary>
    /// None is the enum's first member and so the value when --autoplay is absent. BotDriver's
    /// constructor throws on None, so make a bot only for the other modes.
    /// </summary>
    public AutoplayMode Autoplay { get; init; }
    /// <summary>
    /// Parse never returns this set while Autoplay is None. BotDriver's limit of this kind counts
    /// completed levels only; failed runs do not bring it nearer.
    /// </summary>
    public int? Levels { get; init; }
    public bool Summary { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>The character to play, chosen before the run as a player would choose it.</summary>
    public int? Character { get; init; }
    public string? RecordAudio { get; init; }
    /// <summary>
    /// Kept exactly as typed once the address check has passed; null when the option is absent.
    /// </summary>
    public string? PromoHost { get; init; }
    /// <summary>
    /// Only a mark for the caller: Parse goes on through the remaining arguments, so a mistake
    /// elsewhere on the line still throws even when help was asked for.
    /// </summary>
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>What the log keeps; null leaves it to the player's setting (info when none is set).</summary>
    public Platform.Logging.LogLevel? LogLevel { get; init; }
    /// <summary>No reminders to come back in this run, whatever the player's setting; those already set are withdrawn.</summary>
    public bool NoReminders { get; init; }
    /// <summary>A development run: the time-scale keys 7, 8, 9 and 0 work. Off for players.</summary>
    public bool Dev { get; init; }
    /// <summary>The scene to start in, by name, instead of the consent screen.</summary>
    public string? Scene { get; init; }
    /// <summary>A replay file to play back instead of playing.</summary>
    public string? Replay { get; init; }
}

/// <summary>
/// Parses the command line. Options take their value as <c>--opt value</c> or <c>--opt=value</c>; a mistake is one
/// line saying what is wrong, followed by a pointer to <c>--help</c>, never the whole usage.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// TryHelp and Usage spell the name out themselves, so a change here has to be made in both of
    /// them too.
    /// </summary>
    public const string Program = "zoravex";
    public const string TryHelp = "Try 'zoravex --help' for more information.";

    /// <summary>The full help; the man page (packaging/zoravex.6) says the same in its own form.</summary>
    public const string Usage = """
        Usage: zoravex [OPTION]...
        A one-touch arcade game: tap to change the character's shape and slip through the next hurdle.

        Options (a value may follow as --opt VALUE or --opt=VALUE):
          --data-dir DIR          where the store, logs and service files live
          --headless              no window; frames are stepped as fast as possible at a fixed frame time
          --fps N                 frame rate of the headless run (frame time 1/N), or the window's target
          --frames N              stop after N frames
          --seconds S             stop after S seconds of game time
          --autoplay MODE         a bot plays: perfect, good or miss
          --levels N              with the bot, stop after N completed levels
          --summary               print one JSON line at exit
          --screenshot FILE       with a window: save a picture of the last frame drawn
          --character N           play character N (1 to 4), stored as the player's choice
          --record-audio FILE     write the game's sound output to a WAV file (the device stays silent meanwhile)
          --promo-host URL        the promotion server (http://name:port); none: no promotion, no request
          --no-reminders          set no reminders to come back in this run and withdraw those set (reminders are
                                  off until asked for on the first screen or in the settings)
          --log-level LEVEL       what the log keeps: debug (the game's trace lines too), info (the default),
                                  warning or error; the console shows warnings and errors
          --dev                   development run: keys 7, 8, 9, 0 set the time scale to 0, 0.05, 0.3, 1
          --scene NAME            start in another scene (services-test: the services' test scene)
          --replay FILE           play a recorded run back (one of the data folder's replays/), then stop
          -h, --help              show this text and exit
          -V, --version           show the name and version and exit

        Keys:
          click, Space, Enter, pad A     tap (change shape; press the button in focus); the settings change the tap key
          Enter, pad A                   on a dialog with nothing in focus: press its bright first choice
          Escape, pad B                  back from the settings and the other screens
          Escape, P, pad Start           pause a run; on the start screen Escape asks before quitting
          M                              sound on or off
          F11, Alt+Enter                 fullscreen on or off
          Tab, arrow keys                move the focus over the buttons
          any key, click or pad button   after the first start, skip the rest of the loading screen

        Files:
          $XDG_DATA_HOME/zoravex (else ~/.local/share/zoravex), or --data-dir:
            zoravex.db              progress (SQLite)
            crash-*.json            crash reports; crash-cache/ holds those not yet sent
            analytics-*.jsonl       the analytics events, kept on this computer
            replays/                recorded runs: the best of each level and the last 50 (--replay FILE plays one)
            ads.json                optional tuning of the ad networks' test mode
            analytics-settings.json optional GameAnalytics keys (gameKey, secretKey, endpoint)
          $XDG_CONFIG_HOME/zoravex/window.json (else ~/.config/zoravex/window.json):
                                  the window's size and the player's settings
          $XDG_STATE_HOME/zoravex/zoravex.log (else ~/.local/state/zoravex/zoravex.log; with --data-dir, in that folder):
                                  the log, and zoravex.log.1 before it

        Environment:
          XDG_DATA_HOME, XDG_CONFIG_HOME, XDG_STATE_HOME
                                            where the folders above are
          ZORAVEX_CRASH_REPORTS_DSN         a Sentry address that crash reports are also sent to
          ZORAVEX_CRASH_REPORTS_WAIT        seconds a crash waits for its report to go (3)
          ZORAVEX_GAMEANALYTICS_GAME_KEY, ZORAVEX_GAMEANALYTICS_SECRET_KEY
                                            GameAnalytics keys; they win over analytics-settings.json
          LP_NUM_THREADS                    threads of the software renderer (llvmpipe), when there is no
                                            graphics card; the game uses up to 4 unless it is set

        Exit status:
          0  the game ended normally
          1  the game could not run (no display, data folder in use, a file that cannot be written, a crash)
          2  a mistake on the command line, or a replay that is damaged, foreign or goes another way
        """;

    /// <summary>A mistake on the command line, said in one line.</summary>
    public sealed class UsageException(string message) : Exception(message);

    /// <summary>How many characters the game has; <c>--character</c> takes 1 to this.</summary>
    public static int Characters => scenes.gameplay.GameSceneLayout.CharacterCount;

    /// <summary>"zoravex 1.0.0": the name and the game's version, as --version prints it.</summary>
    public static string VersionLine => $"{Program} {Platform.Services.AppInfo.ReadVersion(typeof(CommandLine).Assembly)}";

    /// <summary>
    /// Returns the options or throws UsageException at the first mistake met from the left. An
    /// empty list gives the defaults. An option given twice keeps its last value, since each case
    /// overwrites the property: --fps 30 --fps 60 gives 60.
    /// </summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Null means no '=' was given, which differs from an empty value: --fps= gives "", and
            // PositiveInt then refuses it instead of the next argument being taken.
            string? inline = null;
            // "--opt=value": the value is everything after the first '=', empty included (refused where a path is needed).
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is var eq and > 2)
            {
                inline = arg[(eq + 1)..];
                // Must come after the value is cut out, because eq is a position in the whole
                // argument. From --data-dir=a=b this leaves --data-dir, with a=b as the value. The
                // bound above 2 keeps --=x whole, so it ends as an unknown option.
                arg = arg[..eq];
            }
            // Call it at most once for each option: in the two-argument form it moves the loop's
            // own index on, and a second call would swallow another argument.
            string Value()
            {
                if (inline != null) return inline;
                // Only a double dash marks the next argument as an option, so --seconds -5 hands
                // -5 to the number check, which gives the more exact message. A value that itself
                // starts with -- has to be written as --opt=value.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{arg} needs a value.");
                // Steps onto the value so that the loop's i++ then passes it. With --fps 30
                // --headless, i goes from 0 to 1 here and the loop goes on at 2.
                return args[++i];
            }
            // Yields true or throws, so a flag can't be switched off by value: --headless=false is
            // refused, and so is --headless= with nothing after it.
            bool Flag() => inline == null ? true : throw new UsageException($"{arg} takes no value, not '{inline}'.");
            switch (arg)
            {
                case "--data-dir": o = o with { DataDir = NonEmpty(arg, Value()) }; break;
                case "--headless": o = o with { Headless = Flag() }; break;
                case "--fps": o = o with { Fps = PositiveInt(arg, Value(), max: 10_000) }; break;
                // With this maximum the upper bound never decides; a larger number already fails
                // to parse as an int.
                case "--frames": o = o with { Frames = PositiveInt(arg, Value(), max: int.MaxValue) }; break;
                case "--seconds": o = o with { Seconds = PositiveReal(arg, Value()) }; break;
                case "--levels": o = o with { Levels = PositiveInt(arg, Value(), max: 1_000_000) }; break;
                case "--summary": o = o with { Summary = Flag() }; break;
                case "--screenshot": o = o with { Screenshot = NonEmpty(arg, Value()) }; break;
                case "--character":
                    var number = Value();
                    // NumberStyles.None takes digits alone, so "+2", "-1" and " 2" are refused
                    // while "02" is 2. The upper bound comes from the scene layout's count and
                    // moves with it.
                    if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > Characters)
                        throw new UsageException($"--character takes a character number from 1 to {Characters}, not '{number}'.");
                    o = o with { Character = n };
                    break;
                case "--record-audio": o = o with { RecordAudio = NonEmpty(arg, Value()) }; break;
                case "--promo-host": o = o with { PromoHost = PromoHost(Value()) }; break;
                case "--autoplay":
                    var mode = Value();
                    // Matching is exact and case-sensitive. "none" is not offered, so after
                    // parsing None can only mean that the option was absent, which the checks
                    // after the loop rely on.
                    o = o with
                    {
                        Autoplay = mode switch
                        {
                            "perfect" => AutoplayMode.Perfect,
                            "good" => AutoplayMode.Good,
                            "miss" => AutoplayMode.Miss,
                            _ => throw new UsageException($"--autoplay takes perfect, good or miss, not '{mode}'."),
                        }
                    };
                    break;
                case "--dev": o = o with { Dev = Flag() }; break;
                case "--no-reminders": o = o with { NoReminders = Flag() }; break;
                case "--scene": o = o with { Scene = Value() }; break;
                case "--replay": o = o with { Replay = NonEmpty(arg, Value()) }; break;
                case "--log-level":
                    var level = Value();
                    // An unknown name comes back as null and is refused here, because a null
                    // LogLevel already means that the option was not given.
                    o = o with { LogLevel = Platform.Logging.Logger.ParseLevel(level) ?? throw new UsageException($"--log-level takes debug, info, warning or error, not '{level}'.") };
                    break;
                case "--help" or "-h": o = o with { Help = Flag() }; break;
                case "--version" or "-V": o = o with { Version = Flag() }; break;
                // This bare word would otherwise fall to the default case; it has its own so that
                // the message can point to the right tool.
                case "report":
                    throw new UsageException("the analytics report is a tool of its own: dotnet run --project tools/Zoravex.Report -- --help");
                default:
                    // A value left over after a flag also lands here: in --headless true the flag
                    // takes nothing, and "true" is then read as an argument of its own.
                    throw new UsageException(arg.StartsWith('-')
                        ? $"unknown option '{arg}'."
                        : $"'{arg}' is not an option; options start with --.");
            }
        }
        // Waits until all arguments are read, since either side of the clash may come first.
        if (o.Replay != null && (o.Autoplay != AutoplayMode.None || o.Scene != null || o.Character != null))
            throw new UsageException("--replay plays the recorded presses from the recorded start: leave out --autoplay, --scene and --character.");
        // As --replay rules out a bot and --levels needs one, those two can't be combined either.
        if (o.Levels.HasValue && o.Autoplay == AutoplayMode.None)
            throw new UsageException("--levels counts the bot's levels: add --autoplay perfect, good or miss.");
        return o;
    }

    // An empty path would quietly mean the default folder (the player's real progress) or no file at all.
    private static string NonEmpty(string option, string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new UsageException($"{option} needs a path, not an empty one.") : text;

    /// <summary>
    /// Check gives null for a good address and otherwise the problem in words, which goes into the
    /// message in brackets.
    /// </summary>
    private static string PromoHost(string text) =>
        services.monetisation.PromotionHost.Check(text) is { } problem
            ? throw new UsageException($"--promo-host takes an http or https address such as http://127.0.0.1:8080 ({problem}), not '{text}'.")
            : text;

    private static int PositiveInt(string option, string text, int max)
    {
        // TryParse also fails on overflow, so 99999999999 gets the same message as "abc" or 0. The
        // invariant culture keeps the result independent of the user's locale.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v <= 0 || v > max)
            throw new UsageException($"{option} takes a whole number from 1 to {max}, not '{text}'.");
        return v;
    }

    private static double PositiveReal(string option, string text)
    {
        // Fractions and exponents are taken with a decimal point in every locale: 1.5, or 1e3 for
        // 1000. Writing !(v > 0) instead of v <= 0 also refuses NaN, for which both comparisons
        // are false; infinity needs its own test because it is greater than 0.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !(v > 0) || double.IsInfinity(v))
            throw new UsageException($"{option} takes a positive number of seconds, not '{text}'.");
        return v;
    }
}
