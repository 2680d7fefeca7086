using System.Text;

namespace Kirivane.Engine.Localization;

/// <summary>
/// Reads term data: tab-separated lines, the first naming the columns ("Key", then one language
/// name each), every later one a term key and its text in each language, in the header's order.
/// </summary>
/// <remarks>
/// Empty lines and lines starting with '#' are skipped. In a text, \n stands for a line break,
/// \t for a tab and \\ for a backslash; no other backslash pair is allowed. A row must have exactly
/// as many cells as the header (an empty text is a translation still missing), keys and language
/// names must be unique and carry no spaces at their ends, and the default language must have a
/// column. Anything else is a <see cref="TermDataException"/> naming the line and column.
/// </remarks>
internal static class TermDataReader
{
    private const string KEY_HEADER = "Key";
    private const char SEPARATOR = '\t';
    private const char COMMENT = '#';

    // Written as a number: a character literal would count as a text the font must draw.
    private const char BYTE_ORDER_MARK = (char)0xFEFF;

    public static TermTable Read(string text, string defaultLanguage)
    {
        if (text.Length > 0 && text[0] == BYTE_ORDER_MARK)
        {
            text = text[1..];
        }

        var lines = text.Split('\n');
        string[]? languages = null;
        var headerLine = 0;
        var terms = new List<string>();
        var texts = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var termLines = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < lines.Length; i++)
        {
            var number = i + 1;
            var line = lines[i].EndsWith('\r') ? lines[i][..^1] : lines[i];
            if (line.Trim().Length == 0 || line[0] == COMMENT)
            {
                continue;
            }

            var cells = Cells(line);
            if (languages is null)
            {
                languages = Header(cells, number, defaultLanguage);
                headerLine = number;
                continue;
            }

            if (cells.Count != languages.Length + 1)
            {
                var column = cells.Count > languages.Length + 1 ? cells[languages.Length + 1].Start + 1 : line.Length + 1;
                throw new TermDataException(number, column,
                    $"{cells.Count} cells where the header on line {headerLine} has {languages.Length + 1}");
            }

            var key = cells[0].Text;
            CheckName(key, "term key", number, cells[0].Start);
            if (termLines.TryGetValue(key, out var earlier))
            {
                throw new TermDataException(number, 1, $"the term \"{key}\" is already on line {earlier}");
            }

            var row = new string[languages.Length];
            for (var k = 0; k < row.Length; k++)
            {
                row[k] = Unescape(cells[k + 1], number);
            }

            terms.Add(key);
            texts.Add(key, row);
            termLines.Add(key, number);
        }

        if (languages is null)
        {
            throw new TermDataException(1, 1, $"no header line (\"{KEY_HEADER}\", then the language names, separated by tabs)");
        }

        return new TermTable(languages, terms, texts);
    }

    private static string[] Header(List<(string Text, int Start)> cells, int line, string defaultLanguage)
    {
        if (cells[0].Text != KEY_HEADER)
        {
            throw new TermDataException(line, 1, $"the header must start with \"{KEY_HEADER}\", not \"{cells[0].Text}\"");
        }

        if (cells.Count < 2)
        {
            throw new TermDataException(line, cells[0].Text.Length + 1, "the header names no language");
        }

        var languages = new string[cells.Count - 1];
        for (var k = 1; k < cells.Count; k++)
        {
            var (name, start) = cells[k];
            CheckName(name, "language name", line, start);
            if (Array.IndexOf(languages, name, 0, k - 1) >= 0)
            {
                throw new TermDataException(line, start + 1, $"the language \"{name}\" has two columns");
            }

            languages[k - 1] = name;
        }

        if (Array.IndexOf(languages, defaultLanguage) < 0)
        {
            throw new TermDataException(line, 1, $"no column for {defaultLanguage}, the default language");
        }

        return languages;
    }

    private static void CheckName(string name, string what, int line, int start)
    {
        if (name.Length == 0)
        {
            throw new TermDataException(line, start + 1, $"empty {what}");
        }

        if (name.Trim().Length != name.Length)
        {
            throw new TermDataException(line, start + 1, $"the {what} \"{name}\" has spaces at its ends");
        }
    }

    /// <summary>The cells of a line with the index of each one's first character.</summary>
    private static List<(string Text, int Start)> Cells(string line)
    {
        var cells = new List<(string, int)>();
        var start = 0;
        while (true)
        {
            var end = line.IndexOf(SEPARATOR, start);
            if (end < 0)
            {
                cells.Add((line[start..], start));
                return cells;
            }

            cells.Add((line[start..end], start));
            start = end + 1;
        }
    }

    private static string Unescape((string Text, int Start) cell, int line)
    {
        var (text, start) = cell;
        if (!text.Contains('\\'))
        {
            return text;
        }

        var result = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] != '\\')
            {
                result.Append(text[i]);
                continue;
            }

            var next = i + 1 < text.Length ? text[i + 1] : '\0';
            result.Append(next switch
            {
                'n' => '\n',
                't' => '\t',
                '\\' => '\\',
                _ => throw new TermDataException(line, start + i + 1,
                    i + 1 < text.Length ? $"unknown escape \\{next} (use \\n, \\t or \\\\)" : "a backslash ends the text (write \\\\ for one)"),
            });
            i++;
        }

        return result.ToString();
    }
}
