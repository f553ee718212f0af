using Microsoft.Data.Sqlite;
using Zoravex.Platform.Logging;

namespace Zoravex.Platform.Storage;

/// <summary>The store the game runs on, and one line that says what it is.</summary>
public readonly record struct StoreOpenResult(IKeyValueStore Store, string Status, bool IsPersistent);

/// <summary>Opens the game's store in the data folder, falling back to memory when the folder cannot be used.</summary>
public static class StoreFactory
{
    /// <summary>
    /// The SQLite store in <paramref name="dataFolder"/>. When the folder or the file cannot be written, a
    /// <see cref="MemoryStore"/> holding the progress saved there (read from a copy, so nothing in the folder is
    /// touched) and one log line, so the game still starts where the player left it, saving nothing. A store from a
    /// newer version is left as it is and the game plays on defaults in memory. A second copy of the game on the
    /// same folder is not a fallback case: <see cref="StoreInUseException"/> is thrown for the caller to print and stop.
    /// </summary>
    public static StoreOpenResult Open(string dataFolder, Logger log)
    {
        try
        {
            var store = SqliteStore.Open(dataFolder, log);
            if (store.WaitingForLock)
            {
                var waiting = $"Store: {store.Path} is locked by another program; playing from the progress read there, and saving as soon as it is free.";
                log.Warning(waiting);
                return new StoreOpenResult(store, waiting, IsPersistent: true);
            }
            var status = store.RecoveryReason == null
                ? $"Store: {store.Path}"
                : $"Store: {store.Path} ({store.RecoveryReason})";
            return new StoreOpenResult(store, status, IsPersistent: true);
        }
        catch (StoreTooNewException e)
        {
            var status = $"Store: {OneLine(e.Message)}; playing on defaults in memory, progress will not be saved.";
            log.Warning(status);
            return new StoreOpenResult(new MemoryStore(), status, IsPersistent: false);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or SqliteException
                                      || (e is IOException && e is not StoreInUseException))
        {
            var memory = new MemoryStore();
            var saved = ReadOnlyCopy.TryRead(dataFolder, memory);
            var status = saved
                ? $"Store: cannot write {dataFolder} ({OneLine(e.Message)}); playing in memory from the progress saved there, progress will not be saved."
                : $"Store: cannot use {dataFolder} ({OneLine(e.Message)}); playing on defaults in memory, progress will not be saved.";
            log.Warning(status);
            return new StoreOpenResult(memory, status, IsPersistent: false);
        }
    }

    private static string OneLine(string text) => text.Replace("\r", "").Replace('\n', ' ').Trim();
}
