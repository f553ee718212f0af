/*
 * Puts damaged, foreign or blocked files where the store expects its database, opens the store
 * through SqliteStore or StoreFactory, and checks the recovery reason, the moved file and the log.
 * MakeBadFile and MakeStoreFile build the file over unpooled connections, so they leave no handle
 * on it. xUnit builds a new instance for each test case, so the folder and the logger start empty
 * and log lines can be counted. A store holds its folder for itself, so a test disposes one before
 * it opens the next.
 */
using Microsoft.Data.Sqlite;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Storage;

namespace Zoravex.Tests.Platform;

/// <summary>What the store does with a file that is not a whole store of ours, another running copy, and a folder it cannot write.</summary>
public sealed class StoreRecoveryTests : IDisposable
{
    private readonly StoreTempFolder _folder = new();
    private readonly Logger _log = new() { WriteToConsole = false };
    private string DbPath => _folder.File(SqliteStore.FileName);

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> BadFiles() => new()
    {
        "text", "png", "header only", "header smashed", "foreign sqlite", "page of 0xFF", "wrong application id", "no kv table",
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_moved_aside_with_its_sidecars_and_a_fresh_store_started(string kind)
    {
        var original = MakeBadFile(kind);
        // Sidecars are planted only beside files that fail IsSqlite: text, png and header only.
        // The other kinds keep a valid SQLite signature, and an opener could take a -wal beside
        // them for its own log.
        bool withSidecars = original.Length > 0 && !IsSqlite(original);
        if (withSidecars)
        {
            File.WriteAllBytes(DbPath + "-wal", "wal bytes"u8.ToArray());
            File.WriteAllBytes(DbPath + "-shm", "shm bytes"u8.ToArray());
        }

        // A fixed time passed in makes the moved file's suffix predictable: it is this time
        // written as yyyyMMddTHHmmssZ.
        var when = new DateTime(2031, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        using (var store = new SqliteStore(DbPath, _log, when))
        {
            Assert.NotNull(store.RecoveryReason);
            Assert.DoesNotContain('\n', store.RecoveryReason);
            Assert.Contains("moved aside", store.RecoveryReason);
            Assert.Contains(store.RecoveryReason!, string.Join("\n", _log.Lines));
            Assert.False(store.HasKey("frame.a"));
            store.SetInt("after", 1);
        }

        var aside = DbPath + ".bad-20310203T040506Z";
        Assert.Equal(original, File.ReadAllBytes(aside));
        if (withSidecars)
        {
            Assert.Equal("wal bytes", File.ReadAllText(aside + "-wal"));
            // The -shm is only SQLite's index of the -wal, rebuilt at will; its place beside the set is what counts.
            Assert.True(File.Exists(aside + "-shm"));
        }

        // The fresh store must pass the same checks on a second open, or each start would set the
        // saved values aside again.
        using var reopened = new SqliteStore(DbPath, _log);
        Assert.Null(reopened.RecoveryReason);
        Assert.Equal(1, reopened.GetInt("after"));
        Assert.Equal("ok", StoreSqlite.QuickCheck(DbPath));
    }

    [Fact]
    public void A_page_of_0xFF_is_found_at_open_though_point_reads_still_work()
    {
        // Page 1 is left intact, so the header and application id still look right; the reason
        // must therefore name quick_check, which walks the pages.
        MakeBadFile("page of 0xFF");
        using var store = new SqliteStore(DbPath, _log);
        Assert.Contains("quick_check", store.RecoveryReason);
    }

    [Fact]
    public void Recovery_with_pooled_connections_around_gives_a_really_empty_store()
    {
        // Someone in this process opened the old file through the pool and left it there.
        MakeStoreFile(applicationId: 1234, rows: 50);
        // Pooling is on by default here, so disposing this connection keeps its handle to the old
        // file open in the pool.
        using (var pooled = new SqliteConnection($"Data Source={DbPath}"))
        {
            pooled.Open();
            Assert.Equal(50L, StoreSqlite.Scalar(pooled, "SELECT count(*) FROM kv"));
        }

        using (var store = new SqliteStore(DbPath, _log))
        {
            Assert.Contains("application_id 1234", store.RecoveryReason);
            Assert.False(store.HasKey("key0"));
        }

        // A pooled connection opened now must see the new file, not the old one kept alive by the pool.
        using var after = new SqliteConnection($"Data Source={DbPath}");
        // The connection string equals the earlier one, so it draws on the same pool; a leftover
        // handle would count 50 rows instead of 0.
        after.Open();
        Assert.Equal(0L, StoreSqlite.Scalar(after, "SELECT count(*) FROM kv"));
        using var reopened = new SqliteStore(DbPath, _log);
        Assert.False(reopened.HasKey("key0"));
        // Drops the pooled handles before Dispose deletes the folder, since an open handle can
        // block the delete on Windows.
        SqliteConnection.ClearAllPools();
    }

    [Fact]
    public void A_second_opener_of_the_folder_is_refused_with_a_message_to_act_on()
    {
        using var first = SqliteStore.Open(_folder.Path, _log);
        first.SetInt("mine", 1);

        var error = Assert.Throws<StoreInUseException>(() => SqliteStore.Open(_folder.Path, _log));
        Assert.Equal($"Zoravex is already running with data folder {_folder.Path}; close it first or pass --data-dir.", error.Message);
        // The factory does not fall back to memory for this: two copies would each think they saved.
        Assert.Throws<StoreInUseException>(() => StoreFactory.Open(_folder.Path, _log));
        Assert.Equal(1, first.GetInt("mine"));

        // Releases the folder before the end of the scope; the using disposes the store once more
        // on leaving, so Dispose must bear a second call.
        first.Dispose();
        using var next = SqliteStore.Open(_folder.Path, _log);
        Assert.Equal(1, next.GetInt("mine"));
    }

    public static TheoryData<string> UnusableFolders() => new() { "under a file", "db is a folder" };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_data_folder_falls_back_to_memory_with_one_log_line(string kind)
    {
        string dataFolder = _folder.Path;
        // Under a file, the data folder's parent is a plain file, so the folder cannot be created.
        // In the other case the folder is fine, but a directory stands where the database file
        // belongs.
        if (kind == "under a file")
        {
            File.WriteAllText(_folder.File("plain-file"), "");
            dataFolder = Path.Combine(_folder.File("plain-file"), "data");
        }
        else Directory.CreateDirectory(DbPath);

        AssertFallsBackToMemory(dataFolder);
    }

    [NotRootFact]
    public void A_read_only_data_folder_falls_back_to_memory_with_one_log_line()
    {
        if (OperatingSystem.IsWindows()) return; // no Unix modes there; the folder cases above still run
        // Read and execute let the folder be entered and listed but no file be created in it;
        // StoreTempFolder.Dispose gives write permission back before deleting.
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        AssertFallsBackToMemory(_folder.Path);
    }

    /// <summary>
    /// Needs a log with no lines in it, because the two Single checks allow one line in total and
    /// require it to say the store is in memory.
    /// </summary>
    private void AssertFallsBackToMemory(string dataFolder)
    {
        var result = StoreFactory.Open(dataFolder, _log);
        using var store = result.Store;
        Assert.IsType<MemoryStore>(store);
        Assert.False(result.IsPersistent);
        Assert.Contains("in memory", result.Status);
        Assert.Single(_log.Lines, l => l.Contains("in memory"));
        Assert.Single(_log.Lines);

        store.SetInt("played", 1);
        store.EndFrame();
        store.Flush();
        Assert.Equal(1, store.GetInt("played"));
    }

    [Fact]
    public void The_factory_reports_the_recovery_in_its_status()
    {
        File.WriteAllText(DbPath, "not a database at all");
        var result = StoreFactory.Open(_folder.Path, _log);
        using var store = result.Store;
        Assert.True(result.IsPersistent);
        Assert.Contains("not a database", result.Status);
    }

    // ---- fixtures ----

    private byte[] MakeBadFile(string kind)
    {
        // Each case closes its connection at the end of its own braces or helper, so the bytes
        // read back below are the complete file that the test compares with later.
        switch (kind)
        {
            case "text": File.WriteAllText(DbPath, "high score: 12\n"); break;
            case "png": File.WriteAllBytes(DbPath, [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 0x0D, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 1]); break;
            case "header only": File.WriteAllBytes(DbPath, "SQLite format 3\0"u8.ToArray()); break;
            case "header smashed":
            {
                MakeStoreFile(StoreDatabase.ApplicationId, rows: 3);
                var bytes = File.ReadAllBytes(DbPath);
                // Bytes 16 to 23 hold the page size and format settings. 0xFFFF is no valid page
                // size, while the signature in bytes 0 to 15 still passes IsSqlite.
                for (int i = 16; i < 24; i++) bytes[i] = 0xFF;
                File.WriteAllBytes(DbPath, bytes);
                break;
            }
            case "foreign sqlite":
            {
                using var connection = Connect();
                StoreSqlite.Execute(connection, "CREATE TABLE scores(player TEXT, points INTEGER); INSERT INTO scores VALUES('ann', 3);");
                break;
            }
            case "page of 0xFF":
            {
                MakeStoreFile(StoreDatabase.ApplicationId, rows: 400);
                var bytes = File.ReadAllBytes(DbPath);
                // Each row holds over 40 bytes of text, so 400 rows need more than 16,000 bytes;
                // the check makes sure page 2 exists and is not the last.
                Assert.True(bytes.Length >= 3 * 4096);
                Array.Fill(bytes, (byte)0xFF, 4096, 4096); // page 2: the kv table's root
                File.WriteAllBytes(DbPath, bytes);
                break;
            }
            case "wrong application id": MakeStoreFile(applicationId: 77, rows: 3); break;
            case "no kv table":
            {
                using var connection = Connect();
                StoreSqlite.Execute(connection, $"PRAGMA application_id={StoreDatabase.ApplicationId}; CREATE TABLE other(x);");
                break;
            }
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
        return File.ReadAllBytes(DbPath);
    }

    /// <summary>A file laid out as our store, filled with rows, checkpointed so the bytes are all in the main file.</summary>
    private void MakeStoreFile(int applicationId, int rows)
    {
        // No journal mode is set, so SQLite's default rollback journal puts each commit into the
        // main file and leaves no -wal behind.
        using var connection = Connect();
        StoreSqlite.Execute(connection, $"PRAGMA application_id={applicationId}; PRAGMA user_version=1; CREATE TABLE kv(k TEXT PRIMARY KEY, t INTEGER NOT NULL, v) WITHOUT ROWID;");
        for (int i = 0; i < rows; i++)
            StoreSqlite.Execute(connection, $"INSERT INTO kv VALUES('key{i}', 3, '{new string('v', 40)}{i}')");
    }

    private SqliteConnection Connect() => StoreSqlite.Connect(DbPath);

    /// <summary>
    /// Both the full 100-byte header and the signature are needed: header only has just 16 bytes
    /// and fails.
    /// </summary>
    private static bool IsSqlite(byte[] bytes) => bytes.Length >= 100 && bytes.AsSpan(0, 16).SequenceEqual("SQLite format 3\0"u8);
}

/// <summary>A test that relies on file permissions, which do not hold back root: skipped, with the reason, as root.</summary>
public sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        // xUnit runs the test when Skip stays null. On Windows the property is true for an
        // elevated process, so the test is skipped there too.
        if (Environment.IsPrivilegedProcess)
            Skip = "Running as root: file permissions do not stop root, so a read-only folder cannot be imitated.";
    }
}
