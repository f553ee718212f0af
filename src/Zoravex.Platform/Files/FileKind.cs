using System.Runtime.InteropServices;

namespace Zoravex.Platform.Files;

/// <summary>What a name in the file system is: a regular file, a folder, a link, or one of the special files a
/// player's machine may have in the place of a file the game uses (a FIFO, a device, a socket).</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    SymbolicLink,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,
    Unknown,
}

/// <summary>Asks the system what a path or an open file is (statx on Linux), without opening or following anything it need not.</summary>
public static partial class FileKinds
{
    /// <summary>A few words for a kind that is not a regular file, for the one line that says why a file was not used.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "it does not exist",
        FileKind.Regular => "a regular file",
        FileKind.Folder => "it is a folder",
        FileKind.SymbolicLink => "it is a symbolic link",
        FileKind.Fifo => "it is a FIFO",
        FileKind.CharacterDevice => "it is a device",
        FileKind.BlockDevice => "it is a device",
        FileKind.Socket => "it is a socket",
        _ => "it is not a regular file",
    };

    /// <summary>The kind of <paramref name="path"/> itself: a symbolic link is reported as one, not followed.</summary>
    public static FileKind OfName(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            var (kind, _) = Statx(AtCurrentFolder, path, AtSymlinkNoFollow);
            return kind;
        }
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return FileKind.SymbolicLink;
        if (Directory.Exists(path)) return FileKind.Folder;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>The kind and size of an open file; false where the system cannot say (then the caller decides on what it read).</summary>
    internal static bool TryOfOpenFile(Microsoft.Win32.SafeHandles.SafeFileHandle handle, out FileKind kind, out long size)
    {
        kind = FileKind.Unknown;
        size = 0;
        if (!OperatingSystem.IsLinux()) return false;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            (kind, size) = Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath);
            return kind != FileKind.Unknown;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    private const int AtCurrentFolder = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint WantTypeAndSize = 0x1 | 0x200; // STATX_TYPE | STATX_SIZE

    // struct statx is the same on every Linux architecture: the mode is a u16 at 28, the size a u64 at 40.
    private const int StatxBytes = 256;
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;

    private static (FileKind kind, long size) Statx(int folder, string path, int flags)
    {
        Span<byte> buffer = stackalloc byte[StatxBytes];
        int result;
        unsafe
        {
            fixed (byte* b = buffer) result = StatxCall(folder, path, flags, WantTypeAndSize, b);
        }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return (errno is 2 or 20 /* ENOENT, ENOTDIR */ ? FileKind.Missing : FileKind.Unknown, 0);
        }
        int mode = BitConverter.ToUInt16(buffer[ModeOffset..]);
        long size = BitConverter.ToInt64(buffer[SizeOffset..]);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0xA000 => FileKind.SymbolicLink,
            0x1000 => FileKind.Fifo,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            _ => FileKind.Unknown,
        };
        return (kind, size);
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int StatxCall(int folder, string path, int flags, uint mask, byte* buffer);
}
