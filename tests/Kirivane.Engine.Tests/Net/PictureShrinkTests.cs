/*
 * Checks that WebImage decodes pictures and shrinks them to fit a box. TestPng and the local Bmp
 * method build the input in memory from seeded random data, so each run sees the same pictures.
 * The exact tests decode a picture twice, once whole with a null box and once into a box half as
 * wide, and compute the expected pixels from the whole one. The others check the chosen size, the
 * limit on shrinking a format that is decoded whole, and the reasons given for broken files.
 */
using Kirivane.Engine.Net;

namespace Kirivane.Engine.Tests.Net;

public sealed class PictureShrinkTests
{
    /// <summary>
    /// Both sides are even, so halving gives full 2×2 blocks with no partial ones at the edge. A
    /// width of 10 also leaves padding bits in rows of 1-bit and 2-bit samples.
    /// </summary>
    private const int Width = 10;
    private const int Height = 6;
    /// <summary>
    /// Six rows cycle through these five filters, so the last row uses filter 0 again.
    /// </summary>
    private static readonly int[] s_everyFilter = [0, 1, 2, 3, 4];

    /// <summary>Rows of random packed samples; for a palette picture every index stays within its palette.</summary>
    private static byte[][] Rows(int colorType, int depth, int seed)
    {
        var random = new Random(seed);
        var channels = colorType switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
        // Rounded up to whole bytes: 10 one-bit samples need (10 + 7) / 8 = 2 bytes, of which the
        // last 6 bits are padding and get random values too.
        var rowBytes = (Width * channels * depth + 7) / 8;
        return [.. Enumerable.Range(0, Height).Select(_ =>
        {
            var row = new byte[rowBytes];
            random.NextBytes(row);
            return row;
        })];
    }

    /// <summary>
    /// Three bytes an entry, in a fixed pattern that wraps at 256: entry 0 is (0, 37, 74).
    /// </summary>
    private static byte[] Palette(int entries) => [.. Enumerable.Range(0, entries * 3).Select(i => (byte)(i * 37 % 256))];

    /// <summary>
    /// Palette sizes are 2 to the power of the depth, so a random index cannot fall outside. The
    /// grey key [0, 5] is one 16-bit sample value, 5. The alpha list [10, 200] is shorter than its
    /// palette of four, and PNG treats the remaining entries as opaque.
    /// </summary>
    public static TheoryData<string, byte[]> Formats => new()
    {
        { "grey 1", TestPng.Encode(Width, Height, 0, 1, Rows(0, 1, 1), s_everyFilter) },
        { "grey 2", TestPng.Encode(Width, Height, 0, 2, Rows(0, 2, 2), s_everyFilter) },
        { "grey 4 keyed", TestPng.Encode(Width, Height, 0, 4, Rows(0, 4, 3), s_everyFilter, transparency: [0, 5]) },
        { "grey 8", TestPng.Encode(Width, Height, 0, 8, Rows(0, 8, 4), s_everyFilter) },
        { "grey 16", TestPng.Encode(Width, Height, 0, 16, Rows(0, 16, 5), s_everyFilter) },
        { "rgb 8", TestPng.Encode(Width, Height, 2, 8, Rows(2, 8, 6), s_everyFilter) },
        { "rgb 16", TestPng.Encode(Width, Height, 2, 16, Rows(2, 16, 7), s_everyFilter) },
        { "palette 1", TestPng.Encode(Width, Height, 3, 1, Rows(3, 1, 8), s_everyFilter, Palette(2)) },
        { "palette 2 with alpha", TestPng.Encode(Width, Height, 3, 2, Rows(3, 2, 9), s_everyFilter, Palette(4), [10, 200]) },
        { "palette 4", TestPng.Encode(Width, Height, 3, 4, Rows(3, 4, 10), s_everyFilter, Palette(16)) },
        { "palette 8 with alpha", TestPng.Encode(Width, Height, 3, 8, Rows(3, 8, 11), s_everyFilter, Palette(256), [.. Enumerable.Range(0, 256).Select(i => (byte)(255 - i))]) },
        { "grey alpha 8", TestPng.Encode(Width, Height, 4, 8, Rows(4, 8, 12), s_everyFilter) },
        { "grey alpha 16", TestPng.Encode(Width, Height, 4, 16, Rows(4, 16, 13), s_everyFilter) },
        { "rgba 8", TestPng.Encode(Width, Height, 6, 8, Rows(6, 8, 14), s_everyFilter) },
        { "rgba 16 paeth", TestPng.Encode(Width, Height, 6, 16, Rows(6, 16, 15), [4]) },
    };

    /// <summary>
    /// A picture larger than its box is read a row at a time and shrunk: every pixel of the result is
    /// the rounded mean of the 2×2 pixels it covers, as the whole picture decodes them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Formats))]
    public void APngShrunkAsItIsReadIsTheMeanOfThePixelsItCovers(string format, byte[] png)
    {
        Assert.True(WebImage.TryDecode(png, long.MaxValue, null, out var whole, out var error), $"{format}: {error}");
        // The box height of 100 does not bind, so the width alone sets the scale to one half.
        Assert.True(WebImage.TryDecode(png, long.MaxValue, (Width / 2, 100), out var shrunk, out error), $"{format}: {error}");

        Assert.Equal((Width / 2, Height / 2), (shrunk.Width, shrunk.Height));
        var expected = new byte[shrunk.Pixels.Length];
        for (var i = 0; i < expected.Length; i++)
        {
            // Pixels are four bytes each, row by row. For i = 26 the pixel is number 6, which in a
            // width of 5 is x = 1, y = 1, channel 2; it covers columns 2 and 3 of rows 2 and 3 in
            // the whole picture.
            var (x, y, channel) = (i / 4 % shrunk.Width, i / 4 / shrunk.Width, i % 4);
            var sum = 0;
            foreach (var (dx, dy) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
            {
                sum += whole.Pixels[((2 * y + dy) * Width + 2 * x + dx) * 4 + channel];
            }

            // Adding 2 before dividing rounds halves up: a sum of 6 gives 2, a sum of 5 gives 1.
            expected[i] = (byte)((sum + 2) / 4);
        }

        Assert.Equal(expected, shrunk.Pixels);
    }

    /// <summary>
    /// The tighter side sets the scale: 3000×100 is scaled by 480/3000 to 480×16. 100×30000 would
    /// become 0.9 wide and is held at 1, and 300×200 already fits, so it is not enlarged.
    /// </summary>
    [Theory]
    [InlineData(4096, 4096, 480, 270, 270, 270)]
    [InlineData(1920, 1080, 480, 270, 480, 270)]
    [InlineData(3000, 100, 480, 270, 480, 16)]
    [InlineData(100, 30_000, 480, 270, 1, 270)]
    [InlineData(300, 200, 480, 270, 300, 200)]
    public void APictureShrinksToTheLargestSizeOfItsShapeWithinItsBox(int width, int height, int boxWidth, int boxHeight, int toWidth, int toHeight)
    {
        // All samples are zero, since only the resulting size is checked.
        var png = TestPng.Encode(width, height, 0, 8, [.. Enumerable.Range(0, height).Select(_ => new byte[width])], [0]);

        Assert.True(WebImage.TryDecode(png, long.MaxValue, (boxWidth, boxHeight), out var image, out var error), error);

        Assert.Equal((toWidth, toHeight), (image.Width, image.Height));
    }

    /// <summary>A 24-bit BMP of random pixels: a format that is decoded whole.</summary>
    private static byte[] Bmp(int width, int height, int seed)
    {
        // BMP rows are padded to a multiple of 4 bytes: a width of 10 needs 30 bytes and takes 32.
        var stride = (width * 3 + 3) / 4 * 4;
        // The pixels follow a 14-byte file header and a 40-byte information header.
        var file = new byte[54 + stride * height];
        "BM"u8.CopyTo(file);
        BitConverter.TryWriteBytes(file.AsSpan(2), file.Length);
        BitConverter.TryWriteBytes(file.AsSpan(10), 54);
        BitConverter.TryWriteBytes(file.AsSpan(14), 40);
        BitConverter.TryWriteBytes(file.AsSpan(18), width);
        // A positive height means that the rows are stored from the bottom up.
        BitConverter.TryWriteBytes(file.AsSpan(22), height);
        BitConverter.TryWriteBytes(file.AsSpan(26), (short)1);
        BitConverter.TryWriteBytes(file.AsSpan(28), (short)24);
        new Random(seed).NextBytes(file.AsSpan(54));
        return file;
    }

    [Fact]
    public void AnotherFormatIsDecodedWholeAndShrunkUpToItsLimit()
    {
        var small = Bmp(64, 32, 30);
        Assert.True(WebImage.TryDecode(small, long.MaxValue, null, out var whole, out var error), error);
        Assert.True(WebImage.TryDecode(small, long.MaxValue, (32, 32), out var shrunk, out error), error);
        Assert.Equal((32, 16), (shrunk.Width, shrunk.Height));
        // The first result pixel covers pixels 0 and 1 of the top row and 64 and 65, which lie
        // directly below them in a picture 64 wide.
        var first = Enumerable.Range(0, 4).Select(channel =>
            (byte)((whole.Pixels[channel] + whole.Pixels[4 + channel] + whole.Pixels[64 * 4 + channel] + whole.Pixels[65 * 4 + channel] + 2) / 4));
        Assert.Equal(first, shrunk.Pixels[..4]);

        var large = Bmp(2000, 1200, 31);
        Assert.False(WebImage.TryDecode(large, long.MaxValue, (480, 270), out _, out error));
        Assert.StartsWith("picture too large to shrink: 2000×1200 pixels", error, StringComparison.Ordinal);
        // The same file decodes without a box, so the refusal above comes from the shrinking limit
        // and not from the file.
        Assert.True(WebImage.TryDecode(large, long.MaxValue, null, out _, out error), error);
    }

    public static TheoryData<string, byte[], string> Broken
    {
        get
        {
            var good = TestPng.Encode(Width, Height, 6, 8, Rows(6, 8, 20), s_everyFilter);
            // TestPng leaves the row unchanged for a filter it does not know, so the filter byte
            // is the only thing wrong in this file.
            var badFilter = TestPng.Encode(Width, Height, 6, 8, Rows(6, 8, 21), [7]);
            var chunkPastEnd = good.ToArray();
            // The 8-byte signature and the 25-byte IHDR chunk end at offset 33, where the top byte
            // of the next chunk's length stands; 0x7F makes that length more than two billion.
            chunkPastEnd[33] = 0x7F;
            return new()
            {
                { "cut in its pixels", good[..(good.Length - 30)], "picture could not be decoded" },
                { "unknown filter", badFilter, "has the unknown filter 7" },
                { "chunk longer than the file", chunkPastEnd, "picture could not be decoded" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenPngFailsWithItsReasonInsteadOfThrowing(string label, byte[] png, string reason)
    {
        // The box is smaller than the 10×6 picture, so the failure has to be reported while
        // shrinking.
        Assert.False(WebImage.TryDecode(png, long.MaxValue, (2, 2), out var image, out var error), label);

        Assert.Null(image);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }
}
