using Zoravex.Platform.Backend.Raylib;

namespace Zoravex.Tests.Platform;

/// <summary>
/// The software rasteriser's thread count: the game's choice only where nobody made one, set where the rasteriser
/// reads it (the native environment) and taken away once the window is open. In the shared collection: it changes
/// this process's environment.
/// </summary>
public sealed class RasterThreadsTests
{
    [Theory]
    [InlineData(null, 16, 4)]
    [InlineData(null, 4, 4)]
    [InlineData(null, 2, 2)]
    [InlineData(null, 1, 1)]
    [InlineData("1", 16, null)]
    [InlineData("12", 2, null)]
    [InlineData("", 16, null)]
    public void The_game_chooses_only_where_the_environment_did_not(string? environment, int cores, int? chosen) =>
        Assert.Equal(chosen, RasterThreads.Choose(environment, cores));

    [Theory]
    [InlineData(null)]
    [InlineData("2")]
    public void The_choice_reaches_the_native_environment_for_the_window_and_goes_after(string? before)
    {
        if (OperatingSystem.IsWindows()) return;
        var saved = NativeEnvironment.Get(RasterThreads.Variable);
        try
        {
            if (before == null) NativeEnvironment.Unset(RasterThreads.Variable);
            else NativeEnvironment.Set(RasterThreads.Variable, before);

            var setting = RasterThreads.ApplyBeforeWindow();
            var expected = before ?? Math.Min(Environment.ProcessorCount, RasterThreads.Default).ToString();
            Assert.Equal(expected, NativeEnvironment.Get(RasterThreads.Variable));
            Assert.Contains(before == null ? "the game's choice" : $"={before}", setting.Describe());

            RasterThreads.Release(setting);
            Assert.Equal(before, NativeEnvironment.Get(RasterThreads.Variable));
        }
        finally
        {
            if (saved == null) NativeEnvironment.Unset(RasterThreads.Variable);
            else NativeEnvironment.Set(RasterThreads.Variable, saved);
        }
    }
}
