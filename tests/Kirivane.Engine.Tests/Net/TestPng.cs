/*
 * Builds PNG files in memory for tests. Encode puts a filter byte before each pixel row and packs
 * the rows with zlib, File adds the signature and the IHDR, IDAT and IEND chunks, and WriteChunk
 * frames each chunk with its length and checksum. HeaderOnly takes the same path without an IDAT
 * chunk.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Kirivane.Engine.Tests.Net;

/// <summary>Writes PNG files (8-bit RGBA, no filtering) for the picture tests.</summary>
internal static class TestPng
{
    private static readonly uint[] s_crcTable = BuildCrcTable();

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var raw = new MemoryStream();
        for (var row = 0; row < height; row++)
        {
            raw.WriteByte(0); // filter: none
            // The pixels must come as rows without padding, at least width × height × 4 bytes in
            // all, or Write throws. At width 2, row 1 starts at byte 8.
            raw.Write(rgba, row * width * 4, width * 4);
        }

        using var packed = new MemoryStream();
        // The inner block disposes the zlib stream before the packed bytes are read, since its
        // last data and checksum are written only then; leaveOpen keeps the memory stream usable.
        using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(zlib);
        }

        return File(width, height, packed.ToArray());
    }

    /// <summary>A file whose header claims <paramref name="width"/>×<paramref name="height"/> but holds no pixel data.</summary>
    public static byte[] HeaderOnly(int width, int height) => File(width, height, null);

    private static byte[] File(int width, int height, byte[]? imageData)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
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
        // The checksum covers the type and the data but not the length, so those two are joined
        // first.
        byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. data];
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        file.Write(number);
    }

    private static uint Crc32(byte[] bytes)
    {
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
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
