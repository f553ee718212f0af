using Zoravex.TestSupport;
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
                // Every other round is killed in its first seconds (start, opening the store, the first level); the
                // others once a level result of the round is stored, at a random moment of the next level. How far
                // the game gets in a given time depends on the machine: progress is waited for, not assumed.
                if (round % 2 == 1)
                {
                    var before = last?.Levels ?? 1;
                    Assert.True(Poll.Until(() => game.HasExited || StoredLevels() > before, TimeSpan.FromSeconds(120)),
                        $"round {round}: no level result was stored within 120 s\n{game.Output}");
                }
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
        Assert.True(last is { Levels: > Rounds / 2 }, $"the bot made no real progress over {Rounds} rounds: {last}");
    }

    /// <summary>The level the running game has stored, read beside it; 0 while the store cannot be read yet.</summary>
    private int StoredLevels()
    {
        try
        {
            using var connection = StoreSqlite.Connect(Path.Combine(_folder.Path, SqliteStore.FileName), readOnly: true);
            return Convert.ToInt32(StoreSqlite.Scalar(connection, "select v from kv where k = 'Levels'") ?? 0, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or FormatException or InvalidCastException)
        {
            return 0;
        }
    }
}
