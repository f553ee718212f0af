/*
 * Paints three pictures in code and stores them as PNG files, skipping those already on disk.
 * DrawMissing hands a paint function to Png, which calls it once per pixel with x and y as
 * fractions of the picture, y growing downwards, and packs the returned colours into a file. A
 * paint function builds its colour from back to front, so the order of its steps decides what
 * covers what. Nothing random or stored is used, so a given pixel comes out the same on each run.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Zoravex.PromoServer;

/// <summary>
/// Draws the pictures of the three sample games (Orbit Hopper, Lantern Drift, Pebble Tide) as 512 x 512 PNG files,
/// pixel by pixel with soft edges, so the samples need no outside art.
/// </summary>
internal static class SamplePictures
{
    public const int Size = 512;

    private static readonly (string file, Func<float, float, Vector3> paint)[] Pictures =
    [
        ("orbit_hopper.png", OrbitHopper),
        ("lantern_drift.png", LanternDrift),
        ("pebble_tide.png", PebbleTide),
    ];

    /// <summary>
    /// An existing file is left alone even if its paint function has changed; delete it to have it
    /// drawn again.
    /// </summary>
    public static void DrawMissing(string folder)
    {
        var pictures = Path.Combine(folder, "pictures");
        Directory.CreateDirectory(pictures);
        foreach (var (file, paint) in Pictures)
        {
            var path = Path.Combine(pictures, file);
            if (File.Exists(path)) continue;
            File.WriteAllBytes(path, Png(paint));
            Console.WriteLine($"Drew {path}");
        }
    }

    // ---- the three games ----

    private static Vector3 OrbitHopper(float x, float y)
    {
        var c = Vector3.Lerp(Hex(0x1B1447), Hex(0x4B1E6E), y);
        c += Star(x, y, 0.013f) * 0.9f;
        var d = Vector2.Distance(new(x, y), new(0.5f, 0.52f));
        var planet = Vector3.Lerp(Hex(0xFFB347), Hex(0xFF5E62), Math.Clamp((x + y - 0.6f) * 1.6f, 0f, 1f));
        c = Blend(c, planet, Soft(0.22f - d));
        // A tilted ring around the planet, drawn in front of its lower half only.
        var rx = (x - 0.5f) * 0.95f + (y - 0.52f) * 0.3f;
        // The factor 3.2 squashes the circle into a flat ellipse: radius 0.36 here is only about
        // 0.11 of the picture at its narrowest.
        var ry = ((y - 0.52f) - (x - 0.5f) * 0.3f) * 3.2f;
        var ring = MathF.Sqrt(rx * rx + ry * ry);
        var band = Soft(0.025f - MathF.Abs(ring - 0.36f));
        // Inside the planet's radius of 0.22 the band shows only where ry is positive, so the
        // upper half passes behind. Keep this radius equal to the planet's.
        if (ry > 0f || d > 0.22f) c = Blend(c, Hex(0x8EF6E4), band);
        // The hopper: a small bright moon on the ring.
        c = Blend(c, Hex(0xFFFFFF), Soft(0.04f - Vector2.Distance(new(x, y), new(0.2f, 0.36f))));
        return c;
    }

    private static Vector3 LanternDrift(float x, float y)
    {
        var c = Vector3.Lerp(Hex(0x06122E), Hex(0x1D3B6B), y);
        c += Star(x, y, 0.008f) * 0.6f;
        // X and Y are the centre and Z the half width; the height is 1.3 times larger.
        ReadOnlySpan<Vector3> lanterns = [new(0.3f, 0.35f, 0.09f), new(0.68f, 0.28f, 0.07f), new(0.55f, 0.62f, 0.11f), new(0.2f, 0.72f, 0.06f), new(0.84f, 0.66f, 0.05f)];
        foreach (var l in lanterns)
        {
            var dx = (x - l.X) / l.Z;
            var dy = (y - l.Y) / (l.Z * 1.3f);
            var r = MathF.Sqrt(dx * dx + dy * dy);
            // The glow goes on before the body, which then covers it. The sum can pass 1, hence
            // the clamp at the end.
            c += Hex(0xFFB04A) * (0.35f / (1f + r * r * 2.5f)) * 0.6f;
            // r is 1 at the rim whatever the lantern's size, so multiplying by Z turns it back
            // into a picture distance for Soft.
            c = Blend(c, Vector3.Lerp(Hex(0xFFE08A), Hex(0xFF7A2F), Math.Clamp(dy * 0.5f + 0.5f, 0f, 1f)), Soft((1f - r) * l.Z));
        }
        // Water at the bottom with the lanterns' light on it.
        if (y > 0.85f) c = Vector3.Lerp(c, Hex(0x0A1F3F) + Hex(0xFFB04A) * 0.15f * (0.5f + 0.5f * MathF.Sin(x * 60f + y * 90f)), 0.8f);
        return Vector3.Clamp(c, Vector3.Zero, Vector3.One);
    }

    private static Vector3 PebbleTide(float x, float y)
    {
        var c = Vector3.Lerp(Hex(0x8FD8F8), Hex(0x2C7DB8), Math.Clamp(y * 1.6f, 0f, 1f));
        var shore = 0.55f + 0.05f * MathF.Sin(x * 9f);
        // The factor 0.6 stretches the soft edge, giving the sand a slightly wider blend than
        // other shapes.
        c = Blend(c, Hex(0xF3DDB1), Soft((y - shore) * 0.6f));
        for (int w = 0; w < 3; w++)
        {
            var wave = shore - 0.08f - w * 0.11f + 0.02f * MathF.Sin(x * 14f + w * 2f);
            c = Blend(c, Hex(0xFFFFFF), Soft(0.008f - MathF.Abs(y - wave)) * 0.8f);
        }
        ReadOnlySpan<Vector4> pebbles = [new(0.25f, 0.72f, 0.07f, 0.05f), new(0.52f, 0.8f, 0.09f, 0.06f), new(0.78f, 0.7f, 0.06f, 0.045f), new(0.4f, 0.9f, 0.05f, 0.035f)];
        for (int i = 0; i < pebbles.Length; i++)
        {
            var p = pebbles[i];
            var dx = (x - p.X) / p.Z;
            var dy = (y - p.Y) / p.W;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            // Each later pebble is 0.04 lighter, so the last gains 0.12.
            var stone = Vector3.Lerp(Hex(0x9A8F86), Hex(0x5D5752), Math.Clamp(dy * 0.5f + 0.5f, 0f, 1f)) + new Vector3(i * 0.04f);
            c = Blend(c, stone, Soft((1f - r) * p.W));
        }
        return c;
    }

    // ---- drawing helpers ----

    private static float Soft(float signedDistance) => Math.Clamp(signedDistance * Size * 0.7f + 0.5f, 0f, 1f);

    private static Vector3 Blend(Vector3 under, Vector3 over, float amount) => Vector3.Lerp(under, over, amount);

    private static Vector3 Hex(int rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);

    /// <summary>A sparse field of small stars from a hash of the pixel's cell.</summary>
    private static Vector3 Star(float x, float y, float density)
    {
        int cx = (int)(x * 64), cy = (int)(y * 64);
        // Larger cells overflow int here; the hash relies on unchecked arithmetic wrapping.
        uint h = (uint)(cx * 73856093 ^ cy * 19349663);
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        // Density 0.013 gives a limit of 0.065, so hash values 0 to 66 of 1024 keep their star,
        // about one cell in 15.
        if ((h & 1023) / 1024f > density * 5f) return Vector3.Zero;
        var sx = (cx + 0.5f) / 64f; var sy = (cy + 0.5f) / 64f;
        return new Vector3(Soft(0.003f - Vector2.Distance(new(x, y), new(sx, sy))));
    }

    private static byte[] Png(Func<float, float, Vector3> paint)
    {
        // Each row is one filter byte followed by three bytes per pixel.
        var raw = new byte[Size * (Size * 3 + 1)];
        int at = 0;
        for (int py = 0; py < Size; py++)
        {
            raw[at++] = 0; // no filter
            for (int px = 0; px < Size; px++)
            {
                // Sampling at pixel centres. The clamp matters because paint functions may return
                // sums above 1, which would not fit a byte.
                var c = Vector3.Clamp(paint((px + 0.5f) / Size, (py + 0.5f) / Size), Vector3.Zero, Vector3.One);
                raw[at++] = (byte)(c.X * 255f + 0.5f);
                raw[at++] = (byte)(c.Y * 255f + 0.5f);
                raw[at++] = (byte)(c.Z * 255f + 0.5f);
            }
        }
        var packed = new MemoryStream();
        // The stream must be disposed before packed is read, since that writes the last compressed
        // data and the checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, Size);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), Size);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data, so both are
    /// joined in one array first.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(four, (uint)data.Length);
        s.Write(four);
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc(typed));
        s.Write(four);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG requires, lowest bit first. The four letters of the empty IEND chunk
    /// give 0xAE426082, a handy check after changes.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
