using System.Buffers.Binary;

namespace Kirivane.Engine.Net;

/// <summary>
/// The pixel layout a PNG's header declares, with its palette and transparency: how long a row is,
/// and how one row becomes RGBA, eight bits a channel (sixteen-bit samples keep their high byte).
/// </summary>
internal sealed class PngFormat
{
    /// <summary>Widest picture read a row at a time; one row of it is a quarter of a megabyte.</summary>
    public const int MaxWidth = 1 << 16;

    private const int Gray = 0;
    private const int Rgb = 2;
    private const int Indexed = 3;
    private const int GrayAlpha = 4;
    private const int Rgba = 6;

    private readonly int m_depth;
    private readonly int m_colorType;
    private readonly byte[] m_palette;
    private readonly byte[]? m_transparency;

    private PngFormat(int width, int height, int depth, int colorType, byte[] palette, byte[]? transparency)
    {
        Width = width;
        Height = height;
        m_depth = depth;
        m_colorType = colorType;
        m_palette = palette;
        m_transparency = transparency;
        var channels = colorType switch { Rgb => 3, GrayAlpha => 2, Rgba => 4, _ => 1 };
        var bitsPerPixel = channels * depth;
        RowBytes = (int)(((long)width * bitsPerPixel + 7) / 8);
        FilterStep = Math.Max(1, bitsPerPixel / 8);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Bytes of one row, without its filter byte.</summary>
    public int RowBytes { get; }

    /// <summary>Bytes from a byte to the same byte of the pixel before it, as the filters count.</summary>
    public int FilterStep { get; }

    /// <summary>The layout of the 13-byte header <paramref name="header"/>; null with the reason when PNG has no such layout.</summary>
    public static PngFormat? Read(ReadOnlySpan<byte> header, byte[]? palette, byte[]? transparency, out string? problem)
    {
        var width = BinaryPrimitives.ReadUInt32BigEndian(header);
        var height = BinaryPrimitives.ReadUInt32BigEndian(header[4..]);
        int depth = header[8];
        int colorType = header[9];
        problem = null;
        if (width is 0 or > MaxWidth || height is 0 or > int.MaxValue)
        {
            problem = $"a size of {width}×{height} pixels";
        }
        else if (header[10] != 0 || header[11] != 0 || header[12] != 0)
        {
            problem = "an unknown compression, filter method or interlacing";
        }
        else if (!IsKnown(colorType, depth))
        {
            problem = $"colour type {colorType} with {depth} bits a sample";
        }
        else if (colorType == Indexed && (palette is null || palette.Length % 3 != 0 || palette.Length == 0))
        {
            problem = "a palette picture without a palette";
        }

        return problem is null ? new PngFormat((int)width, (int)height, depth, colorType, palette ?? [], transparency) : null;
    }

    /// <summary>Turns one unfiltered row into four bytes a pixel.</summary>
    public void ToRgba(ReadOnlySpan<byte> row, Span<byte> rgba)
    {
        for (var x = 0; x < Width; x++)
        {
            var (r, g, b, a) = Pixel(row, x);
            rgba[x * 4] = r;
            rgba[x * 4 + 1] = g;
            rgba[x * 4 + 2] = b;
            rgba[x * 4 + 3] = a;
        }
    }

    private static bool IsKnown(int colorType, int depth) => colorType switch
    {
        Gray => depth is 1 or 2 or 4 or 8 or 16,
        Indexed => depth is 1 or 2 or 4 or 8,
        Rgb or GrayAlpha or Rgba => depth is 8 or 16,
        _ => false,
    };

    private (byte R, byte G, byte B, byte A) Pixel(ReadOnlySpan<byte> row, int x)
    {
        switch (m_colorType)
        {
            case Gray:
            {
                var sample = Sample(row, x, 0, 1);
                var gray = Eight(sample);
                return (gray, gray, gray, IsTransparentGray(sample) ? (byte)0 : (byte)255);
            }

            case Indexed:
            {
                var index = Sample(row, x, 0, 1);
                var entry = index * 3 + 2 < m_palette.Length ? index * 3 : 0;
                var alpha = m_transparency is { } alphas && index < alphas.Length ? alphas[index] : (byte)255;
                return (m_palette[entry], m_palette[entry + 1], m_palette[entry + 2], alpha);
            }

            case Rgb:
            {
                int r = Sample(row, x, 0, 3), g = Sample(row, x, 1, 3), b = Sample(row, x, 2, 3);
                return (Eight(r), Eight(g), Eight(b), IsTransparentColour(r, g, b) ? (byte)0 : (byte)255);
            }

            case GrayAlpha:
            {
                var gray = Eight(Sample(row, x, 0, 2));
                return (gray, gray, gray, Eight(Sample(row, x, 1, 2)));
            }

            default:
                return (Eight(Sample(row, x, 0, 4)), Eight(Sample(row, x, 1, 4)), Eight(Sample(row, x, 2, 4)), Eight(Sample(row, x, 3, 4)));
        }
    }

    /// <summary>Channel <paramref name="channel"/> of pixel <paramref name="x"/>, at the picture's own depth.</summary>
    private int Sample(ReadOnlySpan<byte> row, int x, int channel, int channels)
    {
        var index = x * channels + channel;
        switch (m_depth)
        {
            case 16:
                return (row[index * 2] << 8) | row[index * 2 + 1];
            case 8:
                return row[index];
            default:
                var bit = index * m_depth;
                var shift = 8 - m_depth - (bit % 8);
                return (row[bit / 8] >> shift) & ((1 << m_depth) - 1);
        }
    }

    /// <summary>A sample at the picture's depth as eight bits: the high byte of sixteen, low depths stretched to the full range.</summary>
    private byte Eight(int sample) => m_depth switch
    {
        16 => (byte)(sample >> 8),
        8 => (byte)sample,
        _ => (byte)(sample * 255 / ((1 << m_depth) - 1)),
    };

    private bool IsTransparentGray(int sample) =>
        m_transparency is { Length: >= 2 } key && sample == ((key[0] << 8) | key[1]);

    private bool IsTransparentColour(int r, int g, int b) =>
        m_transparency is { Length: >= 6 } key
        && r == ((key[0] << 8) | key[1]) && g == ((key[2] << 8) | key[3]) && b == ((key[4] << 8) | key[5]);
}
