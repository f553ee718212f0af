/*
 * Checks which bytes UiTexture.TryFromPng accepts as a picture and how RawImage treats its current
 * texture when given new bytes. The inputs are built by PngHeader, which writes only the start of
 * a PNG and no pixel data, so the accepted cases rest on the header alone. Refusals must come with
 * an error text.
 */
using System.Buffers.Binary;
using Zoravex.Platform.Ui;

namespace Zoravex.Tests.Ui;

public class UiTextureTests
{
    /// <summary>
    /// Writes the 8 signature bytes, then the chunk length (13) at offset 8, its type at 12, width
    /// at 16 and height at 20, big-endian as PNG requires. The rest stays zero. totalLength must be
    /// at least 26, or the last writes fall outside the array.
    /// </summary>
    internal static byte[] PngHeader(uint width, uint height, int totalLength = 64)
    {
        var b = new byte[totalLength];
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        signature.CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), height);
        b[24] = 8; b[25] = 6; // 8-bit RGBA
        return b;
    }

    // What the bytes are, and the size accepted (0 x 0: refused).
    public static TheoryData<string, byte[], int, int> Cases => new()
    {
        { "a small picture", PngHeader(64, 32), 64, 32 },
        { "the largest allowed", PngHeader(4096, 4096), 4096, 4096 },
        { "empty", [], 0, 0 },
        { "not a PNG", "GIF89a and more bytes than a header needs to be"u8.ToArray(), 0, 0 },
        { "cut short", PngHeader(64, 32)[..20], 0, 0 },
        { "claims a huge picture", PngHeader(100_000, 100_000), 0, 0 },
        { "one side too long", PngHeader(4097, 16), 0, 0 },
        { "zero wide", PngHeader(0, 16), 0, 0 },
        { "a second chunk where the header belongs", Mangle(PngHeader(64, 32)), 0, 0 },
    };

    /// <summary>
    /// Overwrites the chunk type in the array it was given and returns that same array. All else
    /// stays valid, so the type is the only ground for refusal.
    /// </summary>
    private static byte[] Mangle(byte[] b)
    {
        "IDAT"u8.CopyTo(b.AsSpan(12));
        return b;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Untrusted_bytes_are_checked_before_any_decoding(string what, byte[] bytes, int width, int height)
    {
        var ok = UiTexture.TryFromPng(bytes, out var texture, out var error);
        // The expected width doubles as the verdict: above zero means accepted.
        Assert.True(ok == width > 0, $"{what}: {error}");
        if (ok) Assert.Equal((width, height), (texture!.Width, texture.Height));
        else Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Bytes_over_the_size_limit_are_refused()
    {
        var big = new byte[UiTexture.MaxBytes + 1];
        // A valid small header leaves the length, one byte over the limit, as the only thing to
        // refuse, and the check for "bytes" in the message confirms that reason.
        PngHeader(16, 16).CopyTo(big, 0);
        Assert.False(UiTexture.TryFromPng(big, out _, out var error));
        Assert.Contains("bytes", error);
    }

    [Fact]
    public void A_raw_image_keeps_its_picture_when_new_bytes_are_refused_and_frees_the_one_it_replaces()
    {
        var ui = new UiFixture();
        var canvas = ui.Canvas();
        var raw = Zoravex.Platform.Ui.RectTransform.Create("Icon", canvas.Transform).SceneObject.AddComponent<RawImage>();
        Assert.True(raw.SetPng(PngHeader(8, 8), out _));
        // Held in a local because raw.Texture points to another object after the replacement, and
        // the old one must still be asked whether it was released.
        var first = raw.Texture!;

        Assert.False(raw.SetPng("junk"u8, out _));
        Assert.Same(first, raw.Texture);

        Assert.True(raw.SetPng(PngHeader(4, 4), out _));
        Assert.True(first.Released);
        Assert.False(raw.Texture!.Released);
    }
}
