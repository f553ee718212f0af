/*
 * Prepares store files from a fixture, by raw SQL or through the store itself, opens them, and
 * checks both what the store returns and what lies on disk. The disk is read over a separate
 * StoreSqlite connection, so a mistake in the store's own reading cannot hide one in its writing.
 * A store has to be closed before its file is inspected. SqliteStore.Open lets a failure out as an
 * exception, while StoreFactory.Open falls back to a MemoryStore and gives the reason in Status.
 */
using Microsoft.Data.Sqlite;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Storage;

namespace Zoravex.Tests.Platform;

/// <summary>
/// What the store's file holds and how older, newer and hand-edited files are read: floats as REAL, a format-1
/// file (floats as bit patterns) migrated in place with every key unchanged, a newer file left alone.
/// </summary>
public sealed class StoreFormatTests : IDisposable
{
    /// <summary>The store a build of format 1 wrote after three perfect levels from a fresh folder.</summary>
    private static readonly string FormatOneFixture = Path.Combine(AppContext.BaseDirectory, "Robustness", "Fixtures", "store-v1-after-three-perfect-levels.db");

    /// <summary>
    /// xUnit builds a new instance for each test, so neither the folder nor the log is shared; the
    /// checks that count log lines depend on that.
    /// </summary>
    private readonly StoreTempFolder _folder = new();
    private readonly Logger _log = new() { WriteToConsole = false };
    private string DbPath => _folder.File(SqliteStore.FileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_format_one_store_is_migrated_in_place_and_every_key_reads_what_it_wrote()
    {
        // Works on a copy because the migration rewrites the file in place.
        File.Copy(FormatOneFixture, DbPath);
        // Has to be read before the store opens, since afterwards the floats are no longer bit
        // patterns.
        var written = ReadFormatOne(DbPath);
        // Keeps the loop below from passing on a nearly empty fixture.
        Assert.True(written.Count > 30, $"the fixture holds only {written.Count} keys");

        using (var store = SqliteStore.Open(_folder.Path, _log))
        {
            Assert.Null(store.RecoveryReason);
            Assert.Equal(6f, store.GetFloat("Speed"));
            Assert.Equal(6f, store.GetFloat("End_Speed"));
            Assert.Equal(4, store.GetInt("Levels"));
            foreach (var (key, value) in written)
            {
                // The defaults are values a saved game is unlikely to hold, so a missing key shows
                // up as a mismatch. The cast to object stops the conditional from turning the int
                // into a float, which would never equal the boxed int.
                object read = value is float ? store.GetFloat(key, float.NaN) : (object)store.GetInt(key, int.MinValue);
                Assert.True(Equals(value, read), $"{key}: wrote {value}, reads {read}");
            }
        }

        using var c = StoreSqlite.Connect(DbPath, readOnly: true);
        // SQLite integers come back as long, and boxed numbers are equal only if their types
        // match, hence the cast.
        Assert.Equal((long)StoreDatabase.SchemaVersion, StoreSqlite.Scalar(c, "PRAGMA user_version"));
        Assert.Equal("real", StoreSqlite.Scalar(c, "SELECT typeof(v) FROM kv WHERE k = 'Speed'"));
        Assert.Equal(6.0, StoreSqlite.Scalar(c, "SELECT v FROM kv WHERE k = 'Speed'"));
        // Covers every float row, where the two checks above look at Speed alone.
        Assert.Equal(0L, StoreSqlite.Scalar(c, $"SELECT count(*) FROM kv WHERE t = {StoredValue.FloatTag} AND typeof(v) <> 'real'"));
    }

    [Fact]
    public void A_migration_that_fails_halfway_leaves_the_format_one_file_as_it_was()
    {
        File.Copy(FormatOneFixture, DbPath);
        // The trigger is saved in the file itself, so it also fires on the store's own connection
        // and aborts the migration when it updates Speed.
        using (var c = StoreSqlite.Connect(DbPath))
            StoreSqlite.Execute(c, "CREATE TRIGGER refuse BEFORE UPDATE ON kv WHEN NEW.k = 'Speed' BEGIN SELECT RAISE(ABORT, 'refused'); END");
        var before = ReadFormatOne(DbPath);

        // Dispose runs only if Open unexpectedly succeeds, so that the store is not left open.
        Assert.Throws<SqliteException>(() => SqliteStore.Open(_folder.Path, _log).Dispose());
        // Closed connections stay in a pool with the file open; clearing it makes the checks start
        // from a fresh connection.
        SqliteConnection.ClearAllPools();

        using var check = StoreSqlite.Connect(DbPath, readOnly: true);
        Assert.Equal(1L, StoreSqlite.Scalar(check, "PRAGMA user_version"));
        // A row left converted would be noticed: 6.0 stored as REAL would be read here as bit
        // pattern 6, a tiny number instead of 6.
        Assert.Equal(before, ReadFormatOne(DbPath));
    }

    [Fact]
    public void Floats_are_stored_as_real_that_any_sqlite_tool_reads()
    {
        using (var store = SqliteStore.Open(_folder.Path, _log))
        {
            // 6.5 is exact in binary, so the float widens to precisely the double compared below.
            // float.Epsilon, the smallest positive float, would show any rounding to zero.
            store.SetFloat("End_Speed", 6.5f);
            store.SetFloat("tiny", float.Epsilon);
        }
        using var c = StoreSqlite.Connect(DbPath, readOnly: true);
        Assert.Equal("real", StoreSqlite.Scalar(c, "SELECT typeof(v) FROM kv WHERE k = 'End_Speed'"));
        Assert.Equal(6.5, StoreSqlite.Scalar(c, "SELECT v FROM kv WHERE k = 'End_Speed'"));
        Assert.Equal((double)float.Epsilon, StoreSqlite.Scalar(c, "SELECT v FROM kv WHERE k = 'tiny'"));
    }

    [Fact]
    public void The_writer_commits_with_synchronous_full()
    {
        using var store = SqliteStore.Open(_folder.Path, _log);
        // Asked of the store because synchronous belongs to a connection and is not saved in the
        // file.
        Assert.Equal(StoreDatabase.SynchronousFull, store.Synchronous);
    }

    [Fact]
    public void Rows_with_a_null_key_or_type_tag_are_ignored_and_the_rest_of_the_progress_is_read()
    {
        // The columns have no types or constraints, so SQLite accepts these rows. Three of the
        // five are unusable: the NULL key, the NULL type and the key that is the number 7.
        using (var c = StoreSqlite.Connect(DbPath))
            StoreSqlite.Execute(c, $"""
                PRAGMA application_id={StoreDatabase.ApplicationId}; PRAGMA user_version={StoreDatabase.SchemaVersion};
                CREATE TABLE kv(k, t, v);
                INSERT INTO kv VALUES(NULL, 1, 5), ('Levels', NULL, 40), (7, 1, 1), ('Gems', 1, 900), ('Speed', 2, 5.5);
                """);
        SqliteConnection.ClearAllPools();

        using var store = SqliteStore.Open(_folder.Path, _log);
        Assert.Null(store.RecoveryReason);
        Assert.Equal(900, store.GetInt("Gems"));
        Assert.Equal(5.5f, store.GetFloat("Speed"));
        // The Levels row has no type, so the caller's default of 1 comes back, not 40.
        Assert.Equal(1, store.GetInt("Levels", 1));
        // Skipping rows is not a recovery: the file must not be set aside as bad.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.bad-*"));
        Assert.Single(_log.Lines, l => l.Contains("3 rows without a text key or a type"));

        // The table is ours again: the game saves into it.
        store.SetInt("Levels", 41);
        store.Flush();
    }

    [Fact]
    public void A_store_from_a_newer_version_is_left_in_place_and_the_game_plays_in_memory_saying_so()
    {
        using (var c = StoreSqlite.Connect(DbPath))
            StoreSqlite.Execute(c, $"""
                PRAGMA application_id={StoreDatabase.ApplicationId}; PRAGMA user_version={StoreDatabase.SchemaVersion + 1};
                CREATE TABLE kv(k TEXT PRIMARY KEY, t INTEGER NOT NULL, v, extra) WITHOUT ROWID;
                INSERT INTO kv VALUES('Levels', 1, 120, 'x');
                """);
        SqliteConnection.ClearAllPools();
        // Taken once the pool is cleared, so the file is closed and complete before it is compared
        // byte for byte at the end.
        var bytes = File.ReadAllBytes(DbPath);

        var opened = StoreFactory.Open(_folder.Path, _log);
        using (opened.Store)
        {
            Assert.IsType<MemoryStore>(opened.Store);
            Assert.False(opened.IsPersistent);
            Assert.Contains("newer version", opened.Status);
            Assert.Single(_log.Lines);
        }
        Assert.Equal(bytes, File.ReadAllBytes(DbPath));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.bad-*"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_plays_from_the_progress_saved_there()
    {
        // Saves while the folder still works; leaving the block closes the store before its lock
        // file is replaced.
        using (var store = SqliteStore.Open(_folder.Path, _log))
        {
            store.SetInt("Levels", 37);
            store.SetFloat("End_Speed", 9.7f);
        }
        // What makes the folder unusable for writing here is the lock file: a folder the game may not write
        // fails there first, as this one does for root too.
        Directory.CreateDirectory(_folder.File(DataFolderLock.FileName + ".d"));
        // A directory cannot be moved onto an existing file, so the lock file is deleted first.
        // Opening that path as a file then fails.
        File.Delete(_folder.File(DataFolderLock.FileName));
        Directory.Move(_folder.File(DataFolderLock.FileName + ".d"), _folder.File(DataFolderLock.FileName));

        var opened = StoreFactory.Open(_folder.Path, _log);
        using (opened.Store)
        {
            Assert.IsType<MemoryStore>(opened.Store);
            // The fallback store is filled from the saved file and does not start empty.
            Assert.Equal(37, opened.Store.GetInt("Levels"));
            Assert.Equal(9.7f, opened.Store.GetFloat("End_Speed"));
            Assert.Contains("from the progress saved there", opened.Status);
        }
    }

    /// <summary>Every key of a format-1 file as it was written: integers, and floats decoded from their bit pattern.</summary>
    private static Dictionary<string, object> ReadFormatOne(string path)
    {
        var values = new Dictionary<string, object>();
        using var c = StoreSqlite.Connect(path, readOnly: true);
        using var command = c.CreateCommand();
        command.CommandText = "SELECT k, t, v FROM kv";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var t = reader.GetInt64(1);
            var v = reader.GetInt64(2);
            // A float is held as its 32 bits in an integer: 6 is 1,086,324,736. Negative floats
            // have the top bit set, so -1 is 3,212,836,864 unsigned, too big for an int; the
            // unchecked casts keep the bits and let the sign wrap. Other values are boxed as int
            // to match what GetInt returns.
            values[reader.GetString(0)] = t == StoredValue.FloatTag ? BitConverter.Int32BitsToSingle(unchecked((int)(uint)v)) : (object)(int)v;
        }
        return values;
    }
}
