using System.Text;
using Zoravex.Platform.Storage;
using Zoravex.Tests.Platform;

namespace Zoravex.Tests.Robustness;

/// <summary>
/// The built game started on a data folder whose store is not a store the game can use: it starts anyway, says why
/// in its console output, and never crashes. A damaged or foreign file is moved aside and the game begins as on a
/// first launch; a folder it cannot write makes it play in memory.
/// </summary>
[Collection(nameof(StoreFileTests))]
public sealed class StoreFileTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly StoreTempFolder _folder = new();
    private string DbPath => _folder.File(SqliteStore.FileName);

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Damaged => new() { "text", "png", "header only", "header smashed", "truncated", "foreign" };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_store_is_moved_aside_and_the_game_starts_as_on_a_first_launch(string kind)
    {
        var original = MakeFile(kind);

        using var game = RunFrames(120);

        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");
        AssertNoCrash(game);
        // Its sidecars go with it, under the same name and their own endings.
        var aside = Directory.GetFiles(_folder.Path, SqliteStore.FileName + ".bad-*")
            .Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal)).ToArray();
        Assert.True(aside.Length == 1, $"the bad file was not moved aside: {string.Join(", ", Directory.GetFiles(_folder.Path))}\n{game.Output}");
        Assert.Equal(original, File.ReadAllBytes(aside[0]));
        Assert.NotEmpty(game.LinesWith("moved aside"));

        // A fresh store in its place, holding none of the old progress.
        Assert.Equal("ok", StoreSqlite.QuickCheck(DbPath));
        using var store = SqliteStore.Open(_folder.Path);
        Assert.Null(store.RecoveryReason);
        Assert.False(store.HasKey("Levels"));
        Assert.False(store.HasKey("foreign"));
    }

    [Theory]
    [InlineData("the folder")]
    [InlineData("the folder and the store file")]
    public void A_read_only_data_folder_holding_saved_progress_plays_on_from_the_saved_level_with_one_line(string readOnly)
    {
        if (OperatingSystem.IsWindows()) return;
        using (var store = SqliteStore.Open(_folder.Path))
        {
            store.SetInt("Levels", 23);
            store.SetInt("Gems", 410);
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (readOnly == "the folder and the store file")
            File.SetUnixFileMode(DbPath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        var before = Directory.GetFileSystemEntries(_folder.Path).OrderBy(f => f).Select(File.ReadAllBytes).ToArray();
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead |
                                           UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);

        // Root is not held back by file modes: the game runs as the unprivileged user, from a copy it can read.
        using var game = GameProcess.Run(["--headless", "--frames", "120", "--summary", "--data-dir", _folder.Path], Timeout,
            asNobody: Environment.UserName == "root");

        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");
        AssertNoCrash(game);
        Assert.Single(game.LinesWith("progress will not be saved"));
        Assert.Contains("\"level\": 23", game.StandardOutput);
        Assert.Contains("\"gems\": 410", game.StandardOutput);
        Assert.Equal(before, Directory.GetFileSystemEntries(_folder.Path).OrderBy(f => f).Select(File.ReadAllBytes).ToArray());
    }

    private GameProcess RunFrames(int frames, bool asNobody = false) =>
        GameProcess.Run(["--headless", "--frames", frames.ToString(), "--data-dir", _folder.Path], Timeout, asNobody);

    private static void AssertNoCrash(GameProcess game)
    {
        Assert.DoesNotContain("Unhandled exception", game.Output);
        Assert.DoesNotContain("   at ", game.StandardError);
    }

    /// <summary>Writes the file of the given kind in place of the store; returns its bytes.</summary>
    private byte[] MakeFile(string kind)
    {
        switch (kind)
        {
            case "text":
                File.WriteAllText(DbPath, "Levels=40\nGems=900\n");
                break;
            case "png":
                File.WriteAllBytes(DbPath, [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 1, 0, 0, 0, 1, 8, 6, 0, 0, 0]);
                break;
            case "header only":
                File.WriteAllBytes(DbPath, Encoding.ASCII.GetBytes("SQLite format 3\0"));
                break;
            case "header smashed":
                WriteRealStore();
                var smashed = File.ReadAllBytes(DbPath);
                Array.Fill(smashed, (byte)0xEE, 16, 8); // page size, format versions, reserved bytes
                File.WriteAllBytes(DbPath, smashed);
                break;
            case "truncated":
                WriteRealStore();
                var whole = File.ReadAllBytes(DbPath);
                File.WriteAllBytes(DbPath, whole[..(whole.Length / 2)]);
                break;
            case "foreign":
                using (var c = StoreSqlite.Connect(DbPath))
                {
                    StoreSqlite.Execute(c, "CREATE TABLE contacts(name TEXT, phone TEXT)");
                    StoreSqlite.Execute(c, "CREATE TABLE foreign_kv(k TEXT PRIMARY KEY, v)");
                    StoreSqlite.Execute(c, "INSERT INTO contacts VALUES ('Ada', '555-0100')");
                }
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
        return File.ReadAllBytes(DbPath);
    }

    /// <summary>A store the game made, with progress and enough keys to span several pages.</summary>
    private void WriteRealStore()
    {
        using (var store = SqliteStore.Open(_folder.Path))
        {
            store.SetInt("Levels", 40);
            for (int i = 0; i < 400; i++) store.SetString("padding" + i, new string('x', 40));
            store.EndFrame();
            store.Flush();
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }
}
