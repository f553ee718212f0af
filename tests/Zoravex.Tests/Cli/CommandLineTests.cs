/*
 * Checks the command line at two levels. CommandLine.Parse has to turn an argument array into a
 * GameOptions or throw a UsageException with a message, and GameProgram.Run has to turn such a
 * mistake into an exit code before it builds a scene or creates the data folder.
 */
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
        // Whole option objects are compared, so an argument that ended up in the wrong property
        // fails here too.
        Assert.Equal(new GameOptions
        {
            DataDir = "/tmp/x", Headless = true, Fps = 144, Frames = 900, Seconds = 2.5, Autoplay = AutoplayMode.Good,
            Levels = 3, Summary = true, Screenshot = "a.png",
        }, o);
    }

    /// <summary>
    /// In the --data-dir row another option stands where the value belongs, and it must not be
    /// taken as a folder name.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--fps")]
    [InlineData("--fps", "0")]
    [InlineData("--fps", "-3")]
    [InlineData("--fps", "sixty")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "Infinity")]
    [InlineData("--autoplay", "sometimes")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--levels", "2")]
    public void Mistakes_are_refused_with_a_reason(params string[] args)
    {
        var e = Assert.Throws<CommandLine.UsageException>(() => CommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}

public class GameProgramTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--headless")] // no end given
    [InlineData("--headless", "--screenshot", "a.png")]
    public void Mistakes_exit_with_code_2_before_anything_is_opened(params string[] args)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zx-cli-" + Guid.NewGuid().ToString("N"));
        // The scene callback throws if it is reached, and the folder is a fresh name that would
        // exist only if Run had created it.
        var code = GameProgram.Run([.. args, "--data-dir", folder], _ => throw new InvalidOperationException("no scene may be built"));
        Assert.Equal(2, code);
        Assert.False(Directory.Exists(folder));
    }
}
