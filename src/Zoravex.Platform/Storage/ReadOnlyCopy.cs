using Microsoft.Data.Sqlite;
using Zoravex.Platform.Logging;

namespace Zoravex.Platform.Storage;

/// <summary>
/// Reads the progress of a store in a folder the game cannot write. SQLite cannot open a WAL database where it
/// may not create the -shm file, and a read-only open would miss what sits in the -wal file, so the database and
/// its -wal are copied to a private temporary folder and opened there; the player's folder is only read.
/// </summary>
internal static class ReadOnlyCopy
{
    /// <summary>Fills <paramref name="target"/> with the stored progress; false when there is none to be read (or only an empty store).</summary>
    public static bool TryRead(string dataFolder, MemoryStore target)
    {
        string source;
        try
        {
            source = Path.Combine(Path.GetFullPath(dataFolder), SqliteStore.FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
        return TryReadFile(source, target);
    }

    /// <summary>As <see cref="TryRead"/>, for the store file at <paramref name="source"/>.</summary>
    public static bool TryReadFile(string source, MemoryStore target)
    {
        try
        {
            if (!File.Exists(source)) return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }

        try
        {
            using var scratch = ScratchFolder.Create("readonly");
            var copy = scratch.CopyWritable(source, SqliteStore.FileName);
            if (File.Exists(source + "-wal")) scratch.CopyWritable(source + "-wal", SqliteStore.FileName + "-wal");

            // The copy's own troubles (a damaged file moved aside in the scratch folder) are no news to the player.
            using var store = new SqliteStore(copy, new Logger { WriteToConsole = false });
            if (store.RecoveryReason != null) return false;
            store.CopyTo(target);
            return target.Count > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            return false;
        }
    }
}
