using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;

namespace Kirivane.Engine.Net;

/// <summary>
/// Reads a PNG that is not interlaced one row at a time and shrinks it as it goes, so that a large
/// picture costs its compressed data, two rows and the small result, never its full pixels (a 55 KB
/// file can hold 4096×4096 of them). Every PNG colour type and bit depth is read; chunk checksums
/// are not checked (the picture is only shown).
/// </summary>
internal static class PngStream
{
    private const int HeaderLength = 13;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>True when <paramref name="data"/> starts as a PNG whose rows come one after another (not interlaced).</summary>
    public static bool IsStreamable(byte[] data) =>
        data.AsSpan().StartsWith(Signature) && data.Length >= 8 + 8 + HeaderLength
        && data.AsSpan(12, 4).SequenceEqual("IHDR"u8) && data[16 + 12] == 0;

    /// <summary>The picture shrunk to fit <paramref name="box"/>; false with the reason when the file is not a sound PNG.</summary>
    public static bool TryShrink(byte[] data, (int Width, int Height) box, [NotNullWhen(true)] out WebImage? image, [NotNullWhen(false)] out string? error)
    {
        image = null;
        try
        {
            error = Read(data, box, out image);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
        {
            error = $"picture could not be decoded: {e.Message}";
        }

        return image is not null && error is null;
    }

    private static string? Read(byte[] data, (int Width, int Height) box, out WebImage? image)
    {
        image = null;
        var header = ReadOnlySpan<byte>.Empty;
        byte[]? palette = null;
        byte[]? transparency = null;
        using var compressed = new MemoryStream();
        for (var at = Signature.Length; ;)
        {
            if (at + 12 > data.Length)
            {
                return "picture could not be decoded: it ends before its last chunk";
            }

            var length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
            if (length > data.Length - at - 12)
            {
                return "picture could not be decoded: a chunk runs past its end";
            }

            var type = data.AsSpan(at + 4, 4);
            var body = data.AsSpan(at + 8, (int)length);
            at += 12 + (int)length;
            if (type.SequenceEqual("IHDR"u8))
            {
                header = body;
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                palette = body.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                transparency = body.ToArray();
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                compressed.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
        }

        if (header.Length != HeaderLength)
        {
            return "picture could not be decoded: no header";
        }

        var format = PngFormat.Read(header, palette, transparency, out var problem);
        if (format is null)
        {
            return "picture could not be decoded: " + problem;
        }

        compressed.Position = 0;
        using var rows = new ZLibStream(compressed, CompressionMode.Decompress);
        var shrinker = new PictureShrinker(format.Width, format.Height, box);
        var previous = new byte[format.RowBytes];
        var current = new byte[format.RowBytes];
        var rgba = new byte[format.Width * 4];
        for (var row = 0; row < format.Height; row++)
        {
            var filter = rows.ReadByte();
            if (filter < 0)
            {
                return "picture could not be decoded: its pixels end early";
            }

            rows.ReadExactly(current);
            if (!Unfilter(filter, current, previous, format.FilterStep))
            {
                return $"picture could not be decoded: row {row} has the unknown filter {filter}";
            }

            format.ToRgba(current, rgba);
            shrinker.AddRow(rgba);
            (previous, current) = (current, previous);
        }

        image = shrinker.Result();
        return null;
    }

    /// <summary>Undoes a row's filter in place, against the row above; false for a filter PNG does not have.</summary>
    private static bool Unfilter(int filter, Span<byte> row, ReadOnlySpan<byte> above, int step)
    {
        switch (filter)
        {
            case 0:
                return true;
            case 1:
                for (var i = step; i < row.Length; i++)
                {
                    row[i] += row[i - step];
                }

                return true;
            case 2:
                for (var i = 0; i < row.Length; i++)
                {
                    row[i] += above[i];
                }

                return true;
            case 3:
                for (var i = 0; i < row.Length; i++)
                {
                    var left = i >= step ? row[i - step] : 0;
                    row[i] += (byte)((left + above[i]) / 2);
                }

                return true;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    var left = i >= step ? row[i - step] : 0;
                    var upperLeft = i >= step ? above[i - step] : 0;
                    row[i] += Paeth(left, above[i], upperLeft);
                }

                return true;
            default:
                return false;
        }
    }

    private static byte Paeth(int left, int up, int upperLeft)
    {
        var estimate = left + up - upperLeft;
        var toLeft = Math.Abs(estimate - left);
        var toUp = Math.Abs(estimate - up);
        var toUpperLeft = Math.Abs(estimate - upperLeft);
        return (byte)(toLeft <= toUp && toLeft <= toUpperLeft ? left : toUp <= toUpperLeft ? up : upperLeft);
    }
}
