using System.Numerics;

namespace Kirivane.Engine.Ui;

/// <summary>
/// The metrics of a TrueType/OpenType font file, read in managed code so that text layout runs
/// headless: which code points the font has, their advances, and its line metrics.
/// </summary>
/// <remarks>
/// A font size is the height in pixels from the font's descender to its ascender (hhea), the
/// convention of stb_truetype and so of raylib's <c>LoadFontEx</c> and <c>DrawTextEx</c>; measuring
/// with the size given to raylib gives the widths raylib draws. Only horizontal metrics are read:
/// no kerning, no shaping, one advance per code point.
/// </remarks>
public sealed class Font
{
    /// <summary>The game's one font, under assets/fonts; tools/make-font-subset.py makes it.</summary>
    public const string DefaultFileName = "NotoSansCJKsc-Kirivane.otf";

    private const string SolutionFileName = "Kirivane.slnx";

    private static Font? s_default;

    private readonly Dictionary<int, int> m_glyphs;
    private readonly ushort[] m_advances;
    private readonly int[] m_codepoints;
    private readonly float m_ascender;
    private readonly float m_descender;
    private readonly float m_lineGap;

    private Font(string path, float unitsPerEm, float ascender, float descender, float lineGap,
        ushort[] advances, Dictionary<int, int> glyphs)
    {
        Path = path;
        UnitsPerEm = unitsPerEm;
        m_ascender = ascender;
        m_descender = descender;
        m_lineGap = lineGap;
        m_advances = advances;
        m_glyphs = glyphs;
        m_codepoints = [.. glyphs.Keys.Order()];
    }

    /// <summary>
    /// The game's font, loaded on first use from assets/fonts beside the program or, when run from
    /// a build folder, in the repository. Throws <see cref="FontLoadException"/> when it cannot be
    /// found or read; a later call tries again.
    /// </summary>
    public static Font Default => s_default ??= Load(FindDefault());

    /// <summary>The file the font was read from; empty for one read from memory.</summary>
    public string Path { get; }

    public float UnitsPerEm { get; }

    /// <summary>Every code point the font has a glyph for, ascending (for building a glyph atlas).</summary>
    public IReadOnlyCollection<int> Codepoints => m_codepoints;

    /// <summary>Reads a font file. Throws <see cref="FontLoadException"/> naming the path on any failure.</summary>
    public static Font Load(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException
            or NotSupportedException)
        {
            throw new FontLoadException($"Font file '{path}' cannot be read: {error.Message}", error);
        }
        return Parse(data, path, $"Font file '{path}'");
    }

    /// <summary>Reads a font from its bytes. Throws <see cref="FontLoadException"/> if they are not a usable font.</summary>
    public static Font Load(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Parse(data, string.Empty, "Font data");
    }

    public bool HasGlyph(int codepoint) => m_glyphs.ContainsKey(codepoint);

    /// <summary>How far the pen moves after the code point, in pixels; a missing glyph advances as .notdef.</summary>
    public float Advance(int codepoint, float fontSize) => AdvanceUnits(codepoint) * Scale(fontSize);

    /// <summary>The distance between the baselines of two lines.</summary>
    public float LineHeight(float fontSize) => (m_ascender - m_descender + m_lineGap) * Scale(fontSize);

    /// <summary>The distance from the top of a line to its baseline.</summary>
    public float Ascent(float fontSize) => m_ascender * Scale(fontSize);

    /// <summary>
    /// The size of one line of text: the sum of its code points' advances by one line height.
    /// Surrogate pairs count as one code point; a lone surrogate measures as a missing glyph.
    /// Line breaks are not interpreted: split lines first.
    /// </summary>
    public Vector2 Measure(string text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        long units = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            units += AdvanceUnits(rune.Value);
        }
        return new Vector2(units * Scale(fontSize), LineHeight(fontSize));
    }

    // A size that is negative or not a number lays out as nothing rather than as mirrored garbage.
    private float Scale(float fontSize) =>
        float.IsFinite(fontSize) && fontSize > 0 ? fontSize / (m_ascender - m_descender) : 0;

    private int AdvanceUnits(int codepoint)
    {
        int glyph = m_glyphs.GetValueOrDefault(codepoint);
        return m_advances[glyph];
    }

    private static Font Parse(byte[] data, string path, string what)
    {
        try
        {
            return Parse(new FontReader(data, "the file"), path);
        }
        catch (InvalidDataException error)
        {
            throw new FontLoadException($"{what} is not a usable font: {error.Message}", error);
        }
    }

    private static Font Parse(FontReader file, string path)
    {
        var tables = ReadTableDirectory(file);
        FontReader Table(string tag) => tables.TryGetValue(tag, out var table)
            ? table
            : throw new InvalidDataException($"it has no '{tag}' table");

        var head = Table("head");
        if (head.U32(12) != 0x5F0F3CF5)
        {
            throw new InvalidDataException("its 'head' table has a wrong magic number");
        }
        int unitsPerEm = head.U16(18);
        if (unitsPerEm is < 16 or > 16384)
        {
            throw new InvalidDataException($"unitsPerEm is {unitsPerEm}, outside 16..16384");
        }

        var hhea = Table("hhea");
        short ascender = hhea.S16(4);
        short descender = hhea.S16(6);
        short lineGap = hhea.S16(8);
        int metricCount = hhea.U16(34);
        if (ascender <= descender)
        {
            throw new InvalidDataException($"its ascender {ascender} is not above its descender {descender}");
        }

        int glyphCount = Table("maxp").U16(4);
        if (metricCount < 1 || metricCount > glyphCount)
        {
            throw new InvalidDataException($"it has {metricCount} horizontal metrics for {glyphCount} glyphs");
        }
        var advances = ReadAdvances(Table("hmtx"), metricCount, glyphCount);
        var glyphs = FontCmap.Read(Table("cmap"), glyphCount);
        return new Font(path, unitsPerEm, ascender, descender, lineGap, advances, glyphs);
    }

    private static Dictionary<string, FontReader> ReadTableDirectory(FontReader file)
    {
        uint version = file.U32(0);
        if (version == 0x74746366)
        {
            throw new InvalidDataException("it is a font collection; one font per file is needed");
        }
        // TrueType outlines, 'true' (old Apple TrueType), or 'OTTO' (CFF outlines).
        if (version != 0x00010000 && version != 0x74727565 && version != 0x4F54544F)
        {
            throw new InvalidDataException($"it starts with 0x{version:X8}, not a TrueType or OpenType signature");
        }
        int tableCount = file.U16(4);
        var tables = new Dictionary<string, FontReader>(StringComparer.Ordinal);
        for (int i = 0; i < tableCount; i++)
        {
            long record = 12 + i * 16L;
            string tag = file.Tag(record);
            var table = file.Slice(file.U32(record + 8), file.U32(record + 12), $"table '{tag}'");
            tables.TryAdd(tag, table);
        }
        return tables;
    }

    // Glyphs past the last full metric share its advance (monospaced runs at the end of hmtx).
    private static ushort[] ReadAdvances(FontReader hmtx, int metricCount, int glyphCount)
    {
        long needed = metricCount * 4L + (glyphCount - metricCount) * 2L;
        if (hmtx.Length < needed)
        {
            throw new InvalidDataException($"its 'hmtx' table has {hmtx.Length} bytes of the {needed} its glyphs need");
        }
        var advances = new ushort[glyphCount];
        for (int glyph = 0; glyph < glyphCount; glyph++)
        {
            advances[glyph] = hmtx.U16(Math.Min(glyph, metricCount - 1) * 4L);
        }
        return advances;
    }

    private static string FindDefault()
    {
        string beside = System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "fonts", DefaultFileName);
        if (File.Exists(beside))
        {
            return beside;
        }
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(folder.FullName, SolutionFileName)))
            {
                string inRepository = System.IO.Path.Combine(folder.FullName, "assets", "fonts", DefaultFileName);
                if (File.Exists(inRepository))
                {
                    return inRepository;
                }
                break;
            }
        }
        throw new FontLoadException(
            $"Font file '{beside}' is missing (nor is it under assets/fonts in a repository above the program)");
    }
}
