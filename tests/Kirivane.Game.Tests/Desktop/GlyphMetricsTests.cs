using System.Runtime.InteropServices;
using System.Text;
using Kirivane.Desktop;
using Raylib_cs;
using EngineFont = Kirivane.Engine.Ui.Font;

namespace Kirivane.Game.Tests.Desktop;

public sealed class GlyphMetricsTests
{
    /// <summary>
    /// The window draws each glyph picture raylib rasterised at the pen position the engine's
    /// metrics give; the two must agree on the scale and on every advance, or glyphs would overlap
    /// or drift apart from where the UI laid them out. raylib keeps whole pixels, so within one.
    /// </summary>
    [Fact]
    public void RaylibGlyphAdvancesMatchTheEngineFontAtTheAtlasSize()
    {
        var font = EngineFont.Default;
        var data = File.ReadAllBytes(font.Path);
        int[] codepoints = [.. font.Codepoints];
        var glyphs = LoadFontData(data, data.Length, FontAtlas.AtlasSize, codepoints, codepoints.Length, (int)FontType.Default);
        Assert.True(glyphs != 0, "raylib could not read the game's font");
        try
        {
            var mismatches = new List<string>();
            var read = new List<int>();
            for (var i = 0; i < codepoints.Length; i++)
            {
                var glyph = Marshal.PtrToStructure<GlyphInfo>(glyphs + i * Marshal.SizeOf<GlyphInfo>());
                read.Add(glyph.Value);
                // Blank glyphs are never drawn: the pen moves by the engine's advance alone.
                if (Rune.IsWhiteSpace(new Rune(glyph.Value)))
                {
                    continue;
                }

                var expected = font.Advance(glyph.Value, FontAtlas.AtlasSize);
                if (Math.Abs(glyph.AdvanceX - expected) >= 1f)
                {
                    mismatches.Add($"U+{glyph.Value:X4}: raylib {glyph.AdvanceX}, engine {expected:F2}");
                }
            }

            Assert.Equal(codepoints, read);
            Assert.Empty(mismatches);
        }
        finally
        {
            UnloadFontData(glyphs, codepoints.Length);
        }
    }

    // Declared here rather than through Raylib-cs, whose pointer signatures would need unsafe code in the tests.
    [DllImport(Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl)]
    private static extern nint LoadFontData(byte[] fileData, int dataSize, int fontSize, int[] codepoints, int codepointCount, int type);

    [DllImport(Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl)]
    private static extern void UnloadFontData(nint glyphs, int glyphCount);
}
