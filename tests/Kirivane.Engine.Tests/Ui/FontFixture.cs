/*
 * Assembles font bytes for the loader tests and finds table records in them, so that a test can
 * damage one chosen field. Build fills the five tables first, because the directory needs their
 * lengths, then packs them behind it. RecordOf walks that same directory. All numbers are
 * big-endian, and fields that are not written stay zero.
 */
using System.Buffers.Binary;

namespace Kirivane.Engine.Tests.Ui;

/// <summary>
/// Builds a minimal font in memory: head, hhea (ascender 800, descender -200, line gap 100),
/// maxp, hmtx and a cmap with one format 12 subtable, which the committed font (BMP only) lacks.
/// </summary>
internal static class FontFixture
{
    /// <summary>
    /// Ascender 800 and descender -200 also add up to 1000, so at font size 1000 one font unit
    /// measures exactly 1.
    /// </summary>
    public const int UnitsPerEm = 1000;

    /// <param name="advances">One advance per glyph; glyph 0 is .notdef.</param>
    /// <param name="metricCount">Full metrics in hmtx; later glyphs share the last advance.</param>
    /// <param name="groups">Format 12 groups: code points First..Last map to Glyph onwards.</param>
    public static byte[] Build(ushort[] advances, int metricCount, params (int First, int Last, int Glyph)[] groups)
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head, 0x00010000);
        // The magic number that marks a valid head table; the loader refuses the font when it is
        // altered.
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12), 0x5F0F3CF5);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), UnitsPerEm);

        var hhea = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(hhea, 0x00010000);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 800);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -200);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(8), 100);
        // This count tells a reader where the four-byte metrics in hmtx end, so it has to agree
        // with the size of that table.
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)metricCount);

        var maxp = new byte[6];
        BinaryPrimitives.WriteUInt32BigEndian(maxp, 0x00005000);
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), (ushort)advances.Length);

        // A full metric takes 4 bytes, the advance and a side bearing left at zero; a later glyph
        // has only a 2-byte bearing. Four advances with three full metrics give 3 × 4 + 1 × 2 = 14
        // bytes. The metric count must not exceed the number of advances, or the loop below runs
        // past the array.
        var hmtx = new byte[metricCount * 4 + (advances.Length - metricCount) * 2];
        // Advances from metricCount onwards are not written at all; they only add to the glyph
        // count.
        for (int glyph = 0; glyph < metricCount; glyph++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(glyph * 4), advances[glyph]);
        }

        // 12 bytes for the cmap header and its single encoding record, 16 for the subtable header,
        // then 12 for each group.
        var cmap = new byte[12 + 16 + groups.Length * 12];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), 10);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        var subtable = cmap.AsSpan(12);
        BinaryPrimitives.WriteUInt16BigEndian(subtable, 12);
        // The length covers the subtable's own header too: 28 bytes with one group.
        BinaryPrimitives.WriteUInt32BigEndian(subtable[4..], (uint)subtable.Length);
        BinaryPrimitives.WriteUInt32BigEndian(subtable[12..], (uint)groups.Length);
        // Groups are written in the order given, without sorting or checking. Both ends of a range
        // are included.
        for (int i = 0; i < groups.Length; i++)
        {
            var group = subtable[(16 + i * 12)..];
            BinaryPrimitives.WriteUInt32BigEndian(group, (uint)groups[i].First);
            BinaryPrimitives.WriteUInt32BigEndian(group[4..], (uint)groups[i].Last);
            BinaryPrimitives.WriteUInt32BigEndian(group[8..], (uint)groups[i].Glyph);
        }

        (string Tag, byte[] Data)[] tables = [("cmap", cmap), ("head", head), ("hhea", hhea), ("hmtx", hmtx), ("maxp", maxp)];
        // Table data starts behind the header and five records: 12 + 5 × 16 = 92.
        int offset = 12 + tables.Length * 16;
        var file = new byte[offset + tables.Sum(table => table.Data.Length)];
        BinaryPrimitives.WriteUInt32BigEndian(file, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(4), (ushort)tables.Length);
        // Records follow the array above, which lists the tags in alphabetical order as the
        // directory format expects.
        for (int i = 0; i < tables.Length; i++)
        {
            var record = file.AsSpan(12 + i * 16);
            for (int c = 0; c < 4; c++)
            {
                record[c] = (byte)tables[i].Tag[c];
            }
            // Offsets count from the start of the file. Tables follow each other without padding,
            // so with one group cmap takes bytes 92..131 and head starts at 132. The checksum
            // field before the offset stays zero.
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)offset);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tables[i].Data.Length);
            tables[i].Data.CopyTo(file, offset);
            offset += tables[i].Data.Length;
        }
        return file;
    }

    /// <summary>The byte offset of a table's directory record.</summary>
    public static int RecordOf(byte[] file, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int record = 12 + i * 16;
            // Latin-1 turns each byte into one character, so even a damaged tag can be compared
            // and simply fails to match.
            if (System.Text.Encoding.Latin1.GetString(file, record, 4) == tag)
            {
                return record;
            }
        }
        // Throwing stops a test with a mistyped tag from damaging some other bytes instead.
        throw new ArgumentException($"no table '{tag}'");
    }
}
