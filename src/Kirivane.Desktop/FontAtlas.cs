using System.Numerics;
using System.Text;
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Raylib_cs;
using EngineFont = Kirivane.Engine.Ui.Font;
using RaylibFont = Raylib_cs.Font;

namespace Kirivane.Desktop;

/// <summary>
/// The game's font as raylib glyph pictures, placed by the engine's own metrics: every pen step is
/// <see cref="EngineFont.Advance"/>, so a line is drawn exactly as wide as the UI laid it out.
/// </summary>
public sealed class FontAtlas : IDisposable
{
    /// <summary>
    /// Pixel size the glyphs are rasterised at. UI text at 720p runs from about 12 to 64 pixels; 64
    /// keeps the large sizes sharp while the atlas of every glyph (2048x1024) loads fast.
    /// </summary>
    public const int AtlasSize = 64;

    private readonly EngineFont m_metrics;
    private RaylibFont m_font;

    private FontAtlas(EngineFont metrics, RaylibFont font)
    {
        m_metrics = metrics;
        m_font = font;
    }

    /// <summary>
    /// Loads the glyphs of <paramref name="metrics"/>'s file; null (with a log line) when raylib cannot
    /// read it. With <paramref name="cacheFolder"/> the atlas is read from the file kept there by an
    /// earlier launch (see <see cref="FontAtlasCache"/>), or rasterised and kept there for the next.
    /// </summary>
    public static FontAtlas? Load(EngineFont metrics, string? cacheFolder = null) => Load(ReadSource(metrics, cacheFolder));

    /// <summary>
    /// Starts gathering the game's font and its kept atlas on a thread of their own, which needs no
    /// window: a window opening meanwhile leaves <see cref="LoadDefault(Task{AtlasSource})"/> only the upload.
    /// </summary>
    internal static Task<AtlasSource> BeginDefault(string? cacheFolder) =>
        Task.Factory.StartNew(() => ReadSource(EngineFont.Default, cacheFolder), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>The game's font, or null with a log line when it is missing or unreadable; its atlas kept in <paramref name="cacheFolder"/> when given.</summary>
    public static FontAtlas? LoadDefault(string? cacheFolder = null) => LoadGathered(() => ReadSource(EngineFont.Default, cacheFolder));

    /// <summary>The game's font from what <see cref="BeginDefault"/> gathered, or null with a log line when it is missing or unreadable.</summary>
    internal static FontAtlas? LoadDefault(Task<AtlasSource> gathering) => LoadGathered(() => gathering.GetAwaiter().GetResult());

    private static FontAtlas? LoadGathered(Func<AtlasSource> source)
    {
        try
        {
            return Load(source());
        }
        catch (FontLoadException error)
        {
            Application.LogWarning($"{error.Message}; text is not drawn.");
            return null;
        }
    }

    /// <summary>What the atlas of <paramref name="metrics"/> is made from; any thread.</summary>
    private static AtlasSource ReadSource(EngineFont metrics, string? cacheFolder)
    {
        int[] codepoints = [.. metrics.Codepoints];
        var cached = cacheFolder is null ? null : FontAtlasCache.PathFor(cacheFolder, metrics.Path, codepoints, AtlasSize);
        return new AtlasSource(metrics, codepoints, cached, cached is null ? null : FontAtlasCache.TryRead(cached));
    }

    /// <summary>Uploads the kept atlas of <paramref name="source"/>, or rasterises the font when there is none; the window's thread.</summary>
    private static FontAtlas? Load(AtlasSource source)
    {
        var (metrics, codepoints, cached, kept) = source;
        RaylibFont font;
        if (kept is not null && FontAtlasCache.Upload(kept) is { } uploaded)
        {
            font = uploaded;
        }
        else
        {
            // raylib warns of every glyph taller than the atlas size (some CJK marks); they load all the same.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            font = Raylib.LoadFontEx(metrics.Path, AtlasSize, codepoints, codepoints.Length);
            Raylib.SetTraceLogLevel(DesktopHost.RaylibLogLevel);
            // On failure raylib hands back its built-in font, which has none of our glyphs.
            if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                Application.LogWarning($"The glyphs of '{metrics.Path}' could not be loaded; text is not drawn.");
                return null;
            }

            // Small labels sample the atlas at a quarter of its size or less; from the full-size glyphs
            // alone, bilinear filtering skips thin strokes, while mip levels keep them whole.
            font = FontAtlasCache.WithMipLevels(font, keepAt: cached);
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new FontAtlas(metrics, font);
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/>.</summary>
    public void DrawLine(string text, Vector2 topLeft, float fontSize, Color tint)
    {
        if (!float.IsFinite(fontSize) || fontSize <= 0 || !float.IsFinite(topLeft.X) || !float.IsFinite(topLeft.Y))
        {
            return;
        }

        // Whole-pixel line starts keep the glyphs of a still label from shimmering as others move.
        var pen = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        foreach (var rune in text.EnumerateRunes())
        {
            var codepoint = rune.Value;
            if (!Rune.IsWhiteSpace(rune) && !Rune.IsControl(rune) && m_metrics.HasGlyph(codepoint))
            {
                Raylib.DrawTextCodepoint(m_font, codepoint, pen, fontSize, tint);
            }

            pen.X += m_metrics.Advance(codepoint, fontSize);
        }
    }

    public void Dispose()
    {
        if (m_font.Texture.Id != 0)
        {
            Raylib.UnloadFont(m_font);
            m_font = default;
        }
    }
}
