using System.Buffers.Binary;

namespace Zoravex.Platform.Ui;

/// <summary>
/// A picture for the interface: PNG bytes (a download, a file) that the window backend decodes and uploads once,
/// on its own thread, the first time the picture is drawn; or a texture the backend already holds, by its handle.
/// Untrusted bytes are checked here before any native decoder sees them: size, PNG signature, and dimensions read
/// from the header, so a small file that claims a huge picture is refused instead of exhausting memory.
/// </summary>
public sealed class UiTexture
{
    public const int MaxBytes = 16 * 1024 * 1024;
    public const int MaxDimension = 4096;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public int Width { get; }
    public int Height { get; }

    /// <summary>The texture handle when the picture came from the backend.</summary>
    public uint Handle { get; }

    /// <summary>The bytes still to be decoded; dropped once the backend has uploaded them.</summary>
    internal byte[]? Png { get; private set; }

    /// <summary>The backend's own record of the uploaded picture.</summary>
    internal object? BackendState;

    /// <summary>Set by the backend when the bytes could not be decoded; the picture then draws nothing.</summary>
    public bool Failed { get; internal set; }

    /// <summary>Asked to free the uploaded picture; the backend does it on its thread.</summary>
    public bool Released { get; private set; }

    private UiTexture(int width, int height, uint handle, byte[]? png)
    {
        Width = width;
        Height = height;
        Handle = handle;
        Png = png;
    }

    /// <summary>A texture the backend already uploaded.</summary>
    public static UiTexture FromHandle(uint handle, int width, int height) => new(width, height, handle, null);

    /// <summary>Checks PNG bytes and keeps a copy for the backend; false with a reason when they are not a usable picture.</summary>
    public static bool TryFromPng(ReadOnlySpan<byte> bytes, out UiTexture? texture, out string error)
    {
        texture = null;
        if (!TryReadPngSize(bytes, out var w, out var h, out error)) return false;
        texture = new UiTexture(w, h, 0, bytes.ToArray());
        return true;
    }

    /// <summary>Reads the picture size from a PNG header and checks it against the limits, decoding nothing.</summary>
    public static bool TryReadPngSize(ReadOnlySpan<byte> bytes, out int width, out int height, out string error)
    {
        width = height = 0;
        if (bytes.Length == 0) { error = "the picture is empty"; return false; }
        if (bytes.Length > MaxBytes) { error = $"the picture is {bytes.Length} bytes, more than the {MaxBytes} allowed"; return false; }
        // Signature, then the IHDR chunk: length 13, type, width, height (big-endian), bit depth, colour type, ...
        if (bytes.Length < 33 || !bytes[..8].SequenceEqual(PngSignature)) { error = "the picture is not a PNG file"; return false; }
        if (BinaryPrimitives.ReadUInt32BigEndian(bytes[8..]) != 13 || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            error = "the PNG header is damaged";
            return false;
        }
        var w = BinaryPrimitives.ReadUInt32BigEndian(bytes[16..]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(bytes[20..]);
        if (w == 0 || h == 0 || w > MaxDimension || h > MaxDimension)
        {
            error = $"the picture claims to be {w} x {h} pixels; at most {MaxDimension} x {MaxDimension} is allowed";
            return false;
        }
        width = (int)w;
        height = (int)h;
        error = "";
        return true;
    }

    internal void DropBytes() => Png = null;

    /// <summary>Frees the uploaded picture (the backend does it before its next frame); the texture draws nothing afterwards.</summary>
    public void Release()
    {
        Released = true;
        Png = null;
    }

    public override string ToString() => $"UiTexture {Width} x {Height}";
}
