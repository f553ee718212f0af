/*
 * Pins the values --character takes: 1 and 4 are read, while numbers outside that range and text
 * that is no whole number end the program with code 2. The refusals run through GameProgram.Run,
 * so they also show that no scene is built and no data folder made.
 */
using Zoravex.cli;

namespace Zoravex.Tests.Cli;

public class CharacterOptionTests
{
    [Theory]
    [InlineData("1", 1)]
    [InlineData("4", 4)]
    public void A_character_number_is_read(string text, int number) =>
        Assert.Equal(number, CommandLine.Parse(["--character", text]).Character);

    [Theory]
    [InlineData("0")]
    [InlineData("5")]
    [InlineData("-1")]
    [InlineData("two")]
    [InlineData("2.0")]
    public void An_unknown_character_is_one_line_and_the_help_pointer_and_exit_code_2_before_anything_is_opened(string text)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zx-cli-" + Guid.NewGuid().ToString("N"));
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        int code;
        try
        {
            code = GameProgram.Run(["--headless", "--autoplay", "perfect", "--levels", "1", "--character", text, "--data-dir", folder],
                _ => throw new InvalidOperationException("no scene may be built"));
        }
        finally
        {
            // Console.Error belongs to the whole process, so it is put back even when Run throws.
            Console.SetError(before);
        }
        Assert.Equal(2, code);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains("1 to 4", lines[0]);
        Assert.False(Directory.Exists(folder));
    }
}
