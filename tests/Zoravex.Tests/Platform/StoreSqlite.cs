/*
 * Runs raw SQL against a store's file for the tests, through connections opened outside the pool
 * so that disposing one closes the file at once.
 */
using Microsoft.Data.Sqlite;

namespace Zoravex.Tests.Platform;

/// <summary>Looking at a store's file directly, with connections that never go back to the pool.</summary>
internal static class StoreSqlite
{
    /// <summary>
    /// The caller owns the open connection and must dispose it. Without readOnly, a missing file is
    /// created.
    /// </summary>
    public static SqliteConnection Connect(string path, bool readOnly = false)
    {
        var connection = new SqliteConnection($"Data Source={path};Pooling=False" + (readOnly ? ";Mode=ReadOnly" : ""));
        connection.Open();
        return connection;
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public static string? QuickCheck(string path)
    {
        using var connection = Connect(path);
        // A sound file gives the single row ok; a damaged one gives its first finding.
        return Scalar(connection, "PRAGMA quick_check") as string;
    }
}
