/*
 * Runs BrowserLauncher against shell scripts in a temporary folder that serves as its search path,
 * so no real browser starts. The opener script leaves its arguments in the Record file, and
 * evil.sh creates the Marker file if anything executes it. The opener is a process of its own, so
 * a test that expects a result polls for the file, and one that expects none pauses before
 * checking that it is absent. Tests that need the script to run return early on Windows.
 */
using Zoravex.TestSupport;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Net;
using Zoravex.Platform.Services;

namespace Zoravex.Tests.Platform;

/// <summary>Opening addresses through a stand-in xdg-open that records what it was given.</summary>
public sealed class BrowserLauncherTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the folder, the log and
    /// both scripts start fresh every time.
    /// </summary>
    private readonly StoreTempFolder _folder = new();
    private readonly Logger _log = new() { WriteToConsole = false };
    private string Record => _folder.File("opened.txt");
    private string Marker => _folder.File("executed");

    public BrowserLauncherTests()
    {
        // Records each argument on a line of its own, as bytes, and nothing else.
        var opener = _folder.File("xdg-open");
        // The quoted "$@" keeps each argument whole, so an address that had been split would show
        // up as several lines. Printing through '%s' leaves percent signs in the address as they
        // are.
        File.WriteAllText(opener, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{Record}'; done\n");
        // Without the execute bit the script could not be started; the call itself is not
        // supported on Windows.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // A script that says if it ever ran, for addresses that name it.
        File.WriteAllText(_folder.File("evil.sh"), $"#!/bin/sh\ntouch '{Marker}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_folder.File("evil.sh"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public void Dispose() => _folder.Dispose();

    private BrowserLauncher Launcher(string? searchPath = null) => new(_log, "xdg-open", searchPath ?? _folder.Path);

    /// <summary>
    /// In the last case the host is lower-cased, the default port 80 is dropped and "/a/../b/./c"
    /// collapses to "/b/c". In the third, the backtick and the double quote are percent-encoded
    /// while the apostrophe stays.
    /// </summary>
    [Theory]
    [InlineData("https://h/a?x=$(id);y", "https://h/a?x=$(id);y")]
    [InlineData("http://example.com/promo?game=7&from=zoravex#top", "http://example.com/promo?game=7&from=zoravex#top")]
    [InlineData("HTTPS://Example.COM/`whoami`'\"", "https://example.com/%60whoami%60'%22")]
    [InlineData("https://xn--bcher-kva.example/ü", "https://xn--bcher-kva.example/%C3%BC")]
    [InlineData("http://Example.com:80/a/../b/./c", "http://example.com/b/c")]
    public void A_web_address_reaches_the_opener_as_one_argument_in_its_normalised_form(string address, string opened)
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.True(Launcher().Open(address));
        // The file can exist before its line is complete, so the wait also asks for the closing
        // newline.
        Assert.True(Poll.Until(() => File.Exists(Record) && File.ReadAllText(Record).EndsWith('\n'), TimeSpan.FromSeconds(10)));
        Assert.Equal([opened], File.ReadAllLines(Record));
        Assert.False(File.Exists(Marker));
    }

    [Fact]
    public void The_opener_writes_to_a_pipe_of_its_own_never_to_the_games_standard_output()
    {
        if (!OperatingSystem.IsLinux()) return;
        // An opener that tells where its output goes, says something there, and stays (as a browser it starts would).
        File.WriteAllText(_folder.File("xdg-open"),
            $"#!/bin/sh\nt=$(readlink /proc/$$/fd/1)\necho \"$t\" > '{Record}.tmp'; mv '{Record}.tmp' '{Record}'\necho 'opener chatter'\nsleep 5\n");
        Assert.True(Launcher().Open("https://example.com/"));
        // This script renames a finished file into place, so waiting for the file to exist is
        // enough.
        Assert.True(Poll.Until(() => File.Exists(Record), TimeSpan.FromSeconds(10)));

        var ours = new FileInfo("/proc/self/fd/1").LinkTarget;
        var theirs = File.ReadAllText(Record).Trim();
        // The runner's own output may be a pipe as well, so the prefix alone proves little; the
        // link, which carries the pipe's number, must also differ from ours.
        Assert.StartsWith("pipe:", theirs);
        Assert.NotEqual(ours, theirs);
    }

    /// <summary>
    /// The cases cover missing text, local paths, options, other schemes, user names, missing
    /// hosts, and spaces or line breaks. The last one is a plain address of 2058 characters, so
    /// only its length is left to object to.
    /// </summary>
    public static TheoryData<string?> Refused() => new()
    {
        null, "", "file:///tmp/zoravex/evil.sh", "/tmp/zoravex/evil.sh", "/bin/sh", "sh", "evil.sh", "--help", "-h",
        "javascript:alert(1)", "mailto:a@b", "ftp://h/x", "http://user@h/", "http://user:pw@h/", "http://@h/",
        "http:///nohost", "http:\\\\h\\x", "http:h", "https://h/a b", "https://h/a\tb", "https://h/\n--help",
        "https://h/\u0085x", "https://h/\u2028x", "https://h/" + new string('a', 2048),
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Anything_but_a_plain_web_address_is_refused_logged_and_nothing_run(string? address)
    {
        Assert.False(Launcher().Open(address));
        Assert.Single(_log.Lines, l => l.StartsWith("Browser: refused"));
        // Gives an opener started by mistake time to write its record before the file's absence is
        // checked.
        Thread.Sleep(50);
        Assert.False(File.Exists(Record));
    }

    [Fact]
    public void An_address_that_names_a_local_script_never_runs_it()
    {
        var launcher = Launcher();
        Assert.False(launcher.Open("file://" + _folder.File("evil.sh")));
        Assert.False(launcher.Open(_folder.File("evil.sh")));
        Thread.Sleep(200);
        Assert.False(File.Exists(Marker));
    }

    [Fact]
    public void The_longest_address_allowed_still_opens()
    {
        if (OperatingSystem.IsWindows()) return;
        // The prefix is 10 characters long, so MaxAddressLength - 10 letters bring the total to
        // exactly the limit.
        var address = "https://h/" + new string('a', BrowserLauncher.MaxAddressLength - "https://h/".Length);
        Assert.True(Launcher().Open(address));
    }

    [Fact]
    public void Without_an_opener_the_address_is_logged_for_the_player()
    {
        // A search path that holds only this folder offers no xdg-open, so Open must return false
        // and leave the address in the log.
        var empty = Path.Combine(_folder.Path, "empty");
        Directory.CreateDirectory(empty);
        Assert.False(Launcher(empty).Open("https://example.com/help"));
        Assert.Single(_log.Lines, l => l.Contains("open it yourself: https://example.com/help"));
    }

    [Fact]
    public void App_info_opens_through_its_launcher()
    {
        if (OperatingSystem.IsWindows()) return;
        // Passing the launcher in makes OpenUrl end at the recording script.
        var app = new AppInfo(Launcher());
        Assert.True(app.OpenUrl("https://example.com/privacy"));
        Assert.False(app.OpenUrl("file:///etc/passwd"));
        Assert.True(Poll.Until(() => File.Exists(Record), TimeSpan.FromSeconds(10)));
    }
}
