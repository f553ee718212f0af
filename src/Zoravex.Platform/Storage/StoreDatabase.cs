using System.Globalization;
using Microsoft.Data.Sqlite;
using Zoravex.Platform.Logging;

namespace Zoravex.Platform.Storage;

/// <summary>
/// Opening the store's SQLite file: checking that it is ours and whole, moving it aside when it is not, and
/// creating the table. Everything here runs once, at start-up, before the writer thread takes the connection.
/// </summary>
internal static class StoreDatabase
{
    /// <summary>Tells our file from any other program's SQLite file; the game names it.</summary>
    public static int ApplicationId => AppIdentity.Current.StoreApplicationId;
    // 1: floats kept as their 32-bit pattern in an integer; 2: floats as SQLite REAL, readable by any SQLite tool.
    public const int SchemaVersion = 2;
    private const int BitPatternFloats = 1;

    // PRAGMA synchronous answers 2 for FULL.
    public const long SynchronousFull = 2;

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// Opens <paramref name="path"/>, or a fresh file in its place when the one there is damaged or foreign; in that
    /// case <paramref name="recoveryReason"/> says why, in one line, and the old file sits beside it as
    /// <c>*.bad-&lt;time&gt;</c>. Other failures (no permission, no space, a path that is a folder) are thrown.
    /// </summary>
    public static SqliteConnection Open(string path, Logger log, DateTime utcNow, out string? recoveryReason)
    {
        recoveryReason = null;

        // A store from a newer version of the game is the player's progress in a form this one cannot read: it stays
        // where it is, untouched, so going back to the newer version finds it again.
        if (File.Exists(path) && NewerFormat(path) is { } newer) throw new StoreTooNewException(path, newer, SchemaVersion);

        // The first look is read-only: closing a read-write connection makes SQLite delete or fold in the -wal
        // and -shm files, and those belong with the file if it has to be set aside.
        var problem = File.Exists(path) && new FileInfo(path).Length > 0 ? InspectReadOnly(path) : null;
        if (problem != null && WalIsForeign(path))
        {
            // Another database's -wal beside a sound store (copied in with the file, or left by a rename): SQLite
            // would lay its pages over ours. It is set aside and the store's own content kept.
            var movedTo = MoveWalAside(path, utcNow);
            log.Warning($"Store: {Path.GetFileName(path)}-wal did not belong to the store (together they were {problem}); moved aside to {Path.GetFileName(movedTo)}, the store's own content is kept.");
            problem = InspectReadOnly(path);
        }
        if (problem != null)
        {
            SqliteConnection.ClearAllPools();
            var movedTo = MoveAside(path, utcNow);
            recoveryReason = $"{Path.GetFileName(path)} was {problem}; moved aside to {Path.GetFileName(movedTo)} and started a fresh store";
            log.Warning("Store: " + recoveryReason + ".");
        }

        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            var second = Inspect(connection);
            if (second != null) throw new StoreOpenException($"The store at {path} cannot be used: it is {second}.");
            if (NewerFormat(connection) is { } format) throw new StoreTooNewException(path, format, SchemaVersion);
            Prepare(connection, log);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The file's format when it is a store of ours written by a newer version; else null.</summary>
    private static long? NewerFormat(string path)
    {
        try
        {
            using var connection = Connect(path, SqliteOpenMode.ReadOnly);
            return NewerFormat(connection);
        }
        catch (SqliteException)
        {
            return null; // not readable as a database: the checks below say what it is
        }
    }

    private static long? NewerFormat(SqliteConnection connection)
    {
        try
        {
            var applicationId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
            var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            return applicationId == ApplicationId && version > SchemaVersion ? version : null;
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    private static string? InspectReadOnly(string path)
    {
        try
        {
            using var connection = Connect(path, SqliteOpenMode.ReadOnly);
            return Inspect(connection);
        }
        catch (SqliteException)
        {
            // Not conclusive (a lock, a missing -shm it may not create): the read-write look decides.
            return null;
        }
    }

    /// <summary>
    /// How long a statement waits for a lock another program holds on the file. The start waits this long at most
    /// before playing on what it could read; the writer waits this long per try while the game plays.
    /// </summary>
    public static readonly TimeSpan LockPatience = TimeSpan.FromSeconds(2);

    /// <summary>Whether <paramref name="e"/> says another connection holds the file locked.</summary>
    public static bool IsLocked(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteBusy or SqliteLocked;

    /// <summary>
    /// A read-only connection to a store another program holds locked: a WAL file lets a reader in beside a writer.
    /// Null when it cannot be read that way either, or when the file is not a whole store of ours.
    /// </summary>
    public static SqliteConnection? OpenForReading(string path)
    {
        if (!File.Exists(path)) return null;
        SqliteConnection? connection = null;
        try
        {
            connection = Connect(path, SqliteOpenMode.ReadOnly);
            if (Inspect(connection) == null && HasKvTable(connection)) return connection;
        }
        catch (SqliteException) { }
        connection?.Dispose();
        return null;
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // One long-lived connection; a pooled one would keep a renamed file open behind our back.
            Pooling = false,
            DefaultTimeout = (int)LockPatience.TotalSeconds,
        };
        var connection = new SqliteConnection(builder.ConnectionString);
        connection.Open();
        return connection;
    }

    /// <summary>Null when the file is ours and whole (or empty, as a new file is); else what is wrong with it.</summary>
    private static string? Inspect(SqliteConnection connection)
    {
        try
        {
            var check = Scalar(connection, "PRAGMA quick_check") as string;
            if (check != "ok") return "damaged (quick_check: " + FirstLine(check) + ")";

            var applicationId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
            var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            var tables = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture);

            if (applicationId == 0 && version == 0 && tables == 0) return null; // a new, empty file
            if (applicationId != ApplicationId) return $"not a {AppIdentity.Current.Name} store (application_id {applicationId})";
            if (!HasKvTable(connection)) return "missing its kv table";
            return null;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            return (e.SqliteErrorCode == SqliteCorrupt ? "damaged" : "not a database") + $" (SQLite error {e.SqliteErrorCode})";
        }
    }

    private static bool HasKvTable(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info('kv')";
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using (var reader = command.ExecuteReader())
            while (reader.Read()) columns.Add(reader.GetString(0));
        return columns.Contains("k") && columns.Contains("t") && columns.Contains("v");
    }

    private static void Prepare(SqliteConnection connection, Logger log)
    {
        // WAL keeps the file consistent whatever moment the process dies; FULL makes a commit survive a power cut.
        var mode = Scalar(connection, "PRAGMA journal_mode=WAL") as string;
        Execute(connection, "PRAGMA synchronous=FULL");
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            throw new StoreOpenException($"The store could not switch to write-ahead logging (journal mode stays '{mode}').");

        using var transaction = connection.BeginTransaction(deferred: false);
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version", transaction), CultureInfo.InvariantCulture);
        Execute(connection, "CREATE TABLE IF NOT EXISTS kv(k TEXT PRIMARY KEY, t INTEGER NOT NULL, v) WITHOUT ROWID", transaction);
        RebuildIfNotOurLayout(connection, transaction, log);
        int migrated = version == BitPatternFloats ? MigrateBitPatternFloats(connection, transaction) : 0;
        Execute(connection, $"PRAGMA application_id={ApplicationId}", transaction);
        Execute(connection, $"PRAGMA user_version={SchemaVersion}", transaction);
        transaction.Commit();
        if (version == BitPatternFloats)
            log.Info($"Store: {migrated} floats moved from their bit pattern to SQLite REAL (format {BitPatternFloats} to {SchemaVersion}).");
    }

    /// <summary>
    /// A kv table made by hand with another tool may lack the key's uniqueness or the type's NOT NULL, and then hold
    /// rows the game can neither read nor update. It is rebuilt in the store's own layout, keeping every row that has
    /// a text key and a type; the others could never be read and are dropped, said once in the log.
    /// </summary>
    private static void RebuildIfNotOurLayout(SqliteConnection connection, SqliteTransaction transaction, Logger log)
    {
        var layout = Convert.ToInt64(Scalar(connection,
            "SELECT count(*) FROM pragma_table_info('kv') WHERE (name = 'k' AND pk = 1) OR (name = 't' AND \"notnull\" = 1)",
            transaction), CultureInfo.InvariantCulture);
        var sql = Scalar(connection, "SELECT sql FROM sqlite_schema WHERE type = 'table' AND name = 'kv'", transaction) as string ?? "";
        if (layout == 2 && sql.Contains("WITHOUT ROWID", StringComparison.OrdinalIgnoreCase)) return;

        var total = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM kv", transaction), CultureInfo.InvariantCulture);
        Execute(connection, """
            CREATE TABLE kv_rebuilt(k TEXT PRIMARY KEY, t INTEGER NOT NULL, v) WITHOUT ROWID;
            INSERT OR REPLACE INTO kv_rebuilt SELECT k, t, v FROM kv WHERE typeof(k) = 'text' AND typeof(t) = 'integer';
            DROP TABLE kv;
            ALTER TABLE kv_rebuilt RENAME TO kv;
            """, transaction);
        var kept = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM kv", transaction), CultureInfo.InvariantCulture);
        log.Warning($"Store: its kv table was not in the store's layout and was rebuilt; {total - kept} rows without a text key or a type were dropped.");
    }

    /// <summary>The connection's synchronous setting, as PRAGMA synchronous gives it (2 is FULL).</summary>
    public static long Synchronous(SqliteConnection connection) =>
        Convert.ToInt64(Scalar(connection, "PRAGMA synchronous"), CultureInfo.InvariantCulture);

    /// <summary>
    /// Rewrites every float of a format-1 store, kept there as its 32-bit pattern in an integer, as a REAL. A float
    /// widens to a double without loss, so each key reads back what it held. Runs inside the opening transaction:
    /// a kill during it leaves the file as it was, still format 1.
    /// </summary>
    private static int MigrateBitPatternFloats(SqliteConnection connection, SqliteTransaction transaction)
    {
        var floats = new List<(string key, double value)>();
        using (var select = connection.CreateCommand())
        {
            select.Transaction = transaction;
            select.CommandText = $"SELECT k, v FROM kv WHERE t = {StoredValue.FloatTag} AND typeof(v) = 'integer'";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                var bits = reader.GetInt64(1);
                // A pattern outside 32 bits was never a float of ours: left as it is, it keeps reading as the default.
                if (reader.GetValue(0) is not string key || bits is < 0 or > uint.MaxValue) continue;
                var value = BitConverter.Int32BitsToSingle(unchecked((int)(uint)bits));
                // NaN has no REAL form in SQLite (it would become NULL); it could never be written, so it stays as found.
                if (float.IsNaN(value)) continue;
                floats.Add((key, value));
            }
        }
        using var update = connection.CreateCommand();
        update.Transaction = transaction;
        update.CommandText = "UPDATE kv SET v = $v WHERE k = $k";
        var v = update.Parameters.Add("$v", SqliteType.Real);
        var k = update.Parameters.Add("$k", SqliteType.Text);
        foreach (var (key, value) in floats)
        {
            v.Value = value;
            k.Value = key;
            update.ExecuteNonQuery();
        }
        return floats.Count;
    }

    /// <summary>
    /// Asked when the store read with its -wal is not sound: whether the store file alone is a sound store of ours,
    /// so that the -wal is not its own.
    /// </summary>
    private static bool WalIsForeign(string path)
    {
        var wal = path + "-wal";
        if (!File.Exists(wal) || new FileInfo(wal).Length == 0) return false;
        try
        {
            using var scratch = ScratchFolder.Create("walcheck");
            var alone = scratch.CopyWritable(path, Path.GetFileName(path));
            using var connection = Connect(alone, SqliteOpenMode.ReadOnly);
            if (Inspect(connection) != null) return false;
            var applicationId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
            return applicationId == ApplicationId && HasKvTable(connection);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            return false;
        }
    }

    /// <summary>Renames the -wal file (and the -shm index made from it) out of the store's way.</summary>
    private static string MoveWalAside(string path, DateTime utcNow)
    {
        var stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}-wal.foreign-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}-wal.foreign-{stamp}-{n}";
        File.Move(path + "-wal", target);
        if (File.Exists(path + "-shm")) File.Move(path + "-shm", target + "-shm");
        return target;
    }

    /// <summary>Renames the file and its -wal and -shm companions together, so the set still opens as one.</summary>
    private static string MoveAside(string path, DateTime utcNow)
    {
        var stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.bad-{stamp}";
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++) target = $"{path}.bad-{stamp}-{n}";

        File.Move(path, target);
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        return target;
    }

    private static object? Scalar(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string FirstLine(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "no answer";
        text = text.Replace("\r", "").Replace("\n", " ");
        return text.Length > 120 ? text[..120] + "..." : text;
    }
}
