using System.Text;

namespace Kirivane.Engine.Storage;

/// <summary>Keys and strings are outside input; this keeps them to one line wherever they are printed.</summary>
public static class PrefsText
{
    /// <summary>Writes backslash, tab, newline and carriage return as \\, \t, \n and \r; leaves the rest as it is.</summary>
    public static string Escape(string text)
    {
        if (text.AsSpan().IndexOfAny("\\\t\n\r") < 0)
        {
            return text;
        }
        var escaped = new StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            switch (c)
            {
                case '\\': escaped.Append(@"\\"); break;
                case '\t': escaped.Append(@"\t"); break;
                case '\n': escaped.Append(@"\n"); break;
                case '\r': escaped.Append(@"\r"); break;
                default: escaped.Append(c); break;
            }
        }
        return escaped.ToString();
    }
}
