using SkiaSharp;
using Zoravex.WindowHost;

namespace Zoravex.Tests.Window;

/// <summary>The pictures a window case keeps for a person open in an ordinary image reader, pixel for pixel.</summary>
[Collection(nameof(PngFileTests))]
public sealed class PngFileTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 3)]
    [InlineData(270, 7)]
    public void A_written_picture_reads_back_with_every_pixel_as_it_was(int width, int height)
    {
        // Every pixel its own colour and opacity, so a row out of place, a channel swapped or a lost byte shows.
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 + i / 4 * 11 + 1);
        var path = Path.Combine(Path.GetTempPath(), $"zx-png-{Guid.NewGuid():N}.png");
        try
        {
            PngFile.Write(path, width, height, rgba);
            using var read = SKBitmap.Decode(path, new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            Assert.NotNull(read);
            Assert.Equal((width, height), (read.Width, read.Height));
            Assert.Equal(rgba, read.GetPixelSpan().ToArray());
        }
        finally
        {
            File.Delete(path);
        }
    }
}
