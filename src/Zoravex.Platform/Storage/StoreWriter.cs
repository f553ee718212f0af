using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Zoravex.Platform.Logging;

namespace Zoravex.Platform.Storage;

/// <summary>
/// The store's one writer: a background thread that owns the connection once the store is open and commits the
/// frames it is handed. Frames that pile up while the disk is slow go into one transaction together, which keeps
/// every frame whole and lets a slow disk catch up. A commit that fails is kept and tried again, so a full disk
/// that frees up later loses nothing. A store that another program held locked at start is opened here, on the
/// writer's own thread, once the lock is gone; what was played meanwhile waits in the queue.
/// </summary>
internal sealed class StoreWriter : IDisposable
{
    internal readonly struct Write
    {
        public readonly string Key;
        public readonly StoredValue Value;
        public readonly bool IsDelete;

        public Write(string key, StoredValue value, bool isDelete)
        {
            Key = key;
            Value = value;
            IsDelete = isDelete;
        }
    }

    private static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(500);

    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private readonly Func<SqliteConnection>? _connect;
    private readonly Logger _log;
    private readonly Thread _thread;

    private readonly object _gate = new();
    private readonly Queue<List<Write>> _queue = new();
    private readonly Stack<List<Write>> _spare = new();
    private long _handed;
    private long _committed;
    private long _failures;
    private string? _lastError;
    private bool _stopping;

    // Writer thread only: the frames being committed (still held after a failed commit).
    private readonly List<List<Write>> _batch = new();
    private bool _failing;

    private long _commitCount;
    private long _commitTicksTotal;
    private long _commitTicksMax;
    private long _commitTicksLast;

    /// <summary>Runs on the writer thread before each commit; tests use it to imitate a slow or failing disk.</summary>
    internal Action? BeforeCommit;

    /// <summary>A writer on an open <paramref name="connection"/>.</summary>
    public StoreWriter(SqliteConnection connection, Logger log) : this(connection, null, log) { }

    /// <summary>A writer that opens its connection with <paramref name="connect"/> before its first commit, trying again until it can.</summary>
    public StoreWriter(Func<SqliteConnection> connect, Logger log) : this(null, connect, log) { }

    private StoreWriter(SqliteConnection? connection, Func<SqliteConnection>? connect, Logger log)
    {
        _connect = connect;
        _log = log;
        // The wait for a locked store was said when it began: its retries are not news.
        _failing = connect != null;
        if (connection != null) Prepare(connection);
        _thread = new Thread(Run) { IsBackground = true, Name = "Store writer" };
        _thread.Start();
    }

    /// <summary>Whether the writer has its connection: false while a store locked at start is still waited for.</summary>
    public bool Connected { get { lock (_gate) return _connection != null; } }

    private void Prepare(SqliteConnection connection)
    {
        var upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO kv(k, t, v) VALUES($k, $t, $v) ON CONFLICT(k) DO UPDATE SET t = excluded.t, v = excluded.v";
        upsert.Parameters.Add("$k", SqliteType.Text);
        upsert.Parameters.Add("$t", SqliteType.Integer);
        upsert.Parameters.Add("$v", SqliteType.Blob); // its SQLite type is set with each value
        upsert.Prepare();
        var delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM kv WHERE k = $k";
        delete.Parameters.Add("$k", SqliteType.Text);
        delete.Prepare();
        lock (_gate)
        {
            _upsert = upsert;
            _delete = delete;
            _connection = connection;
        }
    }

    public long FramesHandedOver { get { lock (_gate) return _handed; } }
    public long FramesCommitted { get { lock (_gate) return _committed; } }

    public StoreCommitStats Stats
    {
        get
        {
            lock (_gate)
                return new StoreCommitStats(_commitCount, Ticks(_commitTicksLast), Ticks(_commitTicksMax),
                    _commitCount == 0 ? TimeSpan.Zero : Ticks(_commitTicksTotal / _commitCount));
        }
    }

    /// <summary>An empty list for the game thread to fill with the next frame's writes.</summary>
    public List<Write> Rent()
    {
        lock (_gate) return _spare.Count > 0 ? _spare.Pop() : new List<Write>();
    }

    /// <summary>Queues a frame's writes and returns an empty list for the next frame. Never waits for the disk.</summary>
    public List<Write> Hand(List<Write> frame)
    {
        lock (_gate)
        {
            _queue.Enqueue(frame);
            _handed++;
            Monitor.PulseAll(_gate);
            return _spare.Count > 0 ? _spare.Pop() : new List<Write>();
        }
    }

    /// <summary>Waits until every frame handed over so far is committed; throws if a commit fails meanwhile.</summary>
    public void WaitForAll()
    {
        lock (_gate)
        {
            var target = _handed;
            var failuresBefore = _failures;
            while (_committed < target)
            {
                if (_failures > failuresBefore || (_stopping && !_thread.IsAlive))
                    throw new IOException($"The store could not save its latest changes: {_lastError}");
                Monitor.Wait(_gate);
            }
        }
    }

    private void Run()
    {
        while (true)
        {
            lock (_gate)
            {
                if (_failing && !_stopping) Monitor.Wait(_gate, RetryDelay);
                while (_queue.Count == 0 && _batch.Count == 0 && !_stopping) Monitor.Wait(_gate);
                while (_queue.Count > 0) _batch.Add(_queue.Dequeue());
                if (_batch.Count == 0) return; // stopping, nothing left
            }

            var started = Stopwatch.GetTimestamp();
            Exception? error = null;
            try
            {
                Commit();
            }
            catch (Exception e)
            {
                // Whatever went wrong, the thread must live on: the game keeps playing and Flush must hear of it.
                error = e;
            }
            var elapsed = Stopwatch.GetTimestamp() - started;

            lock (_gate)
            {
                if (error == null)
                {
                    _committed += _batch.Count;
                    for (int i = 0; i < _batch.Count; i++)
                    {
                        _batch[i].Clear();
                        _spare.Push(_batch[i]);
                    }
                    _batch.Clear();
                    _commitCount++;
                    _commitTicksLast = elapsed;
                    _commitTicksTotal += elapsed;
                    if (elapsed > _commitTicksMax) _commitTicksMax = elapsed;
                }
                else
                {
                    _failures++;
                    _lastError = error.Message;
                }
                Monitor.PulseAll(_gate);
            }

            if (error != null && !_failing)
                _log.Error($"Store: saving failed ({error.Message}); the changes are kept in memory and saving is retried.");
            else if (error == null && _failing)
                _log.Info("Store: saving works again; nothing was lost.");
            _failing = error != null;

            if (_failing && _stopping)
            {
                _log.Error($"Store: {_batch.Count} frames of changes could not be saved before closing ({error!.Message}).");
                return;
            }
        }
    }

    private void Commit()
    {
        BeforeCommit?.Invoke();
        if (_connection == null)
        {
            var opened = _connect!();
            try
            {
                Prepare(opened);
            }
            catch
            {
                opened.Dispose();
                throw;
            }
            _log.Info("Store: the store can be written again; what was played meanwhile is being saved.");
        }
        var connection = _connection!;
        var upsert = _upsert!;
        var delete = _delete!;
        using var transaction = connection.BeginTransaction();
        upsert.Transaction = transaction;
        delete.Transaction = transaction;
        for (int b = 0; b < _batch.Count; b++)
        {
            var frame = _batch[b];
            for (int i = 0; i < frame.Count; i++)
            {
                var write = frame[i];
                if (write.IsDelete)
                {
                    delete.Parameters[0].Value = write.Key;
                    delete.ExecuteNonQuery();
                    continue;
                }
                upsert.Parameters[0].Value = write.Key;
                upsert.Parameters[1].Value = write.Value.Tag;
                var v = upsert.Parameters[2];
                switch (write.Value.Tag)
                {
                    case StoredValue.TextTag:
                        v.SqliteType = SqliteType.Text;
                        v.Value = write.Value.Text!;
                        break;
                    case StoredValue.FloatTag:
                        // A float widens to a double exactly: a REAL holds it bit for bit and any SQLite tool reads it.
                        v.SqliteType = SqliteType.Real;
                        v.Value = (double)write.Value.Float;
                        break;
                    default:
                        v.SqliteType = SqliteType.Integer;
                        v.Value = write.Value.Integer;
                        break;
                }
                upsert.ExecuteNonQuery();
            }
        }
        transaction.Commit();
    }

    private static TimeSpan Ticks(long stopwatchTicks) => Stopwatch.GetElapsedTime(0, stopwatchTicks);

    /// <summary>The writes that were never committed, oldest first: after <see cref="Dispose"/>, what could not be saved.</summary>
    public List<Write> Unsaved()
    {
        var writes = new List<Write>();
        lock (_gate)
        {
            if (_thread.IsAlive) throw new InvalidOperationException("The writer is still running.");
            foreach (var frame in _batch) writes.AddRange(frame);
            foreach (var frame in _queue) writes.AddRange(frame);
        }
        return writes;
    }

    /// <summary>Commits what is queued, stops the thread and closes the connection.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_stopping) return;
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
        _upsert?.Dispose();
        _delete?.Dispose();
        _connection?.Dispose();
    }
}

/// <summary>How long the writer's commits take: figures for benchmarks and the log.</summary>
public readonly record struct StoreCommitStats(long Commits, TimeSpan Last, TimeSpan Max, TimeSpan Mean);
