using Microsoft.Data.Sqlite;
using Zoravex.Platform.Logging;

namespace Zoravex.Platform.Storage;

/// <summary>The store the game runs on, and one line that says what it is.</summary>
public readonly record struct StoreOpenResult(IKeyValueStore Store, string Status, bool IsPersistent);

/// <summary>Opens the game's store in the data folder, falling back to memory when the folder cannot be used.</summary>
public static class StoreFactory
{
    /// <summary>
    /// The SQLite store in <paramref name="dataFolder"/>; when the folder or the file cannot be written, a
    /// <see cref="MemoryStore"/> and one log line, so the game still starts (on defaults, saving nothing).
    /// A second copy of the game on the same folder is not a fallback case: <see cref="StoreInUseException"/>
    /// is thrown for the caller to print and stop.
    /// </summary>
    public static StoreOpenResult Open(string dataFolder, Logger log)
    {
        try
        {
            var store = SqliteStore.Open(dataFolder, log);
            var status = store.RecoveryReason == null
                ? $"Store: {store.Path}"
                : $"Store: {store.Path} ({store.RecoveryReason})";
            return new StoreOpenResult(store, status, IsPersistent: true);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or SqliteException
                                      || (e is IOException && e is not StoreInUseException))
        {
            var status = $"Store: cannot use {dataFolder} ({OneLine(e.Message)}); playing on defaults in memory, progress will not be saved.";
            log.Warning(status);
            return new StoreOpenResult(new MemoryStore(), status, IsPersistent: false);
        }
    }

    private static string OneLine(string text) => text.Replace("\r", "").Replace('\n', ' ').Trim();
}
