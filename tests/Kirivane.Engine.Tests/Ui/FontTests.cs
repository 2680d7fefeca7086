/*
 * Pins down what fonts report about glyphs and sizes, and how loading fails. The tests of glyphs
 * and measuring share the default font and only read it. Those that need exact metrics, code
 * points beyond the BMP or a particular fault build their bytes with FontFixture. Damaged data has
 * to end in a FontLoadException that says what is wrong, whichever way the bytes were broken.
 */
using System.Buffers.Binary;
using Kirivane.Engine.Ui;

namespace Kirivane.Engine.Tests.Ui;

public sealed class FontTests
{
    /// <summary>
    /// Mixes Latin, Cyrillic and Chinese, so that one measurement covers glyphs of different
    /// widths.
    /// </summary>
    private const string Sample = "Hello Привет 点击开始";

    private static readonly Font Committed = Font.Default;

    [Fact]
    public void DefaultIsTheCommittedFileUnderAssets()
    {
        Assert.EndsWith(Path.Combine("assets", "fonts", Font.DefaultFileName), Committed.Path);
        Assert.Same(Committed, Font.Default);
        Assert.Equal(1000, Committed.UnitsPerEm);
    }

    /// <summary>
    /// The last two cases lie just outside the Unicode range, which ends at 0x10FFFF: they must
    /// answer false, not throw.
    /// </summary>
    [Theory]
    [InlineData((int)'A', true)]
    [InlineData((int)'~', true)]
    [InlineData((int)'é', true)]
    [InlineData((int)'ÿ', true)]
    [InlineData((int)'Ж', true)]
    [InlineData((int)'ё', true)]
    [InlineData((int)'“', true)]
    [InlineData((int)'„', true)]
    [InlineData((int)'…', true)]
    [InlineData((int)'—', true)]
    [InlineData((int)'。', true)]
    [InlineData((int)'！', true)]
    [InlineData((int)'～', true)]
    [InlineData((int)'点', true)]
    [InlineData((int)'阿', true)]
    [InlineData((int)'狱', true)]
    [InlineData((int)'ą', false)]
    [InlineData((int)'가', false)]
    [InlineData(0x1F600, false)]
    [InlineData(-1, false)]
    [InlineData(0x110000, false)]
    public void CommittedFontHasTheGameCharacters(int codepoint, bool present)
    {
        Assert.Equal(present, Committed.HasGlyph(codepoint));
        // The lookup and the listing must agree, for missing characters as well.
        Assert.Equal(present, Committed.Codepoints.Contains(codepoint));
    }

    [Fact]
    public void CodepointsAreAscendingAndAllHaveGlyphs()
    {
        int[] codepoints = [.. Committed.Codepoints];
        Assert.True(codepoints.Length > 400, $"only {codepoints.Length} code points");
        // This check lets equal neighbours pass; the next one rules them out, and together they
        // mean strictly ascending.
        Assert.Equal(codepoints.Order(), codepoints);
        Assert.Equal(codepoints.Length, codepoints.Distinct().Count());
        Assert.All(codepoints, codepoint => Assert.True(Committed.HasGlyph(codepoint)));
    }

    [Fact]
    public void FontSizeIsTheHeightFromDescenderToAscender()
    {
        // Noto Sans CJK: ascender 1160, descender -288, no line gap, ideographs 1000 wide.
        Assert.Equal(1160, Committed.Ascent(1448), 3);
        // 1160 + 288 = 1448 units from descender to ascender, so at size 1448 the scale is 1 and
        // the font's own figures come out unchanged. The 1000 units per em play no part in the
        // scale.
        Assert.Equal(1448, Committed.LineHeight(1448), 3);
        Assert.Equal(1000, Committed.Advance('点', 1448), 3);
        Assert.Equal(48, Committed.LineHeight(48), 3);
    }

    /// <summary>
    /// Such sizes lose even the line height, unlike empty text at a valid size.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-12f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void SizeThatIsNotPositiveMeasuresAsNothing(float fontSize)
    {
        Assert.Equal(System.Numerics.Vector2.Zero, Committed.Measure(Sample, fontSize));
        Assert.Equal(0, Committed.Advance('A', fontSize));
    }

    [Theory]
    [InlineData(48f)]
    [InlineData(17.5f)]
    public void MeasureIsTheSumOfAdvancesByOneLine(float fontSize)
    {
        // Runes rather than chars, because an advance belongs to a code point. Equality with
        // Measure also means that no kerning is added between glyphs.
        float sum = Sample.EnumerateRunes().Sum(rune => Committed.Advance(rune.Value, fontSize));

        var size = Committed.Measure(Sample, fontSize);

        Assert.Equal(sum, size.X, 3);
        Assert.Equal(Committed.LineHeight(fontSize), size.Y);
        // Empty text still takes up one line in height, but no width.
        Assert.Equal(Committed.LineHeight(fontSize), Committed.Measure("", fontSize).Y);
        Assert.Equal(0, Committed.Measure("", fontSize).X);
    }

    [Fact]
    public void SurrogatePairIsOneCodePointAndMissingGlyphsMeasureAsNotdef()
    {
        // The font has no glyph for this emoji, so its advance is that of glyph 0.
        float notdef = Committed.Advance(0x1F600, 48);
        float a = Committed.Advance('a', 48);
        Assert.True(notdef > 0);
        // If both were equally wide, the sums below could not tell which glyph was counted.
        Assert.NotEqual(a, notdef);

        // Counting the two halves of the pair separately would give twice this width.
        Assert.Equal(notdef, Committed.Measure("😀", 48).X, 3);
        Assert.Equal(a + notdef + a, Committed.Measure("a😀a", 48).X, 3);
        // A lone half of a pair is one missing character, not a crash or nothing.
        Assert.Equal(a + notdef, Committed.Measure("a\uD83D", 48).X, 3);
        Assert.Equal(notdef, Committed.Advance('가', 48));
    }

    [Fact]
    public void Format12CmapReadsCodePointsBeyondTheBmp()
    {
        // Glyph 3 lies past the three full metrics and shares the last advance.
        var font = Font.Load(FontFixture.Build([500, 600, 700, 0], 3, ('A', 'B', 1), (0x1F600, 0x1F600, 3)));

        // A..B map to glyphs 1 and 2, and the emoji to glyph 3, whose own advance of 0 is never
        // stored.
        Assert.Equal([0x41, 0x42, 0x1F600], font.Codepoints);
        Assert.Equal(string.Empty, font.Path);
        Assert.Equal(FontFixture.UnitsPerEm, font.UnitsPerEm);
        Assert.Equal(700, font.Advance(0x1F600, 1000));
        // At size 1000 the scale is 1: A is 600, B is 700, the emoji shares 700, and Z, which is
        // not mapped, falls back to glyph 0 with 500.
        Assert.Equal(600 + 700 + 700 + 500, font.Measure("AB😀Z", 1000).X);
        Assert.Equal(800, font.Ascent(1000));
        // The line gap counts here: 800 + 200 + 100.
        Assert.Equal(1100, font.LineHeight(1000));
    }

    [Fact]
    public void TruncatedFileGivesAClearError()
    {
        byte[] data = File.ReadAllBytes(Committed.Path);
        // The first three lengths cut into the 12-byte header, 40 cuts into the table directory,
        // and the last drops a single byte from the end.
        foreach (int length in new[] { 0, 3, 11, 40, 1000, data.Length / 2, data.Length - 1 })
        {
            var error = Assert.Throws<FontLoadException>(() => Font.Load(data[..length]));
            Assert.StartsWith("Font data is not a usable font: ", error.Message);
        }

        string path = Path.Combine(Path.GetTempPath(), $"kirivane-font-{Guid.NewGuid():N}.otf");
        try
        {
            // Loading by path must name the file, while loading from bytes can only speak of font
            // data.
            File.WriteAllBytes(path, data[..(data.Length - 1)]);
            var error = Assert.Throws<FontLoadException>(() => Font.Load(path));
            Assert.Contains($"'{path}'", error.Message);
            Assert.Contains("lies at bytes", error.Message);
        }
        finally
        {
            // Runs even when an assertion fails, so no broken font is left in the temp folder.
            File.Delete(path);
        }
    }

    [Fact]
    public void MissingFileNamesItsPath()
    {
        string path = Path.Combine(Path.GetTempPath(), $"kirivane-no-font-{Guid.NewGuid():N}.otf");

        // Assert.Throws accepts this exact type only, so a plain FileNotFoundException would fail
        // the test.
        var error = Assert.Throws<FontLoadException>(() => Font.Load(path));

        Assert.Contains($"'{path}'", error.Message);
    }

    public static TheoryData<byte[], string> DamagedFonts()
    {
        // Every call builds a fresh two-glyph font with A mapped to glyph 1, so a row carries its
        // own fault and no other.
        byte[] Damaged(Action<byte[]> damage)
        {
            byte[] data = FontFixture.Build([500, 600], 2, ('A', 'A', 1));
            damage(data);
            return data;
        }
        // Offsets into a directory record: +8 is the table's position and +15 the low byte of its
        // length, where 8 − 2 leaves 6. Inside cmap, 12 + 16 reaches the first group: +5 is the
        // low byte of its last code point, and 0x20 lies below the first, 0x41; +11 is the low
        // byte of its glyph.
        return new()
        {
            { "ttcf\0\u0001\0\0"u8.ToArray(), "font collection" },
            { "wOFF\0\0\0\0\0\0\0\0"u8.ToArray(), "not a TrueType or OpenType signature" },
            { Damaged(d => d[FontFixture.RecordOf(d, "cmap")] = (byte)'x'), "no 'cmap' table" },
            { Damaged(d => BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(FontFixture.RecordOf(d, "cmap") + 8), 0xFFFFFF00)),
                "table 'cmap' lies at bytes" },
            { Damaged(d => d[FontFixture.RecordOf(d, "hmtx") + 15] -= 2), "'hmtx' table has 6 bytes of the 8" },
            { Damaged(d => d[Table(d, "head") + 12] = 0), "wrong magic number" },
            { Damaged(d => BinaryPrimitives.WriteInt16BigEndian(d.AsSpan(Table(d, "hhea") + 4), -300)), "ascender -300" },
            { Damaged(d => BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(Table(d, "hhea") + 34), 3)), "3 horizontal metrics for 2" },
            { Damaged(d => d[Table(d, "cmap") + 12 + 16 + 11] = 9), "maps U+0041 to glyph 9 of 2" },
            { Damaged(d => d[Table(d, "cmap") + 12 + 16 + 5] = 0x20), "bad range" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFonts))]
    public void DamagedFontSaysWhatIsWrong(byte[] data, string expected)
    {
        var error = Assert.Throws<FontLoadException>(() => Font.Load(data));

        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void RandomDamageLoadsOrFailsClearly()
    {
        // The committed file keeps its directory and the small tables we read in the first
        // kilobytes; the fixture is nothing but tables we read.
        byte[][] originals = [File.ReadAllBytes(Committed.Path), FontFixture.Build([500, 600, 700], 2, ('A', 'C', 1))];
        // A fixed seed repeats the same damage on every run, so a failure can be reproduced.
        var random = new Random(20240611);
        int loaded = 0;
        int refused = 0;
        foreach (byte[] original in originals)
        {
            // The fixture has only 238 bytes, so there the damage can land anywhere.
            int span = Math.Min(original.Length, 2048);
            for (int round = 0; round < 2000; round++)
            {
                // Each round starts from an undamaged copy; otherwise faults would pile up until
                // nothing loads.
                byte[] data = (byte[])original.Clone();
                // One to three writes. A write may hit the same byte again or put back the value
                // it had.
                for (int flips = random.Next(1, 4); flips > 0; flips--)
                {
                    data[random.Next(span)] = (byte)random.Next(256);
                }
                // Anything but a font or a FontLoadException escapes and fails the test.
                try
                {
                    // Measuring reads the glyph data as well, so damage that loading let through
                    // has a chance to show.
                    Font.Load(data).Measure(Sample, 48);
                    loaded++;
                }
                catch (FontLoadException)
                {
                    refused++;
                }
            }
        }
        Assert.True(loaded > 0 && refused > 0, $"{loaded} loaded, {refused} refused: the damage missed the tables");
    }

    /// <summary>
    /// Follows the record to the table's data, so it must be called before that offset is damaged.
    /// </summary>
    private static int Table(byte[] file, string tag) =>
        (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(FontFixture.RecordOf(file, tag) + 8));
}
