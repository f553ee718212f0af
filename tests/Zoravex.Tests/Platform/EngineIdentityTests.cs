using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text.RegularExpressions;
using Zoravex.Platform;

namespace Zoravex.Tests.Platform;

/// <summary>
/// The engine knows no game: the game's name and the options of its command line come from the identity the game
/// hands over, so no text compiled into the engine names them.
/// </summary>
public sealed partial class EngineIdentityTests
{
    [GeneratedRegex(@"(^|[\s(])--[a-z]")]
    private static partial Regex CommandLineOption();

    [Fact]
    public void No_text_in_the_engine_names_the_game_or_an_option_of_its_command_line()
    {
        using var file = File.OpenRead(typeof(AppIdentity).Assembly.Location);
        using var pe = new PEReader(file);
        var metadata = pe.GetMetadataReader();
        var found = new List<string>();
        var handle = MetadataTokens.UserStringHandle(1);
        while (!handle.IsNil)
        {
            var text = metadata.GetUserString(handle);
            if (text.Contains("zoravex", StringComparison.OrdinalIgnoreCase) || CommandLineOption().IsMatch(text)) found.Add(text);
            handle = metadata.GetNextHandle(handle);
        }
        Assert.Empty(found);
    }
}
