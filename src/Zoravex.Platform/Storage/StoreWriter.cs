using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Zoravex.Platform.Logging;

namespace Zoravex.Platform.Storage;

/// <summary>
/// The store's one writer: a background thread that owns the connection once the store is open and commits the
/// frames it is handed. Frames that pile up while the disk is slow go into one transaction together, which keeps
/// every frame whole and lets a slow disk catch up. A commit that fails is kept and tried again, so a full disk
/// that frees up later loses nothing.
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

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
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

    public StoreWriter(SqliteConnection connection, Logger log)
    {
        _connection = connection;
        _log = log;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO kv(k, t, v) VALUES($k, $t, $v) ON CONFLICT(k) DO UPDATE SET t = excluded.t, v = excluded.v";
        _upsert.Parameters.Add("$k", SqliteType.Text);
        _upsert.Parameters.Add("$t", SqliteType.Integer);
        _upsert.Parameters.Add("$v", SqliteType.Blob); // its SQLite type is set with each value
        _upsert.Prepare();
        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM kv WHERE k = $k";
        _delete.Parameters.Add("$k", SqliteType.Text);
        _delete.Prepare();

        _thread = new Thread(Run) { IsBackground = true, Name = "Store writer" };
        _thread.Start();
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
        using var transaction = _connection.BeginTransaction();
        _upsert.Transaction = transaction;
        _delete.Transaction = transaction;
        for (int b = 0; b < _batch.Count; b++)
        {
            var frame = _batch[b];
            for (int i = 0; i < frame.Count; i++)
            {
                var write = frame[i];
                if (write.IsDelete)
                {
                    _delete.Parameters[0].Value = write.Key;
                    _delete.ExecuteNonQuery();
                    continue;
                }
                _upsert.Parameters[0].Value = write.Key;
                _upsert.Parameters[1].Value = write.Value.Tag;
                var v = _upsert.Parameters[2];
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
                _upsert.ExecuteNonQuery();
            }
        }
        transaction.Commit();
    }

    private static TimeSpan Ticks(long stopwatchTicks) => Stopwatch.GetElapsedTime(0, stopwatchTicks);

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
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }
}

/// <summary>How long the writer's commits take: figures for benchmarks and the log.</summary>
public readonly record struct StoreCommitStats(long Commits, TimeSpan Last, TimeSpan Max, TimeSpan Mean);
