/*
 * Turns a font's 'cmap' table into a dictionary that Font uses to look up advances. Read scans the
 * subtable records, picks one Unicode subtable and hands a bounds-checked slice of it to the
 * reader for its format. Both readers expand their ranges one code point at a time through Add,
 * which drops unmapped entries and rejects glyph indices the font does not have. Damaged data
 * surfaces as InvalidDataException, which Font.Parse turns into a FontLoadException.
 */
namespace Kirivane.Engine.Ui;

/// <summary>
/// Reads the character map of a font: code point to glyph index, from a format 12 subtable
/// (full Unicode) where the font has one, else from a format 4 subtable (the Basic Multilingual Plane).
/// </summary>
internal static class FontCmap
{
    private const int MaxCodepoint = 0x10FFFF;

    public static Dictionary<int, int> Read(FontReader cmap, int glyphCount)
    {
        int subtableCount = cmap.U16(2);
        long? format4 = null;
        long? format12 = null;
        for (int i = 0; i < subtableCount; i++)
        {
            long record = 4 + i * 8L;
            int platform = cmap.U16(record);
            int encoding = cmap.U16(record + 2);
            long offset = cmap.U32(record + 4);
            // Unicode platform, or Windows with Unicode BMP (1) or full Unicode (10) encodings.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            // Skipped before its offset is followed, so a bad offset in a subtable of another
            // encoding does not reject the font.
            if (!unicode)
            {
                continue;
            }
            int format = cmap.U16(offset);
            if (format == 12)
            {
                // The first subtable of a format wins; later ones of the same format are ignored.
                format12 ??= offset;
            }
            else if (format == 4)
            {
                format4 ??= offset;
            }
        }

        var map = new Dictionary<int, int>();
        if (format12 is long at12)
        {
            // The length field is 32 bits at byte 4 here, but 16 bits at byte 2 in format 4.
            ReadFormat12(cmap.Slice(at12, cmap.U32(at12 + 4), "cmap format 12 subtable"), glyphCount, map);
        }
        else if (format4 is long at4)
        {
            ReadFormat4(cmap.Slice(at4, cmap.U16(at4 + 2), "cmap format 4 subtable"), glyphCount, map);
        }
        else
        {
            throw new InvalidDataException("cmap has no Unicode subtable of format 4 or 12");
        }
        return map;
    }

    private static void ReadFormat4(FontReader table, int glyphCount, Dictionary<int, int> map)
    {
        int segmentCount = table.U16(6) / 2;
        long ends = 14;
        // The extra 2 skips a padding word after the end codes. With 2 segments the arrays start
        // at 14, 20, 24 and 28.
        long starts = ends + segmentCount * 2L + 2;
        long deltas = starts + segmentCount * 2L;
        long rangeOffsets = deltas + segmentCount * 2L;
        // Overlapping segments could otherwise make a small file cost minutes to read.
        int budget = 0x10000;
        for (int i = 0; i < segmentCount; i++)
        {
            int end = table.U16(ends + i * 2L);
            int start = table.U16(starts + i * 2L);
            int delta = table.U16(deltas + i * 2L);
            long rangeOffsetAt = rangeOffsets + i * 2L;
            int rangeOffset = table.U16(rangeOffsetAt);
            if (start > end)
            {
                throw new InvalidDataException($"cmap format 4 segment {i} starts at {start} after its end {end}");
            }
            // Charged before the segment is expanded, so an excessive one fails without being
            // walked.
            budget -= end - start + 1;
            if (budget < 0)
            {
                throw new InvalidDataException("cmap format 4 maps more code points than the BMP has");
            }
            // 0xFFFF is left out because the closing segment of a format 4 table uses it as an end
            // marker.
            for (int codepoint = start; codepoint <= end && codepoint != 0xFFFF; codepoint++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 16 bits, which lets an unsigned delta act as a negative
                    // one: 0x41 + 0xFFC0 = 0x10001, giving glyph 1.
                    glyph = (codepoint + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts from the idRangeOffset entry itself into glyphIdArray.
                    glyph = table.U16(rangeOffsetAt + rangeOffset + (codepoint - start) * 2L);
                    // Zero means unmapped and must stay zero; adding the delta would turn it into
                    // a real glyph.
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }
                Add(map, codepoint, glyph, glyphCount);
            }
        }
    }

    private static void ReadFormat12(FontReader table, int glyphCount, Dictionary<int, int> map)
    {
        long groupCount = table.U32(12);
        // Computed in long, so a huge group count cannot overflow past this check.
        if (16 + groupCount * 12 > table.Length)
        {
            throw new InvalidDataException($"cmap format 12 claims {groupCount} groups in {table.Length} bytes");
        }
        // As in format 4, overlapping groups must not cost minutes.
        long budget = MaxCodepoint + 1L;
        for (long i = 0; i < groupCount; i++)
        {
            long group = 16 + i * 12;
            long start = table.U32(group);
            long end = table.U32(group + 4);
            long firstGlyph = table.U32(group + 8);
            if (start > end || end > MaxCodepoint)
            {
                throw new InvalidDataException($"cmap format 12 group {i} has a bad range {start}..{end}");
            }
            budget -= end - start + 1;
            if (budget < 0)
            {
                throw new InvalidDataException("cmap format 12 maps more code points than Unicode has");
            }
            for (long codepoint = start; codepoint <= end; codepoint++)
            {
                long glyph = firstGlyph + (codepoint - start);
                // Clamped because a plain cast could turn a huge index negative and slip past the
                // upper bound check in Add.
                Add(map, (int)codepoint, glyph > int.MaxValue ? int.MaxValue : (int)glyph, glyphCount);
            }
        }
    }

    private static void Add(Dictionary<int, int> map, int codepoint, int glyph, int glyphCount)
    {
        // Glyph 0 is the missing glyph. Leaving it out makes HasGlyph false, while Font's advance
        // lookup still falls back to index 0.
        if (glyph == 0)
        {
            return;
        }
        if (glyph >= glyphCount)
        {
            throw new InvalidDataException($"cmap maps U+{codepoint:X4} to glyph {glyph} of {glyphCount}");
        }
        // Where ranges overlap, the first mapping read is kept.
        map.TryAdd(codepoint, glyph);
    }
}
