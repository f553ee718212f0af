using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Zoravex.Platform.Files;

/// <summary>
/// Opens a file the game keeps adding lines to (its log, its analytics events) without ever waiting: a FIFO put in
/// its place would hold the open, or a later write, until some reader came. A FIFO, a folder or a socket is refused
/// with the reason; a regular file, or a device the player points it at (/dev/null), is opened for appending.
/// </summary>
public static partial class AppendFile
{
    public static FileStream Open(string path)
    {
        if (!OperatingSystem.IsLinux())
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        // O_WRONLY | O_CREAT | O_APPEND | O_NONBLOCK | O_CLOEXEC: a FIFO with no reader fails at once (ENXIO).
        const int flags = 0x1 | 0x40 | 0x400 | 0x800 | 0x80000;
        var fd = OpenCall(path, flags, 0x1A4 /* 0644, less the umask */);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                1 or 13 => new UnauthorizedAccessException($"access to {path} is denied"),
                6 => new IOException($"{path}: {FileKinds.Describe(FileKind.Fifo)}"),
                21 => new IOException($"{path}: {FileKinds.Describe(FileKind.Folder)}"),
                _ => new IOException($"{path} cannot be opened ({Marshal.GetPInvokeErrorMessage(errno)})"),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (FileKinds.TryOfOpenFile(handle, out var kind, out _) && kind is FileKind.Fifo or FileKind.Socket or FileKind.Folder)
        {
            handle.Dispose();
            throw new IOException($"{path}: {FileKinds.Describe(kind)}");
        }
        var stream = new FileStream(handle, FileAccess.Write, bufferSize: 4096);
        // Every write goes to the end (O_APPEND); the stream's own position is put there too, as an append open does.
        if (stream.CanSeek) stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenCall(string path, int flags, int mode);
}
