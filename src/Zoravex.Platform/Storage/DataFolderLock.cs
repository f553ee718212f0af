namespace Zoravex.Platform.Storage;

/// <summary>
/// An exclusive lock on a file in the data folder, held while the game runs, so that two copies never write one
/// store. The operating system drops it when the process dies, however it dies, so a crash leaves nothing stale.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public static string FileName => AppIdentity.Current.FolderName + ".lock";

    private FileStream? _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the lock or throws <see cref="StoreInUseException"/> when another copy holds it.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an flock(LOCK_EX) on Unix and a sharing lock on Windows: both cross-process.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new StoreInUseException(folder, e);
        }
    }

    private static bool IsHeldElsewhere(IOException e)
    {
        // Told apart from other I/O errors (a read-only disk, say) by the error number.
        if (OperatingSystem.IsWindows()) return e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021);
        return e.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11);
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
