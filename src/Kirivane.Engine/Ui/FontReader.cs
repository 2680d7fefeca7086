namespace Kirivane.Engine.Ui;

/// <summary>
/// Big-endian reads over one window of a font file. Every read is bounds-checked against the
/// window, so a damaged offset or length becomes an <see cref="InvalidDataException"/> naming the
/// table, never an out-of-range access.
/// </summary>
internal readonly struct FontReader
{
    private readonly byte[] m_data;
    private readonly int m_start;

    public FontReader(byte[] data, string name)
        : this(data, 0, data.Length, name)
    {
    }

    private FontReader(byte[] data, int start, int length, string name)
    {
        m_data = data;
        m_start = start;
        Length = length;
        Name = name;
    }

    /// <summary>What this window holds, for error messages ("cmap", "file header").</summary>
    public string Name { get; }

    public int Length { get; }

    /// <summary>The part [offset, offset + length) of this window.</summary>
    public FontReader Slice(long offset, long length, string name)
    {
        if (offset < 0 || length < 0 || offset + length > Length)
        {
            throw new InvalidDataException(
                $"{name} lies at bytes {offset}..{offset + length} but {Name} has only {Length} bytes");
        }
        return new FontReader(m_data, m_start + (int)offset, (int)length, name);
    }

    public ushort U16(long offset)
    {
        int at = Check(offset, 2);
        return (ushort)((m_data[at] << 8) | m_data[at + 1]);
    }

    public short S16(long offset) => (short)U16(offset);

    public uint U32(long offset)
    {
        int at = Check(offset, 4);
        return ((uint)m_data[at] << 24) | ((uint)m_data[at + 1] << 16) | ((uint)m_data[at + 2] << 8) | m_data[at + 3];
    }

    public string Tag(long offset) => System.Text.Encoding.Latin1.GetString(m_data, Check(offset, 4), 4);

    private int Check(long offset, int size)
    {
        if (offset < 0 || offset + size > Length)
        {
            throw new InvalidDataException($"{Name} is cut short: needs byte {offset + size} of {Length}");
        }
        return m_start + (int)offset;
    }
}
