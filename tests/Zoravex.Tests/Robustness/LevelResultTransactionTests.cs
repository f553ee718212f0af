using Zoravex.bot;
using Zoravex.cli;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Storage;
using Zoravex.Tests.Platform;

namespace Zoravex.Tests.Robustness;

/// <summary>
/// The real game on the real store, where the disk refuses one write of the frame that stores a level result (an
/// SQLite trigger on one of its keys). The frame's writes are one transaction, so on disk every key of that result
/// still holds its earlier value: a level won but its track, scores or previous level lost cannot happen, whatever
/// the order of the writes or the moment of a kill.
/// </summary>
public sealed class LevelResultTransactionTests : IDisposable
{
    // Written by the level result alone, after the level itself.
    private const string RefusedKey = "Spiral_Length";
    private static readonly string[] ResultKeys = ["Levels", "Pre_Levels", "Spiral_Length", "Total_Score", "Hightest_Score", "Level_Complete_Count"];

    private readonly StoreTempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_refused_write_of_the_level_result_leaves_every_key_of_that_result_at_its_earlier_value_on_disk()
    {
        var path = _folder.File(SqliteStore.FileName);
        SqliteStore.Open(_folder.Path).Dispose();
        using (var c = StoreSqlite.Connect(path))
            StoreSqlite.Execute(c, $"""
                CREATE TRIGGER refuse_update BEFORE UPDATE ON kv WHEN NEW.k = '{RefusedKey}'
                    BEGIN SELECT RAISE(ABORT, 'disk refused'); END;
                """);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

        var store = SqliteStore.Open(_folder.Path);
        using var game = new PlayedGame(store, AutoplayMode.Perfect);
        var before = new Dictionary<string, int?>();
        game.Engine.FrameEnded += _ =>
        {
            if (game.Results > 0) return;
            foreach (var key in ResultKeys) before[key] = store.HasKey(key) ? store.GetInt(key) : null;
        };
        // The keys the result leaves behind exist from the first frames, so the refused key is an update.
        game.PlayUntil(1, () => 1f / 60f, gameSecondsLimit: 600);
        Assert.Equal(1, game.Results);
        Assert.True(store.GetInt("Levels") == 2, "the level was not won");
        Assert.Throws<IOException>(store.Flush);

        var onDisk = ReadDisk(path);
        var changed = ResultKeys.Where(k => onDisk[k] != before[k]).Select(k => $"{k}: {before[k]} before, {onDisk[k]} on disk").ToList();
        Assert.True(changed.Count == 0, "part of the level result reached the disk: " + string.Join("; ", changed));
        Assert.NotEqual(before["Levels"], store.GetInt("Levels"));
    }

    private static Dictionary<string, int?> ReadDisk(string path)
    {
        var values = new Dictionary<string, int?>();
        using var c = StoreSqlite.Connect(path, readOnly: true);
        foreach (var key in ResultKeys)
        {
            using var command = c.CreateCommand();
            command.CommandText = "SELECT v FROM kv WHERE k = $k";
            command.Parameters.AddWithValue("$k", key);
            values[key] = command.ExecuteScalar() is long v ? (int)v : null;
        }
        return values;
    }
}
