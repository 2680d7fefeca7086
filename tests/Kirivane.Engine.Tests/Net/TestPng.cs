/*
 * Builds PNG files in memory so that tests control each header field, filter and chunk. Both
 * Encode methods first lay out the raw rows, each led by its filter byte, then compress them as
 * one zlib stream and wrap the result in chunks. The general overload filters the rows itself and
 * can add a palette and transparency; the RGBA one passes through File, which HeaderOnly also uses
 * to leave the pixel data out. WriteChunk frames each chunk with its length and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Kirivane.Engine.Tests.Net;

/// <summary>Writes PNG files for the picture tests: 8-bit RGBA unfiltered, or any colour type, depth and filters.</summary>
internal static class TestPng
{
    private static readonly uint[] s_crcTable = BuildCrcTable();

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var raw = new MemoryStream();
        for (var row = 0; row < height; row++)
        {
            raw.WriteByte(0); // filter: none
            // The input must hold width × height × 4 bytes with no gap between rows.
            raw.Write(rgba, row * width * 4, width * 4);
        }

        using var packed = new MemoryStream();
        // The compressor must be disposed before the packed bytes are read, because disposal
        // writes the end of the zlib stream; leaveOpen keeps the target usable.
        using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(zlib);
        }

        return File(width, height, packed.ToArray());
    }

    /// <summary>
    /// A file of any colour type and depth: <paramref name="rows"/> holds each row's packed samples
    /// as PNG lays them out, and row r is written with filter <c>filters[r % filters.Length]</c>.
    /// </summary>
    public static byte[] Encode(int width, int height, int colorType, int depth, byte[][] rows, int[] filters, byte[]? palette = null, byte[]? transparency = null)
    {
        var channels = colorType switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
        // Filters look back by whole pixels, but at least one byte: 1-bit grey gives 1 / 8 = 0 and
        // is raised to 1, while 16-bit RGBA gives 8.
        var step = Math.Max(1, channels * depth / 8);
        using var raw = new MemoryStream();
        // PNG treats the row above the first one as zeros.
        var above = new byte[rows[0].Length];
        for (var row = 0; row < height; row++)
        {
            var filter = filters[row % filters.Length];
            raw.WriteByte((byte)filter);
            raw.Write(Filter(filter, rows[row], above, step));
            // Keeps the unfiltered row, since a decoder predicts from rows it has already
            // restored.
            above = rows[row];
        }

        using var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(zlib);
        }

        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)depth;
        header[9] = (byte)colorType;
        WriteChunk(file, "IHDR", header);
        if (palette is not null)
        {
            // The order matters in PNG: the palette comes before the transparency, and both come
            // before the pixel data.
            WriteChunk(file, "PLTE", palette);
        }

        if (transparency is not null)
        {
            WriteChunk(file, "tRNS", transparency);
        }

        // Split in two, as encoders split long data.
        var data = packed.ToArray();
        // The cut falls at any byte of the stream, so a reader must join the chunks before it can
        // inflate them.
        WriteChunk(file, "IDAT", data[..(data.Length / 2)]);
        WriteChunk(file, "IDAT", data[(data.Length / 2)..]);
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static byte[] Filter(int filter, byte[] row, byte[] above, int step)
    {
        var filtered = new byte[row.Length];
        for (var i = 0; i < row.Length; i++)
        {
            // Neighbours left of the first pixel count as zero.
            int left = i >= step ? row[i - step] : 0, up = above[i], upperLeft = i >= step ? above[i - step] : 0;
            // An unknown filter number predicts zero and leaves the bytes as they are, which lets
            // a test write an invalid filter byte without an exception here.
            var predicted = filter switch
            {
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upperLeft),
                _ => 0,
            };
            // The difference wraps modulo 256: 3 - 5 is stored as 254, and the decoder's addition
            // wraps back to 3.
            filtered[i] = (byte)(row[i] - predicted);
        }

        return filtered;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to left, then up, then upper left, as the format requires. For 10, 20 and 12 the
        // estimate is 18, the distances are 8, 2 and 6, and 20 is chosen.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>A file whose header claims <paramref name="width"/>×<paramref name="height"/> but holds no pixel data.</summary>
    public static byte[] HeaderOnly(int width, int height) => File(width, height, null);

    private static byte[] File(int width, int height, byte[]? imageData)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits a channel
        header[9] = 6; // colour type: RGBA
        WriteChunk(file, "IHDR", header);
        if (imageData is not null)
        {
            WriteChunk(file, "IDAT", imageData);
        }

        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        // The checksum covers the type and the data but not the length, so these two are joined
        // first.
        byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. data];
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        file.Write(number);
    }

    private static uint Crc32(byte[] bytes)
    {
        // CRC-32 starts from all ones and is inverted at the end; an empty chunk still gets a
        // checksum from its four type letters.
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Each step shifts out the lowest bit and mixes in the reflected polynomial if
                // that bit was set. Entry 128 shifts down to 1 in seven steps and becomes
                // 0xEDB88320 in the eighth.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
