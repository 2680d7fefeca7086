namespace Kirivane.Engine.Net;

/// <summary>
/// Shrinks a picture fed to it row by row, from the top, to the largest size within a box that keeps
/// its shape (at least one pixel a side): each pixel is the average of the source pixels it covers.
/// It holds one row of sums and the small result, never the picture itself.
/// </summary>
internal sealed class PictureShrinker
{
    private readonly int m_width;
    private readonly int m_height;
    private readonly long[] m_sums;
    private readonly int[] m_counts;
    private readonly int[] m_columnOf;
    private readonly byte[] m_shrunk;
    private int m_sourceRow;
    private int m_row;

    public PictureShrinker(int width, int height, (int Width, int Height) box)
    {
        m_width = width;
        m_height = height;
        var scale = Math.Min(1.0, Math.Min((double)box.Width / width, (double)box.Height / height));
        Width = Math.Clamp((int)Math.Round(width * scale), 1, Math.Min(width, box.Width));
        Height = Math.Clamp((int)Math.Round(height * scale), 1, Math.Min(height, box.Height));
        m_sums = new long[Width * 4];
        m_counts = new int[Width];
        m_columnOf = new int[width];
        for (var x = 0; x < width; x++)
        {
            m_columnOf[x] = (int)((long)x * Width / width);
        }

        m_shrunk = new byte[Width * Height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Adds the next source row: four bytes a pixel (RGBA), as wide as the source.</summary>
    public void AddRow(ReadOnlySpan<byte> rgba)
    {
        for (var x = 0; x < m_width; x++)
        {
            var column = m_columnOf[x];
            var from = x * 4;
            var to = column * 4;
            m_sums[to] += rgba[from];
            m_sums[to + 1] += rgba[from + 1];
            m_sums[to + 2] += rgba[from + 2];
            m_sums[to + 3] += rgba[from + 3];
            m_counts[column]++;
        }

        m_sourceRow++;
        if (m_sourceRow == (int)((long)(m_row + 1) * m_height / Height))
        {
            EndRow();
        }
    }

    /// <summary>The shrunk picture; null until every source row has been added.</summary>
    public WebImage? Result() => m_row == Height ? new WebImage(Width, Height, m_shrunk) : null;

    private void EndRow()
    {
        for (var column = 0; column < Width; column++)
        {
            var at = (m_row * Width + column) * 4;
            var count = Math.Max(1, m_counts[column]);
            for (var channel = 0; channel < 4; channel++)
            {
                m_shrunk[at + channel] = (byte)((m_sums[column * 4 + channel] + count / 2) / count);
            }
        }

        Array.Clear(m_sums);
        Array.Clear(m_counts);
        m_row++;
    }
}
