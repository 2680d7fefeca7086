using System.Globalization;
using System.Text;

namespace Kirivane.Engine.Core;

/// <summary>
/// Keys, stored strings and names from the command line are outside input; this keeps them to one
/// line and keeps terminal control sequences out wherever they are printed.
/// </summary>
public static class PrintableText
{
    /// <summary>
    /// Writes backslash, tab, newline and carriage return as \\, \t, \n and \r, every other control
    /// character (ESC, BEL, DEL, the C1 range) as \xHH, and a lone surrogate as \uHHHH; leaves the rest as it is.
    /// </summary>
    public static string Escape(string text) => Escape(text, backslash: true);

    /// <summary>
    /// Escapes control characters and lone surrogates as <see cref="Escape(string)"/> does, but leaves
    /// backslashes alone: for log lines, which may already hold escaped keys and are not read back.
    /// </summary>
    public static string EscapeControls(string text) => Escape(text, backslash: false);

    /// <summary>
    /// <paramref name="text"/> as it is when it has at most <paramref name="max"/> characters, else its
    /// first <paramref name="max"/> followed by "… (N characters in all)": outside text of any length
    /// makes a log line of a bounded one. A surrogate pair is not split.
    /// </summary>
    public static string Clip(string text, int max)
    {
        if (text.Length <= max)
        {
            return text;
        }

        var cut = max > 0 && char.IsHighSurrogate(text[max - 1]) ? max - 1 : max;
        return text[..cut] + "… (" + text.Length.ToString(CultureInfo.InvariantCulture) + " characters in all)";
    }

    private static string Escape(string text, bool backslash)
    {
        if (!NeedsEscape(text, backslash))
        {
            return text;
        }

        var escaped = new StringBuilder(text.Length + 8);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '\\' when backslash: escaped.Append(@"\\"); break;
                case '\t': escaped.Append(@"\t"); break;
                case '\n': escaped.Append(@"\n"); break;
                case '\r': escaped.Append(@"\r"); break;
                case var control when char.IsControl(control):
                    escaped.Append(@"\x").Append(((int)control).ToString("x2", CultureInfo.InvariantCulture));
                    break;
                case var high when char.IsHighSurrogate(high) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]):
                    escaped.Append(high).Append(text[++i]);
                    break;
                case var lone when char.IsSurrogate(lone):
                    escaped.Append(@"\u").Append(((int)lone).ToString("x4", CultureInfo.InvariantCulture));
                    break;
                default: escaped.Append(c); break;
            }
        }

        return escaped.ToString();
    }

    private static bool NeedsEscape(string text, bool backslash)
    {
        foreach (var c in text)
        {
            if ((backslash && c == '\\') || char.IsControl(c) || char.IsSurrogate(c))
            {
                return true;
            }
        }

        return false;
    }
}
