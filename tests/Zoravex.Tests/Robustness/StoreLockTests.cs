using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Storage;
using Zoravex.Tests.Platform;

namespace Zoravex.Tests.Robustness;

/// <summary>
/// A store another program has its hands on: held locked (a SQLite browser mid-transaction, a backup), or with
/// another database's -wal file laid beside it. The game starts at once on the progress it finds, and what is
/// played is saved, however long the lock is held.
/// </summary>
[Collection(nameof(StoreLockTests))]
public sealed class StoreLockTests : IDisposable
{
    private readonly StoreTempFolder _folder = new();
    private string DbPath => _folder.File(SqliteStore.FileName);

    public StoreLockTests()
    {
        using var store = SqliteStore.Open(_folder.Path, Quiet());
        store.SetInt("Levels", 3);
        store.SetInt("Gems", 40);
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    [Theory]
    [InlineData("freed while the game plays")]
    [InlineData("held until the game has closed")]
    public void A_store_locked_by_another_program_starts_at_once_on_its_progress_and_the_level_played_is_saved(string lockHeld)
    {
        var log = Quiet();
        var holder = HoldLock();
        var opening = Stopwatch.StartNew();
        var opened = StoreFactory.Open(_folder.Path, log);
        opening.Stop();
        var store = opened.Store;
        try
        {
            // Old behaviour to beat: half a minute of nothing, then a game that saves nothing.
            Assert.True(opening.Elapsed < TimeSpan.FromSeconds(10), $"opening waited {opening.Elapsed.TotalSeconds:0.0} s");
            Assert.True(opened.IsPersistent, opened.Status);
            Assert.Single(log.Lines, l => l.Contains("locked", StringComparison.Ordinal));
            Assert.Equal((3, 40), (store.GetInt("Levels"), store.GetInt("Gems")));

            // A level won while the file is held.
            store.SetInt("Levels", 4);
            store.SetInt("Gems", 52);
            store.EndFrame();

            if (lockHeld == "freed while the game plays")
            {
                holder.Dispose();
                SavedWithin(store, TimeSpan.FromSeconds(60));
            }
        }
        finally
        {
            store.Dispose();
            holder.Dispose();
        }
        if (lockHeld == "held until the game has closed")
            Assert.True(File.Exists(UnsavedChanges.PathFor(DbPath)), "nothing kept what could not be saved");

        // The next start, the file free: the level is there, and nothing is left waiting.
        using (var again = SqliteStore.Open(_folder.Path, Quiet()))
        {
            Assert.Equal((4, 52), (again.GetInt("Levels"), again.GetInt("Gems")));
            again.EndFrame();
            again.Flush();
            again.EndFrame();
        }
        Assert.False(File.Exists(UnsavedChanges.PathFor(DbPath)));
        using var check = StoreSqlite.Connect(DbPath, readOnly: true);
        Assert.Equal(4L, StoreSqlite.Scalar(check, "SELECT v FROM kv WHERE k = 'Levels'"));
    }

    [Fact]
    public void Another_databases_wal_beside_the_store_is_set_aside_with_one_line_and_the_progress_kept()
    {
        // Another program's database in WAL mode, its -wal copied while it still held uncheckpointed pages.
        var other = _folder.File("other.db");
        using (var c = StoreSqlite.Connect(other))
        {
            StoreSqlite.Execute(c, "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0;");
            StoreSqlite.Execute(c, "CREATE TABLE notes(body TEXT); INSERT INTO notes VALUES ('not a game''s');");
            File.Copy(other + "-wal", DbPath + "-wal");
        }
        SqliteConnection.ClearAllPools();

        var log = Quiet();
        using (var store = SqliteStore.Open(_folder.Path, log))
        {
            Assert.Null(store.RecoveryReason);
            Assert.Equal((3, 40), (store.GetInt("Levels"), store.GetInt("Gems")));
        }
        Assert.Single(log.Lines, l => l.Contains("-wal did not belong", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(_folder.Path, SqliteStore.FileName + "-wal.foreign-*"), f => !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.bad-*"));
    }

    /// <summary>Another program's connection in the middle of a write: nobody else may write until it lets go.</summary>
    private IDisposable HoldLock()
    {
        var connection = StoreSqlite.Connect(DbPath);
        StoreSqlite.Execute(connection, "BEGIN EXCLUSIVE");
        return new Held(connection);
    }

    private sealed class Held(SqliteConnection connection) : IDisposable
    {
        private bool _released;

        public void Dispose()
        {
            if (_released) return;
            _released = true;
            StoreSqlite.Execute(connection, "ROLLBACK");
            connection.Dispose();
        }
    }

    /// <summary>Waits until every write so far is committed: each failed try (the lock still held) is waited past.</summary>
    private static void SavedWithin(IKeyValueStore store, TimeSpan limit)
    {
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                store.Flush();
                return;
            }
            catch (IOException) when (deadline.Elapsed < limit) { }
        }
    }

    private static Logger Quiet() => new() { WriteToConsole = false };
}
