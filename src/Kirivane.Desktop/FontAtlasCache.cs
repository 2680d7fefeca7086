using System.Buffers.Binary;
using Kirivane.Engine.Core;
using Raylib_cs;
using RaylibFont = Raylib_cs.Font;

namespace Kirivane.Desktop;

/// <summary>
/// The glyph atlas kept in a file of the data folder with its mip levels, so that a launch uploads
/// it instead of rasterising every glyph of the font and filtering the levels again (on a software
/// renderer the levels alone cost about a tenth of a second). The file is named by a hash of what the
/// atlas is made from (the font file, the code points, the glyph size and this format), so a changed
/// font or character set makes a new one; a file that does not read back whole is ignored and made again.
/// </summary>
internal static unsafe class FontAtlasCache
{
    private const uint Magic = 0x4B564641; // "KVFA"
    private const int FormatVersion = 2;
    private const int HeaderBytes = 8 * sizeof(int);
    private const PixelFormat Format = PixelFormat.UncompressedGrayAlpha;
    private const ulong FnvOffset = 14695981039346656037;
    private const int GlyphBytes = 8 * sizeof(int);

    /// <summary>The cache file for the atlas of <paramref name="fontPath"/> with these code points, inside <paramref name="folder"/>.</summary>
    public static string PathFor(string folder, string fontPath, IReadOnlyList<int> codepoints, int size)
    {
        var numbers = new byte[(codepoints.Count + 2) * sizeof(int)];
        BinaryPrimitives.WriteInt32LittleEndian(numbers, size);
        BinaryPrimitives.WriteInt32LittleEndian(numbers.AsSpan(sizeof(int)), FormatVersion);
        for (var i = 0; i < codepoints.Count; i++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(numbers.AsSpan((i + 2) * sizeof(int)), codepoints[i]);
        }

        var hash = Fnv1a(Fnv1a(FnvOffset, File.ReadAllBytes(fontPath)), numbers);
        return Path.Combine(folder, "cache", $"font-{hash:x16}.atlas");
    }

    /// <summary>FNV-1a, 64 bits: a name for the inputs, not a guard against anyone.</summary>
    private static ulong Fnv1a(ulong hash, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            hash = (hash ^ b) * 1099511628211;
        }

        return hash;
    }

    /// <summary>Bytes of an image of the format with <paramref name="levels"/> mip levels, the largest first, each half the one before.</summary>
    private static long PixelBytes(int width, int height, int levels)
    {
        long total = 0;
        for (var level = 0; level < levels; level++)
        {
            total += Raylib.GetPixelDataSize(width, height, Format);
            (width, height) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
        }

        return total;
    }

    /// <summary>The atlas read from <paramref name="path"/>, without uploading it (any thread); null when there is none or it does not read back whole.</summary>
    public static KeptAtlas? TryRead(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        if (bytes.Length < HeaderBytes || Int(bytes, 0) != unchecked((int)Magic) || Int(bytes, 1) != FormatVersion)
        {
            return null;
        }

        var (baseSize, padding, count, width, height, levels) = (Int(bytes, 2), Int(bytes, 3), Int(bytes, 4), Int(bytes, 5), Int(bytes, 6), Int(bytes, 7));
        if (count <= 0 || width <= 0 || height <= 0 || width > 16384 || height > 16384 || levels is < 1 or > 15)
        {
            return null;
        }

        return HeaderBytes + (long)count * GlyphBytes + PixelBytes(width, height, levels) == bytes.Length
            ? new KeptAtlas(bytes, baseSize, padding, count, width, height, levels)
            : null;
    }

    /// <summary>Uploads an atlas read by <see cref="TryRead"/>, on the window's thread; null when the renderer refuses its texture.</summary>
    public static RaylibFont? Upload(KeptAtlas atlas)
    {
        var (bytes, count) = (atlas.Bytes, atlas.Count);
        Texture2D texture;
        fixed (byte* file = bytes)
        {
            // The pixels are uploaded from the file's bytes where they lie: the image is not raylib's to free.
            var image = new Image { Width = atlas.Width, Height = atlas.Height, Mipmaps = atlas.Levels, Format = Format, Data = file + HeaderBytes + count * GlyphBytes };
            texture = Raylib.LoadTextureFromImage(image);
        }

        if (texture.Id == 0)
        {
            return null;
        }

        // Allocated by raylib's own allocator, so that UnloadFont frees them as it frees its own.
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var at = (HeaderBytes + i * GlyphBytes) / sizeof(int);
            glyphs[i] = new GlyphInfo { Value = Int(bytes, at), OffsetX = Int(bytes, at + 1), OffsetY = Int(bytes, at + 2), AdvanceX = Int(bytes, at + 3) };
            recs[i] = new Rectangle(Int(bytes, at + 4), Int(bytes, at + 5), Int(bytes, at + 6), Int(bytes, at + 7));
        }

        return new RaylibFont { BaseSize = atlas.BaseSize, GlyphCount = count, GlyphPadding = atlas.Padding, Texture = texture, Glyphs = glyphs, Recs = recs };
    }

    /// <summary>
    /// Gives a freshly rasterised <paramref name="font"/> its mip levels, filtered here rather than on
    /// the card so that a kept atlas draws exactly as this one, and writes it with them to
    /// <paramref name="keepAt"/> (whole or not at all) when a path is given. Returns the font with
    /// its new texture.
    /// </summary>
    public static RaylibFont WithMipLevels(RaylibFont font, string? keepAt)
    {
        var image = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            if (image.Data == null)
            {
                return font;
            }

            Raylib.ImageFormat(&image, Format);
            Raylib.ImageMipmaps(&image);
            var texture = Raylib.LoadTextureFromImage(image);
            if (texture.Id == 0)
            {
                return font;
            }

            Raylib.UnloadTexture(font.Texture);
            font.Texture = texture;
            if (keepAt is not null)
            {
                Write(font, image, keepAt);
            }

            return font;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void Write(RaylibFont font, Image image, string path)
    {
        try
        {
            var pixels = (int)PixelBytes(image.Width, image.Height, image.Mipmaps);
            var bytes = new byte[HeaderBytes + font.GlyphCount * GlyphBytes + pixels];
            int[] header = [unchecked((int)Magic), FormatVersion, font.BaseSize, font.GlyphPadding, font.GlyphCount, image.Width, image.Height, image.Mipmaps];
            for (var i = 0; i < header.Length; i++)
            {
                SetInt(bytes, i, header[i]);
            }

            for (var i = 0; i < font.GlyphCount; i++)
            {
                var at = (HeaderBytes + i * GlyphBytes) / sizeof(int);
                var (glyph, rec) = (font.Glyphs[i], font.Recs[i]);
                int[] values = [glyph.Value, glyph.OffsetX, glyph.OffsetY, glyph.AdvanceX, (int)rec.X, (int)rec.Y, (int)rec.Width, (int)rec.Height];
                for (var j = 0; j < values.Length; j++)
                {
                    SetInt(bytes, at + j, values[j]);
                }
            }

            new ReadOnlySpan<byte>(image.Data, pixels).CopyTo(bytes.AsSpan(HeaderBytes + font.GlyphCount * GlyphBytes));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temporary = path + ".tmp";
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Application.Log($"The glyph atlas could not be kept in '{path}' ({failure.Message}); the next launch makes it again.");
        }
    }

    private static int Int(byte[] bytes, int index) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(index * sizeof(int)));

    private static void SetInt(byte[] bytes, int index, int value) => BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(index * sizeof(int)), value);
}
