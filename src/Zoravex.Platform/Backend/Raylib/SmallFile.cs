using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// Reads a small file the player's machine may have put anything in place of: a FIFO (opening it would wait for
/// a writer forever), a device such as /dev/zero (reading it never ends), a huge file. The file is opened without
/// waiting and read up to a cap; anything else is an answer of "cannot be used" with the reason.
/// </summary>
public static partial class SmallFile
{
    /// <summary>The file's bytes, at most <paramref name="maxBytes"/>; null with <paramref name="problem"/> otherwise.</summary>
    public static byte[]? Read(string path, int maxBytes, out string? problem)
    {
        problem = null;
        try
        {
            using var stream = Open(path);
            var buffer = new byte[maxBytes + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > maxBytes)
            {
                problem = $"it is larger than {maxBytes} bytes";
                return null;
            }
            return buffer[..total];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    private static Stream Open(string path)
    {
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        // O_NONBLOCK: a FIFO opens at once (and reads as empty) instead of waiting for a writer.
        int flags = OperatingSystem.IsLinux() ? 0x800 | 0x80000 /* O_NONBLOCK | O_CLOEXEC */ : 0x4 /* O_NONBLOCK */;
        var fd = OpenFile(path, flags);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno == 13 ? new UnauthorizedAccessException($"access to {path} is denied") : new IOException($"cannot open {path} (error {errno})");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        return new FileStream(handle, FileAccess.Read, bufferSize: 0);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFile(string path, int flags);
}
