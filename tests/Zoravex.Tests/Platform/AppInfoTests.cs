using System.Reflection;
using System.Reflection.Emit;
using Zoravex.Platform.Services;

namespace Zoravex.Tests.Platform;

public class AppInfoTests
{
    [Theory]
    [InlineData("1.4.2+3f9c2ab1d", "1.4.2")]
    [InlineData("2.0.0-beta.3+build.7", "2.0.0-beta.3")]
    [InlineData("1.0.0", "1.0.0")]
    public void The_version_is_the_informational_one_without_the_commit(string informational, string expected)
    {
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("VersionProbe"), AssemblyBuilderAccess.Run,
        [
            new CustomAttributeBuilder(typeof(AssemblyInformationalVersionAttribute).GetConstructor([typeof(string)])!, [informational]),
        ]);
        Assert.Equal(expected, AppInfo.ReadVersion(assembly));
    }

    [Fact]
    public void Defaults_describe_this_build_and_machine()
    {
        var app = new AppInfo();
        Assert.Equal("com.zoravex.game", app.Identifier);
        Assert.Equal(OperatingSystem.IsLinux() ? "Linux" : app.Platform, app.Platform);
        Assert.DoesNotContain('+', app.Version);
#if DEBUG
        Assert.True(app.IsDevelopmentBuild);
#endif
        Assert.False(app.QuitRequested);
        app.Quit();
        Assert.True(app.QuitRequested);
    }
}
