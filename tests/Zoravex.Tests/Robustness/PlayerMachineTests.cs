/*
 * Runs the built game as a separate process against files, displays and output paths that cannot
 * be used, and judges it from outside. Each test plants its trap in a temporary folder, starts the
 * game through GameProcess, then checks the exit code, the lines it printed and what is left on
 * disk. The expected codes are 0 when play goes on, 1 when the display fails and 2 when an
 * argument is refused. Where the game should stop early, the data folder is a path the test never
 * creates, so its absence shows that nothing was made.
 */
using Zoravex.Tests.Platform;

namespace Zoravex.Tests.Robustness;

/// <summary>
/// The built game on an unlucky player's machine: a full disk, a display that does not answer, paths that cannot
/// be used. The game goes on, or, where it truly cannot, stops before touching anything with one clear line and a
/// non-zero exit code; it never crashes.
/// </summary>
[Collection(nameof(PlayerMachineTests))]
public sealed class PlayerMachineTests : IDisposable
{
    /// <summary>
    /// Handed to each run, since several traps here would otherwise make a faulty game wait without
    /// end.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly StoreTempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_full_disk_under_the_log_is_said_once_and_the_game_plays_on()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Every write to /dev/full fails with "no space left on device". The link has to exist
        // before the game starts, so that the log opens onto it.
        File.CreateSymbolicLink(_folder.File("zoravex.log"), "/dev/full");

        using var game = GameProcess.Run(["--headless", "--frames", "600", "--data-dir", _folder.Path], Timeout);

        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");
        AssertNoCrash(game);
        // Single fails on no line as well as on two, so this covers both a silent failure and a
        // message repeated over the 600 frames.
        Assert.Single(game.LinesWith("Log: writing"));
    }

    [Fact]
    public void A_disk_that_fills_under_the_analytics_files_is_said_once_each_and_the_levels_are_kept()
    {
        if (!OperatingSystem.IsLinux()) return;
        // /dev/full takes the opening and the first buffered writes, then refuses every flush: the disk filling mid-level.
        foreach (var name in Zoravex.services.analytics.AnalyticsServices.FileNames)
            File.CreateSymbolicLink(_folder.File(name), "/dev/full");

        using var game = GameProcess.Run(["--headless", "--autoplay", "perfect", "--levels", "2", "--data-dir", _folder.Path], Timeout);

        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");
        AssertNoCrash(game);
        Assert.Empty(Directory.GetFiles(_folder.Path, "crash-*"));
        // The full path is part of the text searched for, so each file's message is counted
        // separately.
        foreach (var name in Zoravex.services.analytics.AnalyticsServices.FileNames)
            Assert.Single(game.LinesWith("Analytics events can no longer be written to " + _folder.File(name)));
        // Drops SQLite connections pooled in this process, so that the store is read through a
        // newly opened one.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        using var store = Zoravex.Platform.Storage.SqliteStore.Open(_folder.Path);
        // A fresh store starts at level 1, so two levels won leave 3.
        Assert.Equal(3, StoredProgress.Read(store).Levels);
    }

    [Theory]
    [InlineData("zoravex.log", "Log: cannot write")]
    [InlineData("analytics-facebook.jsonl", "Analytics events can no longer be written")]
    public void A_fifo_in_the_place_of_a_file_the_game_adds_to_is_said_once_and_the_game_plays_on(string name, string said)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Nobody reads it: opening it to write would wait for a reader for ever.
        Fifo(name);

        using var game = GameProcess.Run(["--headless", "--autoplay", "perfect", "--levels", "1", "--data-dir", _folder.Path], Timeout);

        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");
        AssertNoCrash(game);
        Assert.Single(game.LinesWith(said));
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        using var store = Zoravex.Platform.Storage.SqliteStore.Open(_folder.Path);
        // One level won from level 1 leaves 2: the blocked file cost no progress.
        Assert.Equal(2, StoredProgress.Read(store).Levels);
    }

    [Fact]
    public void A_display_nobody_answers_on_stops_the_game_before_it_makes_anything_with_one_line()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Looks through display numbers 180 to 239 for one with neither a socket nor a lock file;
        // First throws if all 60 are taken.
        var display = Enumerable.Range(180, 60).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        var data = _folder.File("never-made");

        // There is no --headless here, so the game needs the display it is given.
        using var game = GameProcess.Run(["--frames", "30", "--data-dir", data], Timeout,
            environment: new Dictionary<string, string?> { ["DISPLAY"] = $":{display}" });

        Assert.True(game.ExitCode == 1, $"exit code {game.ExitCode}\n{game.Output}");
        AssertNoCrash(game);
        Assert.Single(game.LinesWith("no display"));
        Assert.False(Directory.Exists(data));
    }

    [Theory]
    [InlineData("a cookie it does not have", "XAUTHORITY")]
    [InlineData("a screen the server lacks", "screen 7")]
    public void A_display_that_refuses_stops_the_game_before_it_makes_anything_with_one_line(string refusal, string names)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var x = refusal == "a screen the server lacks" ? new FakeXServer(null) : new FakeXServer([1, 2, 3, 4]);
        var data = _folder.File("never-made");

        // The ".7" suffix asks the server for screen 7. HOME points at the temporary folder, so
        // the cookie file of whoever runs the tests is not picked up.
        using var game = GameProcess.Run(["--frames", "30", "--data-dir", data], Timeout, environment: new Dictionary<string, string?>
        {
            ["DISPLAY"] = x.Display + (refusal == "a screen the server lacks" ? ".7" : ""),
            ["XAUTHORITY"] = null,
            ["HOME"] = _folder.Path,
        });

        Assert.True(game.ExitCode == 1, $"exit code {game.ExitCode}\n{game.Output}");
        AssertNoCrash(game);
        // The whole error stream may hold just one non-empty line, which must name DISPLAY and the
        // cause.
        var line = Assert.Single(game.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("DISPLAY=", line);
        Assert.Contains(names, line);
        Assert.False(Directory.Exists(data));
    }

    /// <summary>
    /// Pairs of option and trap. The names are matched by the switch in the test, where "a folder"
    /// has no arm and falls to the default, the temporary folder itself.
    /// </summary>
    public static TheoryData<string, string> UnusableOutputs() => new()
    {
        { "--screenshot", "empty" }, { "--screenshot", "under a file" }, { "--screenshot", "symlink loop" },
        { "--screenshot", "a folder" }, { "--screenshot", "read-only folder" }, { "--screenshot", "a device" },
        { "--screenshot", "a FIFO" }, { "--screenshot", "a link to a file" },
        { "--record-audio", "a device" }, { "--record-audio", "a FIFO" }, { "--record-audio", "symlink loop" },
        { "--record-audio", "a link to a file" },
    };

    [Theory]
    [MemberData(nameof(UnusableOutputs))]
    public void A_file_that_cannot_be_written_is_refused_at_the_start_with_one_line(string option, string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        // Stands for a file the player owns. The last assertion reads it back, so a write that
        // followed the link would show.
        var victim = WriteFile("victim");
        // Only the chosen arm is evaluated, so just that case's trap is created. "under a file"
        // gives plain/shots/x.png, where plain is a regular file and cannot hold a folder.
        var output = kind switch
        {
            "empty" => "",
            "under a file" => Path.Combine(WriteFile("plain"), "shots", "x.png"),
            "symlink loop" => Path.Combine(Loop(), "x.png"),
            "read-only folder" => Path.Combine(ReadOnlyFolder(), "x.png"),
            "a device" => Link("out", "/dev/full"),
            "a FIFO" => Fifo("out"),
            "a link to a file" => Link("out", victim),
            _ => _folder.Path,
        };
        var data = _folder.File("data");
        // A screenshot run is not headless, yet DISPLAY is withheld. Expecting code 2 instead of
        // the display failure's 1 therefore also checks that the output path is judged before the
        // display.
        string[] run = option == "--screenshot" ? ["--frames", "30"] : ["--headless", "--frames", "30"];

        // Root is not held back by a folder's mode: the read-only case runs as the unprivileged user.
        using var game = GameProcess.Run([option, output, .. run, "--data-dir", data], Timeout,
            asNobody: kind == "read-only folder" && Environment.UserName == "root",
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(game.ExitCode == 2, $"exit code {game.ExitCode}\n{game.Output}");
        AssertNoCrash(game);
        // Counts only lines that start with the program's prefix, so other text on the error
        // stream does not fail the case.
        Assert.Single(game.StandardError.Split('\n'), l => l.StartsWith("zoravex:", StringComparison.Ordinal));
        Assert.False(Directory.Exists(data));
        Assert.Equal("x", File.ReadAllText(victim));
    }

    [Fact]
    public void An_empty_data_folder_is_refused_instead_of_quietly_using_the_players_real_one()
    {
        // Never created by the test. With XDG_DATA_HOME withheld, a fallback to the player's own
        // data folder would have to create something under this path.
        var home = _folder.File("home");
        using var game = GameProcess.Run(["--headless", "--frames", "10", "--data-dir", ""], Timeout,
            environment: new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null });

        Assert.True(game.ExitCode == 2, $"exit code {game.ExitCode}\n{game.Output}");
        Assert.Contains("--data-dir", game.StandardError);
        Assert.False(Directory.Exists(home));
    }

    /// <summary>
    /// The content "x" is what the victim check above compares with.
    /// </summary>
    private string WriteFile(string name)
    {
        File.WriteAllText(_folder.File(name), "x");
        return _folder.File(name);
    }

    private string Link(string name, string to)
    {
        File.CreateSymbolicLink(_folder.File(name), to);
        return _folder.File(name);
    }

    /// <summary>
    /// Waits for mkfifo to end, so the FIFO is there before the game starts.
    /// </summary>
    private string Fifo(string name)
    {
        using (var p = System.Diagnostics.Process.Start("mkfifo", _folder.File(name))) p.WaitForExit();
        return _folder.File(name);
    }

    /// <summary>
    /// Mode r-xr-xr-x: the folder can be listed and entered, but no file can be created in it
    /// except by root.
    /// </summary>
    private string ReadOnlyFolder()
    {
        var folder = _folder.File("read-only");
        Directory.CreateDirectory(folder);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead |
                                         UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        return folder;
    }

    /// <summary>
    /// a points to b and b back to a, so resolving either fails. The caller appends a file name,
    /// which puts the loop in the folder part of the path.
    /// </summary>
    private string Loop()
    {
        File.CreateSymbolicLink(_folder.File("a"), _folder.File("b"));
        File.CreateSymbolicLink(_folder.File("b"), _folder.File("a"));
        return _folder.File("a");
    }

    /// <summary>
    /// Looks for the two marks of an unhandled .NET exception: its heading anywhere in the output,
    /// and the "   at " that opens each stack trace line on the error stream.
    /// </summary>
    private static void AssertNoCrash(GameProcess game)
    {
        Assert.DoesNotContain("Unhandled exception", game.Output);
        Assert.DoesNotContain("   at ", game.StandardError);
    }
}
