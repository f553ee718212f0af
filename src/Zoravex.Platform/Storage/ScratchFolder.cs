using Microsoft.Data.Sqlite;

namespace Zoravex.Platform.Storage;

/// <summary>
/// A private temporary folder (readable by its owner alone) to open copies of a store in, so the player's own
/// files are only read. Disposing it lets go of SQLite's pooled connections to the copies and deletes it.
/// </summary>
internal sealed class ScratchFolder : IDisposable
{
    private ScratchFolder(string path) => Path = path;

    public string Path { get; }

    /// <summary>Makes the folder; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> where it cannot.</summary>
    public static ScratchFolder Create(string purpose)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(),
            $"{AppIdentity.Current.FolderName}-{purpose}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return new ScratchFolder(path);
    }

    /// <summary>
    /// Copies <paramref name="from"/> in under <paramref name="name"/> as a file the game may write: File.Copy keeps
    /// the source's mode, and a store file the player made read-only (0444) would otherwise stay so in the copy,
    /// which SQLite then cannot open for its WAL.
    /// </summary>
    public string CopyWritable(string from, string name)
    {
        var to = System.IO.Path.Combine(Path, name);
        File.Copy(from, to);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(to, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return to;
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
