namespace Zoravex.WindowHost;

/// <summary>
/// A picture passed from the window process to the test: "ZXRGBA", width and height as 32-bit little-endian
/// integers, then RGBA bytes row by row from the top.
/// </summary>
public static class FrameFile
{
    private static readonly byte[] Magic = "ZXRGBA"u8.ToArray();

    public static void Write(string path, int width, int height, byte[] rgba)
    {
        using var writer = new BinaryWriter(File.Create(path));
        writer.Write(Magic);
        writer.Write(width);
        writer.Write(height);
        writer.Write(rgba);
    }

    public static (int width, int height, byte[] rgba) Read(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        if (!reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic)) throw new InvalidDataException($"{path} is not a frame file.");
        var width = reader.ReadInt32();
        var height = reader.ReadInt32();
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384) throw new InvalidDataException($"{path} holds an impossible size {width} x {height}.");
        var rgba = reader.ReadBytes(width * height * 4);
        if (rgba.Length != width * height * 4) throw new InvalidDataException($"{path} is cut short.");
        return (width, height, rgba);
    }
}
