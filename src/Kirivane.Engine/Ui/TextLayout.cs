using System.Text;

namespace Kirivane.Engine.Ui;

/// <summary>
/// Breaks text into lines: at line feeds always, and with wrapping also where a line would grow
/// wider than the width allowed. Lines break at spaces (which then vanish), between characters of
/// scripts written without spaces, and inside a word only when the word alone is too wide.
/// </summary>
internal static class TextLayout
{
    // Widths are sums of floats; a line as wide as the rectangle must not wrap for rounding.
    private const float Tolerance = 0.01f;

    [ThreadStatic] private static List<(int Start, int Length, int Value, bool IsSpace)>? t_runes;
    [ThreadStatic] private static List<float>? t_prefix;

    /// <summary>Adds the lines of <paramref name="text"/> to <paramref name="into"/>; a width of zero or less never wraps.</summary>
    public static void Break(string text, ITextMeasurer measurer, float fontSize, float maxWidth, bool wrap, List<TextLine> into)
    {
        wrap &= maxWidth > 0f;
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            var length = (end < 0 ? text.Length : end) - start;
            if (length > 0 && text[start + length - 1] == '\r')
            {
                length--;
            }

            BreakParagraph(text, start, length, measurer, fontSize, maxWidth, wrap, into);
            if (end < 0)
            {
                return;
            }

            start = end + 1;
        }
    }

    /// <summary>The width of the widest line when nothing wraps.</summary>
    public static float WidestParagraph(string text, ITextMeasurer measurer, float fontSize)
    {
        var lines = new List<TextLine>();
        Break(text, measurer, fontSize, 0f, wrap: false, lines);
        return lines.Count == 0 ? 0f : lines.Max(l => l.Width);
    }

    private static void BreakParagraph(string text, int start, int length, ITextMeasurer measurer, float fontSize, float maxWidth, bool wrap, List<TextLine> into)
    {
        var paragraph = text.AsSpan(start, length);
        var runes = t_runes ??= [];
        var prefix = t_prefix ??= [];
        runes.Clear();
        prefix.Clear();
        prefix.Add(0f);
        var at = 0;
        while (at < paragraph.Length)
        {
            Rune.DecodeFromUtf16(paragraph[at..], out var rune, out var used);
            var isSpace = Rune.IsWhiteSpace(rune) && rune.Value is not (0xA0 or 0x2007 or 0x202F);
            runes.Add((at, used, rune.Value, isSpace));
            prefix.Add(prefix[^1] + measurer.Advance(rune.Value, fontSize));
            at += used;
        }

        var lineStart = 0;
        var breakEnd = -1;
        var breakNext = -1;
        for (var i = 0; i < runes.Count; i++)
        {
            if (runes[i].IsSpace)
            {
                if (i > lineStart && !runes[i - 1].IsSpace)
                {
                    breakEnd = i;
                }

                breakNext = i + 1;

                // Spaces hang past the end of a line instead of wrapping it.
                continue;
            }

            if (i > lineStart && !runes[i - 1].IsSpace && CjkText.CanBreakBetween(runes[i - 1].Value, runes[i].Value))
            {
                breakEnd = i;
                breakNext = i;
            }

            while (wrap && i > lineStart && prefix[i + 1] - prefix[lineStart] > maxWidth + Tolerance)
            {
                if (breakEnd > lineStart)
                {
                    Emit(text, start, lineStart, breakEnd, into);
                    lineStart = breakNext;
                    breakEnd = -1;
                }
                else
                {
                    // One word wider than the line: it breaks where it must.
                    Emit(text, start, lineStart, i, into);
                    lineStart = i;
                }
            }
        }

        Emit(text, start, lineStart, runes.Count, into);
    }

    // A line that is the whole text (a score, most labels) keeps the text's own string: laying it out
    // again makes nothing new.
    private static void Emit(string text, int paragraphStart, int first, int end, List<TextLine> into)
    {
        var runes = t_runes!;
        var prefix = t_prefix!;
        while (end > first && runes[end - 1].IsSpace)
        {
            end--;
        }

        if (end <= first)
        {
            into.Add(new TextLine(string.Empty, 0f));
            return;
        }

        var from = paragraphStart + runes[first].Start;
        var to = paragraphStart + runes[end - 1].Start + runes[end - 1].Length;
        var line = from == 0 && to == text.Length ? text : text[from..to];
        into.Add(new TextLine(line, prefix[end] - prefix[first]));
    }
}
