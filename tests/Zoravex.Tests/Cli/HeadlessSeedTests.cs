using Zoravex.Platform.Random;
using Zoravex.Tests.Platform;

namespace Zoravex.Tests.Cli;

/// <summary>
/// The game reseeds its generator from the wall clock's millisecond. A headless run is stepped as fast as the
/// machine goes, so there the number comes from the run's own clock instead, and the same run gives the same game.
/// </summary>
public sealed class HeadlessSeedTests : IDisposable
{
    private readonly StoreTempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_headless_run_reseeds_from_its_own_clock_whatever_the_wall_clock_says()
    {
        var options = cli.CommandLine.Parse(["--headless", "--data-dir", _folder.File("data")]);
        using var session = cli.GameSession.Open(options, scenes.GameScenes.Register);
        var engine = session.Engine;
        // Seven frames of a sixtieth: 116.67 ms into the run.
        for (int i = 0; i < 7; i++) engine.Step(1f / 60f);

        var draws = new List<int>();
        foreach (var wallMillisecond in new[] { 3, 998 })
        {
            GameRandom.InitState(wallMillisecond);
            draws.Add(GameRandom.Range(0, 1_000_000));
        }

        var expected = new RandomGenerator(116).Range(0, 1_000_000);
        Assert.Equal([expected, expected], draws);
    }
}
