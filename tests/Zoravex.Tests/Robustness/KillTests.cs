using Zoravex.Platform.Storage;
using Zoravex.Tests.Platform;

namespace Zoravex.Tests.Robustness;

/// <summary>
/// The built game, played by the bot, killed with SIGKILL at random moments, again and again on one data folder:
/// every restart opens the store as it is (nothing to recover), and the keys are always those of whole frames,
/// never half of a level result.
/// </summary>
[Collection(nameof(KillTests))]
public sealed class KillTests : IDisposable
{
    private const int Rounds = 6;
    private readonly StoreTempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Killed_at_random_moments_of_play_the_game_always_restarts_on_whole_frames_of_progress()
    {
        var random = new Random(7177);
        StoredProgress? last = null;
        for (int round = 0; round < Rounds; round++)
        {
            using (var game = GameProcess.Start(["--headless", "--autoplay", "perfect", "--seconds", "100000", "--data-dir", _folder.Path]))
            {
                Thread.Sleep(random.Next(1500, 5000));
                Assert.False(game.HasExited, $"round {round}: the game stopped by itself\n{game.Output}");
                game.Kill();
            }

            var path = Path.Combine(_folder.Path, SqliteStore.FileName);
            Assert.Equal("ok", StoreSqlite.QuickCheck(path));
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            StoredProgress now;
            using (var store = SqliteStore.Open(_folder.Path))
            {
                Assert.Null(store.RecoveryReason);
                now = StoredProgress.Read(store);
            }
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Assert.True(now.Problem(last) is null, $"round {round}: {now.Problem(last)}; keys {now}, before {last}");
            last = now;
        }
        Assert.True(last is { Levels: > 2 }, $"the bot made no real progress over {Rounds} rounds: {last}");
    }
}
