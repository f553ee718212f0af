using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace Zoravex.Platform.Files;

/// <summary>
/// The one way the game reads a file of the player's machine (settings, lists, queues, recordings): whatever sits
/// at the name, reading ends at once. Only a regular file is read; it is opened without waiting (a FIFO would wait
/// for a writer forever), its kind is asked of the open file, and at most the cap is read (a device such as
/// /dev/zero never ends, a file may grow while it is read). Anything else is a short reason the caller puts in its
/// one line before falling back to its defaults.
/// </summary>
public static partial class BoundedFile
{
    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/>, at most <paramref name="maxBytes"/>. Null when it
    /// cannot be used: then <paramref name="problem"/> says why, or is null when there is simply no file there.
    /// </summary>
    public static byte[]? Read(string path, int maxBytes, out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(path))
        {
            problem = "no file name was given";
            return null;
        }
        try
        {
            using var handle = Open(path, out var missing);
            if (missing) return null;
            long declared = -1;
            if (FileKinds.TryOfOpenFile(handle, out var kind, out var size))
            {
                if (kind != FileKind.Regular)
                {
                    problem = FileKinds.Describe(kind);
                    return null;
                }
                declared = size;
            }
            if (declared > maxBytes)
            {
                problem = $"it is larger than {maxBytes} bytes";
                return null;
            }
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            var buffer = new byte[Math.Min(maxBytes, declared >= 0 ? declared : maxBytes) + 1];
            int total = 0, n;
            while (true)
            {
                if (total == buffer.Length)
                {
                    // The file grew while it was read: take more room, up to one byte past the cap.
                    if (buffer.Length > maxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
                }
                n = stream.Read(buffer, total, buffer.Length - total);
                if (n <= 0) break;
                total += n;
            }
            if (total > maxBytes)
            {
                problem = $"it is larger than {maxBytes} bytes";
                return null;
            }
            return total == buffer.Length ? buffer : buffer[..total];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The file as UTF-8 text (a leading byte-order mark dropped); null as with <see cref="Read"/>, or when it is not UTF-8.</summary>
    public static string? ReadText(string path, int maxBytes, out string? problem)
    {
        var bytes = Read(path, maxBytes, out problem);
        if (bytes == null) return null;
        try
        {
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
        }
        catch (DecoderFallbackException)
        {
            problem = "it is not UTF-8 text";
            return null;
        }
    }

    /// <summary>
    /// The file parsed as one JSON document, no deeper than <paramref name="maxDepth"/>; null as with <see cref="Read"/>,
    /// or when it is not JSON (the reason in <paramref name="problem"/>). The caller disposes the document.
    /// </summary>
    public static JsonDocument? ReadJson(string path, int maxBytes, out string? problem, int maxDepth = 16)
    {
        var bytes = Read(path, maxBytes, out problem);
        if (bytes == null) return null;
        try
        {
            return JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = maxDepth });
        }
        catch (JsonException e)
        {
            problem = "it is not JSON: " + e.Message;
            return null;
        }
    }

    private static SafeFileHandle Open(string path, out bool missing)
    {
        missing = false;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            if (!File.Exists(path))
            {
                missing = !Directory.Exists(path);
                if (!missing) throw new IOException(FileKinds.Describe(FileKind.Folder));
                return new SafeFileHandle();
            }
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        // O_NONBLOCK: a FIFO opens at once instead of waiting for a writer. O_NOCTTY: a terminal does not become ours.
        int flags = OperatingSystem.IsLinux() ? 0x800 | 0x100 | 0x80000 /* O_NONBLOCK | O_NOCTTY | O_CLOEXEC */ : 0x4 | 0x20000 /* O_NONBLOCK | O_NOCTTY */;
        var fd = OpenCall(path, flags);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is 2 /* ENOENT */)
            {
                missing = true;
                return new SafeFileHandle();
            }
            throw errno switch
            {
                1 or 13 => new UnauthorizedAccessException("it may not be read"),
                20 => new IOException("a folder on its way is a file"),
                40 or 62 => new IOException("it leads round a loop of symbolic links"),
                _ => new IOException($"it cannot be opened ({Marshal.GetPInvokeErrorMessage(errno)})"),
            };
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenCall(string path, int flags);
}
