using Microsoft.Data.Sqlite;
using Zoravex.Platform.Logging;

namespace Zoravex.Platform.Storage;

/// <summary>
/// The persistent store: one SQLite file in the data folder. Reads come from a copy in memory, loaded at open, so
/// they never touch the disk; a write changes that copy at once and joins the frame's writes, which
/// <see cref="EndFrame"/> hands to the writer thread to commit as one transaction. A kill therefore loses at most
/// the last moments' frames, and never part of one.
/// </summary>
public sealed class SqliteStore : IKeyValueStore, IStoreEntries
{
    /// <summary>The store's file in the data folder: the game's folder name with ".db".</summary>
    public static string FileName => AppIdentity.Current.FolderName + ".db";

    private readonly object _gate = new();
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly DataFolderLock _folderLock;
    private readonly StoreWriter _writer;
    private readonly Logger _log;
    private List<StoreWriter.Write> _frame;
    private bool _disposed;

    /// <summary>Opens (or creates) the store's file (<see cref="FileName"/>) in <paramref name="dataFolder"/>.</summary>
    public static SqliteStore Open(string dataFolder, Logger? log = null) => new(System.IO.Path.Combine(dataFolder, FileName), log);

    /// <summary>
    /// Opens the store at <paramref name="path"/>, taking the lock of its folder. A damaged or foreign file is moved
    /// aside and a fresh store started (see <see cref="RecoveryReason"/>). Throws <see cref="StoreInUseException"/>
    /// when another copy of the game holds the folder, and the I/O or SQLite error when the folder cannot be used.
    /// </summary>
    public SqliteStore(string path, Logger? log = null, DateTime? utcNow = null)
    {
        _log = log ?? new Logger();
        Path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        Directory.CreateDirectory(folder);

        _folderLock = DataFolderLock.Acquire(folder);
        try
        {
            SqliteConnection connection;
            try
            {
                connection = StoreDatabase.Open(Path, _log, utcNow ?? DateTime.UtcNow, out var reason);
                RecoveryReason = reason;
            }
            catch (SqliteException e) when (StoreDatabase.IsLocked(e))
            {
                // Another program (a SQLite browser, a backup) holds the file. The game plays on what it can read
                // now and saves once the file is free; nothing played meanwhile is lost while the game runs.
                WaitingForLock = true;
                ReadWhileLocked();
                _writer = new StoreWriter(() => StoreDatabase.Open(Path, _log, DateTime.UtcNow, out _), _log);
                _frame = _writer.Rent();
                TakeUnsavedChanges();
                return;
            }
            try
            {
                Synchronous = StoreDatabase.Synchronous(connection);
                Load(connection);
            }
            catch
            {
                connection.Dispose();
                throw;
            }
            _writer = new StoreWriter(connection, _log);
            _frame = _writer.Rent();
            TakeUnsavedChanges();
        }
        catch
        {
            _folderLock.Dispose();
            throw;
        }
    }

    // The frame that carries an earlier run's unsaved changes; once it is committed their file goes.
    private long _unsavedFrame;

    /// <summary>What an earlier run could not save becomes this run's first frame of writes.</summary>
    private void TakeUnsavedChanges()
    {
        var writes = UnsavedChanges.Load(Path, _log);
        if (writes.Count == 0) return;
        foreach (var write in writes)
        {
            if (write.IsDelete) _values.Remove(write.Key);
            else _values[write.Key] = write.Value;
        }
        _frame.AddRange(writes);
        _frame = _writer.Hand(_frame);
        _unsavedFrame = _writer.FramesHandedOver;
        _log.Info($"Store: {writes.Count} values an earlier run could not save are taken up again.");
    }

    private void ForgetUnsavedOnceCommitted()
    {
        if (_unsavedFrame == 0 || _writer.FramesCommitted < _unsavedFrame) return;
        _unsavedFrame = 0;
        UnsavedChanges.Forget(Path, _log);
    }

    /// <summary>Whether another program held the file locked at open, so the progress read then is what the game plays on until it is free.</summary>
    public bool WaitingForLock { get; }

    /// <summary>Whether the writer has the file; false while a store locked at open is still waited for.</summary>
    public bool Writable => _writer.Connected;

    private void ReadWhileLocked()
    {
        using var reader = StoreDatabase.OpenForReading(Path);
        if (reader != null)
        {
            Load(reader);
            return;
        }
        // Held so that not even a reader gets in: the file and its -wal are read from a private copy instead.
        var copy = new MemoryStore();
        if (ReadOnlyCopy.TryReadFile(Path, copy))
            foreach (var (key, value) in copy.Values)
                _values[key] = value;
    }

    public string Path { get; }

    /// <summary>Why the file found at open was set aside, in one line; null when it opened cleanly.</summary>
    public string? RecoveryReason { get; }

    /// <summary>Frames handed to the writer, and how many of them are committed: what a kill can lose is the difference.</summary>
    public long FramesHandedOver => _writer.FramesHandedOver;
    public long FramesCommitted => _writer.FramesCommitted;
    public StoreCommitStats CommitStats => _writer.Stats;

    internal Action? BeforeCommit
    {
        set => _writer.BeforeCommit = value;
    }

    private void Load(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT k, t, v FROM kv";
        using var reader = command.ExecuteReader();
        int unreadable = 0, keyless = 0;
        while (reader.Read())
        {
            // Another tool may have written anything into the table: every column is looked at before it is trusted.
            if (reader.GetValue(0) is not string key)
            {
                keyless++;
                continue;
            }
            _values[key] = Decode(reader.GetValue(1), reader.GetValue(2), out var known);
            if (!known) unreadable++;
        }
        // Such rows stay on disk and under their keys (HasKey, DeleteKey work), but every typed read gives the default.
        if (unreadable > 0) _log.Warning($"Store: {unreadable} stored values of an unknown type are ignored.");
        if (keyless > 0) _log.Warning($"Store: {keyless} stored rows without a text key are ignored.");
    }

    private static StoredValue Decode(object tag, object raw, out bool known)
    {
        known = true;
        if (tag is long t)
        {
            if (t == StoredValue.IntegerTag && raw is long integer) return StoredValue.FromInteger(integer);
            if (t == StoredValue.FloatTag && raw is double real) return StoredValue.FromFloat((float)real);
            // A whole number typed in by hand with a SQLite tool is still the number it says.
            if (t == StoredValue.FloatTag && raw is long whole) return StoredValue.FromFloat(whole);
            if (t == StoredValue.TextTag && raw is string text) return StoredValue.FromText(text);
        }
        known = false;
        return StoredValue.Unreadable;
    }

    /// <summary>Every key with a readable value: a copy of the progress for a store that cannot write.</summary>
    public void CopyTo(MemoryStore target)
    {
        lock (_gate)
            foreach (var (key, value) in _values)
                if (value.Tag != 0) target.Put(key, value);
    }

    /// <summary>The writer connection's synchronous setting (2 is FULL), read back from SQLite itself.</summary>
    internal long Synchronous { get; private set; }

    // ---- reads ----

    public int GetInt(string key, int defaultValue = 0)
    {
        // An integer written by something else may not fit in 32 bits: the default beats a wrapped number.
        lock (_gate)
            return Find(key, out var v) && v.Tag == StoredValue.IntegerTag && v.Integer is >= int.MinValue and <= int.MaxValue
                ? (int)v.Integer
                : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return Find(key, out var v) && v.Tag == StoredValue.FloatTag ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return Find(key, out var v) && v.Tag == StoredValue.TextTag ? v.Text! : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return Find(key, out _);
    }

    private bool Find(string key, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _values.TryGetValue(StoredText.Clean(key), out value);
    }

    // ---- writes ----

    public void SetInt(string key, int value) => Put(key, StoredValue.FromInteger(value));

    public void SetFloat(string key, float value)
    {
        if (float.IsNaN(value)) throw new ArgumentException($"'{key}': NaN cannot be stored.", nameof(value));
        Put(key, StoredValue.FromFloat(value));
    }

    // Text is stored as it will read back after a restart: a lone surrogate cannot be stored as UTF-8.
    public void SetString(string key, string value) => Put(key, StoredValue.FromText(StoredText.Clean(value ?? string.Empty)));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        key = StoredText.Clean(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_values.Remove(key)) return;
            _frame.Add(new StoreWriter.Write(key, default, isDelete: true));
        }
    }

    private void Put(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        key = StoredText.Clean(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // Games write the same value every frame; only a change costs a commit.
            if (_values.TryGetValue(key, out var old) && old.SameAs(value)) return;
            _values[key] = value;
            _frame.Add(new StoreWriter.Write(key, value, isDelete: false));
        }
    }

    // ---- committing ----

    public void EndFrame()
    {
        lock (_gate)
        {
            if (_disposed) return;
            ForgetUnsavedOnceCommitted();
            if (_frame.Count == 0) return;
            _frame = _writer.Hand(_frame);
        }
    }

    /// <summary>Commits every write so far and waits for it; throws <see cref="IOException"/> when it cannot be saved.</summary>
    public void Flush()
    {
        EndFrame();
        _writer.WaitForAll();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
        }
        try
        {
            Flush();
        }
        catch (IOException e)
        {
            _log.Error($"Store: closing without the latest changes: {e.Message}");
        }
        lock (_gate) _disposed = true;
        _writer.Dispose();
        lock (_gate) ForgetUnsavedOnceCommitted();
        // Kept beside the store for the next start, rather than lost with the process.
        var unsaved = _writer.Unsaved();
        if (unsaved.Count > 0) UnsavedChanges.Save(Path, unsaved, _log);
        _folderLock.Dispose();
    }
}
