using Kirivane.Engine.Core;

namespace Kirivane.Engine.Ui;

/// <summary>
/// The game's font as text layout sees it. Without a readable font file the interface still lays
/// out, with rough widths (full-width CJK, about half an em for the rest), after one log line.
/// </summary>
internal sealed class DefaultTextMeasurer : ITextMeasurer
{
    private static DefaultTextMeasurer? s_instance;

    private readonly Font? m_font;

    private DefaultTextMeasurer(Font? font)
    {
        m_font = font;
    }

    public static DefaultTextMeasurer Instance => s_instance ??= Load();

    public float Advance(int codepoint, float fontSize) =>
        m_font?.Advance(codepoint, fontSize) ?? fontSize * (CjkText.IsCjk(codepoint) ? 1f : 0.55f);

    public float LineHeight(float fontSize) => m_font?.LineHeight(fontSize) ?? fontSize;

    private static DefaultTextMeasurer Load()
    {
        try
        {
            return new DefaultTextMeasurer(Font.Default);
        }
        catch (FontLoadException error)
        {
            Application.LogWarning($"Text is laid out with estimated widths: {error.Message}");
            return new DefaultTextMeasurer(null);
        }
    }
}
