/*
 * Runs the SQLite-backed store against a real file in a temporary folder and checks both what a
 * read returns at once and what a second store finds after the first is closed. Where a restart
 * matters, a test disposes the store and opens another on the same folder, which can then know
 * only what reached the file. Two helpers go round the store with their own connection, to read or
 * alter rows in the kv table. Commits run apart from the frames, so a test flushes, closes or
 * polls before it looks at the file or at commit counts. The BeforeCommit hook lets a test stall a
 * commit or make it fail.
 */
using Zoravex.TestSupport;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Storage;

namespace Zoravex.Tests.Platform;

/// <summary>The SQLite store's values: what goes in comes back, now and after a restart.</summary>
public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no file or log line carries
    /// over from one to the next.
    /// </summary>
    private readonly StoreTempFolder _folder = new();
    private readonly Logger _log = new() { WriteToConsole = false };

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Every call opens the same folder, which is what makes a second call a restart. Dispose the
    /// earlier store first, so that its last writes are in the file.
    /// </summary>
    private SqliteStore OpenStore() => SqliteStore.Open(_folder.Path, _log);

    [Fact]
    public void Values_read_back_at_once_and_after_reopening()
    {
        using (var store = OpenStore())
        {
            store.SetInt("Hightest_Score", 1234);
            store.SetInt("min", int.MinValue);
            store.SetFloat("volume", 0.75f);
            store.SetString("name", "Zoé ✓ 😀");
            // An empty string has to stay distinct from a missing key: after the restart HasKey is
            // true and the read gives "" rather than the caller's default.
            store.SetString("empty", "");
            store.SetString("gone", "soon");
            Assert.Equal(1234, store.GetInt("Hightest_Score"));
            Assert.Equal("Zoé ✓ 😀", store.GetString("name"));

            // Ending the frame here hands over the write of "gone", so the delete has to undo a
            // write already on its way to the file, not just cancel a pending one. No EndFrame
            // follows the delete: closing the store must save it.
            store.EndFrame();
            store.DeleteKey("gone");
            Assert.False(store.HasKey("gone"));
            Assert.Equal("fallback", store.GetString("gone", "fallback"));
        }

        using var reopened = OpenStore();
        Assert.Null(reopened.RecoveryReason);
        Assert.Equal(1234, reopened.GetInt("Hightest_Score"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(0.75f, reopened.GetFloat("volume"));
        Assert.Equal("Zoé ✓ 😀", reopened.GetString("name"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.False(reopened.HasKey("gone"));
        Assert.False(reopened.HasKey("never"));
        Assert.Equal(-7, reopened.GetInt("never", -7));
    }

    [Fact]
    public void A_read_of_another_type_returns_the_callers_default()
    {
        using var store = OpenStore();
        store.SetString("text", "12");
        store.SetInt("number", 12);
        store.SetFloat("real", 1.5f);

        // Reads never convert. The text "12" is not parsed, the integer 12 is not widened to a
        // float, and 1.5 is not cut to 1.
        Assert.Equal(-1, store.GetInt("text", -1));
        Assert.Equal(-1f, store.GetFloat("text", -1f));
        Assert.Equal(-1f, store.GetFloat("number", -1f));
        Assert.Equal("d", store.GetString("number", "d"));
        Assert.Equal(-1, store.GetInt("real", -1));

        // A key written again with another type takes the new type, on disk too.
        store.SetString("number", "now text");
        // ReadRow uses a connection of its own and sees committed rows only, so the write has to
        // be flushed first.
        store.Flush();
        var row = ReadRow("number");
        Assert.NotNull(row);
        Assert.Equal(StoredValue.TextTag, row.t);
    }

    [Fact]
    public void An_integer_beyond_32_bits_in_the_file_reads_as_the_default()
    {
        using (var store = OpenStore()) store.SetInt("big", 1);
        // The first store is closed by now, so the row exists and no pending write can overwrite
        // the edit. 1L << 40 is 1099511627776; a plain cast to int would make it 0, and the
        // default of 5 tells that apart from a proper refusal.
        ExecuteOnFile($"UPDATE kv SET v = {1L << 40} WHERE k = 'big'; INSERT INTO kv VALUES('odd', 9, x'00');");

        using var reopened = OpenStore();
        Assert.Equal(5, reopened.GetInt("big", 5));
        // A row of a type we do not know is there, reads as defaults, and can be deleted.
        Assert.True(reopened.HasKey("odd"));
        Assert.Equal("d", reopened.GetString("odd", "d"));
        Assert.True(_log.Contains("unknown type"));
        reopened.DeleteKey("odd");
        reopened.Flush();
        Assert.Null(ReadRow("odd"));
    }

    public static TheoryData<float> Floats() => new()
    {
        6.5f, 0.5f, 0.1f, 6.5f + 0.5f + 0.1f, 0.1f + 0.2f, -0f, float.Epsilon /* 1e-45 */, -float.Epsilon,
        float.MaxValue, float.MinValue, float.PositiveInfinity, float.NegativeInfinity, 16777216f, 123456.789f,
        BitConverter.Int32BitsToSingle(0x007FFFFF), // the largest subnormal
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void A_float_reads_back_bit_for_bit(float value)
    {
        using (var store = OpenStore())
        {
            store.SetFloat("f", value);
            // Bits are compared because -0f == 0f: a store that lost the sign of zero would pass a
            // comparison by value.
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.GetFloat("f")));
        }
        using var reopened = OpenStore();
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("f")));
    }

    [Fact]
    public void Float_sums_stored_frame_by_frame_stay_exact()
    {
        // A score kept as a float and added to each frame: a store that went through decimal text or double
        // rounding drifts away from the same sum kept in memory.
        float expected = 0f;
        var steps = new[] { 6.5f, 0.5f, 0.1f };
        // Three rounds of 300 additions. Each round opens the store anew, so rounds two and three
        // go on from the sum in the file.
        for (int round = 0; round < 3; round++)
        {
            using var store = OpenStore();
            for (int i = 0; i < 300; i++)
            {
                var step = steps[i % steps.Length];
                // The first read finds no key and has to give 0, or the sum would not start level
                // with the one in memory.
                store.SetFloat("sum", store.GetFloat("sum") + step);
                expected += step;
                store.EndFrame();
            }
            Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(store.GetFloat("sum")));
        }
        using var last = OpenStore();
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(last.GetFloat("sum")));
    }

    [Fact]
    public void NaN_is_refused_with_the_key_named_and_the_old_value_kept()
    {
        using var store = OpenStore();
        store.SetFloat("speed", 2f);
        var error = Assert.Throws<ArgumentException>(() => store.SetFloat("speed", float.NaN));
        Assert.Contains("speed", error.Message);
        Assert.Equal(2f, store.GetFloat("speed"));
    }

    [Fact]
    public void A_lone_surrogate_reads_the_same_before_and_after_a_restart()
    {
        // A surrogate without its partner has no UTF-8 form and turns into U+FFFD when encoded.
        // The store has to make that change on writing, or the value would differ once read from
        // the file.
        const string broken = "a\uD800b";
        string before;
        using (var store = OpenStore())
        {
            store.SetString("s", broken);
            before = store.GetString("s");
        }
        using var reopened = OpenStore();
        Assert.Equal("a\uFFFDb", before);
        Assert.Equal(before, reopened.GetString("s"));
    }

    [Fact]
    public void The_writes_of_one_frame_are_one_transaction_and_unchanged_values_cost_nothing()
    {
        using var store = OpenStore();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.EndFrame();
        // The frame is already handed over, so the flush adds no second one; it makes sure the
        // commit is done before the counts are read.
        store.Flush();
        Assert.Equal(1, store.FramesHandedOver);
        Assert.Equal(1, store.CommitStats.Commits);

        // Writing what is already there is not a change: no frame to commit.
        store.SetInt("a", 1);
        store.EndFrame();
        store.EndFrame();
        Assert.Equal(1, store.FramesHandedOver);
    }

    [Fact]
    public async Task A_slow_disk_never_holds_up_a_frame_and_loses_nothing()
    {
        // Declared before the store so that it is disposed after it: the hook may still wait on
        // the gate while the store closes.
        using var gate = new ManualResetEventSlim(false);
        using (var store = OpenStore())
        {
            store.BeforeCommit = () => gate.Wait();
            var frames = Task.Run(() =>
            {
                for (int frame = 1; frame <= 200; frame++)
                {
                    store.SetInt("frame", frame);
                    store.SetString("label", "frame " + frame);
                    store.EndFrame();
                    // The commit is still blocked, so this value can only come from memory.
                    Assert.Equal(frame, store.GetInt("frame"));
                }
            });
            // The writer is stuck in its first commit; the frames must still all run.
            await frames.WaitAsync(TimeSpan.FromSeconds(20)); // a TimeoutException means the frames waited for the disk
            Assert.True(store.FramesCommitted < 200);
            // Opened before the store is disposed, as closing has to commit the frames still
            // waiting.
            gate.Set();
        }
        using var reopened = OpenStore();
        Assert.Equal(200, reopened.GetInt("frame"));
        Assert.Equal("frame 200", reopened.GetString("label"));
    }

    [Fact]
    public void A_failed_commit_is_said_once_retried_and_loses_nothing()
    {
        int failuresLeft = 3;
        using (var store = OpenStore())
        {
            store.BeforeCommit = () =>
            {
                // Counts 3 down to 2, 1 and 0, throwing each time; the fourth commit gets -1 and
                // passes. Interlocked, because commits may run on another thread.
                if (Interlocked.Decrement(ref failuresLeft) >= 0) throw new IOException("disk full");
            };
            store.SetInt("gems", 10);
            // The failure reaches the caller of Flush, but the frame is kept for a retry. It and
            // the frame ended below are the two that the poll waits for.
            Assert.Throws<IOException>(() => store.Flush());
            Assert.Equal(10, store.GetInt("gems"));
            store.SetInt("gems", 11);
            store.EndFrame();

            Poll.Until(() => store.FramesCommitted == 2, TimeSpan.FromSeconds(20));
            Assert.Equal(2, store.FramesCommitted);
        }
        // Three commits failed, yet only one line may say so.
        Assert.Single(_log.Lines, l => l.Contains("saving failed"));
        Assert.True(_log.Contains("saving works again"));
        using var reopened = OpenStore();
        Assert.Equal(11, reopened.GetInt("gems"));
    }

    [Fact]
    public void Quitting_on_a_disk_that_refuses_every_commit_logs_and_does_not_throw()
    {
        // Not disposed here: the engine takes the store over and closes it in its own Dispose.
        var store = OpenStore();
        store.BeforeCommit = () => throw new IOException("disk full");
        var engine = new Engine(store, _log);
        Store.SetInt("level", 4);
        engine.Step(1f / 60f);
        engine.Dispose();
        Assert.True(_log.Contains("closing without the latest changes"));
        Assert.True(_log.Contains("could not be saved before closing"));
    }

    [Fact]
    public void The_engine_commits_a_frames_writes_at_its_end()
    {
        var store = OpenStore();
        using (var engine = new Engine(store, _log))
        {
            // The static Store writes to the store the engine was given; nothing is handed over
            // until the step ends the frame.
            Store.SetInt("level", 3);
            Assert.Equal(0, store.FramesHandedOver);
            engine.Step(1f / 60f);
            Assert.Equal(1, store.FramesHandedOver);
        }
        using var reopened = OpenStore();
        Assert.Equal(3, reopened.GetInt("level"));
    }

    [Fact]
    public void The_file_is_ours_in_wal_mode()
    {
        using (var store = OpenStore()) store.SetInt("x", 1);
        using var connection = StoreSqlite.Connect(_folder.File(SqliteStore.FileName));
        Assert.Equal("wal", StoreSqlite.Scalar(connection, "PRAGMA journal_mode"));
        // Cast to long because SQLite integers come back as boxed longs, and a boxed int never
        // equals one.
        Assert.Equal((long)StoreDatabase.ApplicationId, StoreSqlite.Scalar(connection, "PRAGMA application_id"));
        Assert.Equal((long)StoreDatabase.SchemaVersion, StoreSqlite.Scalar(connection, "PRAGMA user_version"));
    }

    private sealed record Row(long t, object v);

    /// <summary>
    /// Returns the committed type tag and raw value of a key, or null if it has no row. Flush or
    /// close the store before calling.
    /// </summary>
    private Row? ReadRow(string key)
    {
        using var connection = StoreSqlite.Connect(_folder.File(SqliteStore.FileName), readOnly: true);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT t, v FROM kv WHERE k = $k";
        command.Parameters.AddWithValue("$k", key);
        using var reader = command.ExecuteReader();
        return reader.Read() ? new Row(reader.GetInt64(0), reader.GetValue(1)) : null;
    }

    private void ExecuteOnFile(string sql)
    {
        using var connection = StoreSqlite.Connect(_folder.File(SqliteStore.FileName));
        StoreSqlite.Execute(connection, sql);
    }
}
