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
    // "ZRVX": tells our file from any other program's SQLite file.
    public const int ApplicationId = 0x5A525658;
    public const int SchemaVersion = 1;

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

        // The first look is read-only: closing a read-write connection makes SQLite delete or fold in the -wal
        // and -shm files, and those belong with the file if it has to be set aside.
        var problem = File.Exists(path) && new FileInfo(path).Length > 0 ? InspectReadOnly(path) : null;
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
            Prepare(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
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

    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // One long-lived connection; a pooled one would keep a renamed file open behind our back.
            Pooling = false,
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
            if (applicationId != ApplicationId) return $"not a Zoravex store (application_id {applicationId})";
            if (version > SchemaVersion) return $"written by a newer Zoravex (format {version}, this one reads {SchemaVersion})";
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

    private static void Prepare(SqliteConnection connection)
    {
        // WAL keeps the file consistent whatever moment the process dies; FULL makes a commit survive a power cut.
        var mode = Scalar(connection, "PRAGMA journal_mode=WAL") as string;
        Execute(connection, "PRAGMA synchronous=FULL");
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            throw new StoreOpenException($"The store could not switch to write-ahead logging (journal mode stays '{mode}').");

        Execute(connection,
            $"""
            BEGIN IMMEDIATE;
            CREATE TABLE IF NOT EXISTS kv(k TEXT PRIMARY KEY, t INTEGER NOT NULL, v) WITHOUT ROWID;
            PRAGMA application_id={ApplicationId};
            PRAGMA user_version={SchemaVersion};
            COMMIT;
            """);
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

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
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
