/*
 * Collects the texts in the game's sources and data files and checks that the font has a glyph for
 * each counted character. GameTexts walks src, sends C# files through CSharpLiterals and content
 * files through DataTexts, and gives each text with its place; MissingCharacters lists what the
 * font lacks. The C# reader is a group of methods that share one position, passed by ref: Code
 * finds a literal and hands it to the reader for its kind, which calls Code again for an
 * interpolation hole. Malformed source throws a FormatException. The other tests feed the readers
 * small samples.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Kirivane.Engine.Ui;

namespace Kirivane.Game.Tests;

/// <summary>
/// Every character the game can show has a glyph in the committed font.
/// </summary>
/// <remarks>
/// The texts are collected by the rules of tools/make-font-subset.py, which makes the font; change
/// both together. C# sources src/**/*.cs (bin/ and obj/ skipped): every character inside a string
/// or char literal, escapes decoded; regular, verbatim, raw and interpolated forms all count; in an
/// interpolated string the literal parts and format clauses count and the holes are read as code,
/// so literals inside them count too; comments and preprocessor lines are skipped. Data files under
/// src/Kirivane.Game/Content/: every string of a .json file, keys included; every character of a
/// .txt, .csv or .tsv file. Control characters (below U+0020, and U+007F) are not counted.
/// </remarks>
public sealed class FontCoverageTests
{
    /// <summary>
    /// Keyed by the character after the backslash. The key for a null escape is the digit 0, so the
    /// '\0' that Peek returns at the end of the text is not found here and is reported as an
    /// unknown escape.
    /// </summary>
    private static readonly Dictionary<char, string> SimpleEscapes = new()
    {
        ['\''] = "'", ['"'] = "\"", ['\\'] = "\\", ['0'] = "\0", ['a'] = "\a", ['b'] = "\b",
        ['e'] = "\u001b", ['f'] = "\f", ['n'] = "\n", ['r'] = "\r", ['t'] = "\t", ['v'] = "\v",
    };

    [Fact]
    public void EveryTextOfTheGameHasAGlyphInTheCommittedFont()
    {
        string root = RepositoryFolder.Root;
        var font = Font.Load(Path.Combine(root, "assets", "fonts", Font.DefaultFileName));
        // GameTexts is lazy; the list keeps the two uses below from walking and reading the files
        // twice.
        var texts = GameTexts(root).ToList();
        // Without this check an empty collection, say from a wrong root, would pass as a font that
        // lacks nothing.
        Assert.Contains(texts, text => text.Where.StartsWith("src/", StringComparison.Ordinal));

        var missing = MissingCharacters(font, texts);

        Assert.True(missing.Count == 0,
            "The font lacks these characters; rerun tools/make-font-subset.py:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void MissingCharacterIsReportedWithItsPlace()
    {
        // The tab is ignored, and the second '가' is not reported again. The expected result needs
        // a font with the Chinese characters but without U+AC00 and U+1F600; if it gains either
        // one, choose another.
        var font = Font.Load(Path.Combine(RepositoryFolder.Root, "assets", "fonts", Font.DefaultFileName));
        (string, string)[] texts = [("点击\t开始", "a.cs:3"), ("가 😀", "b.json"), ("가", "c.txt")];

        var missing = MissingCharacters(font, texts);

        Assert.Equal(["U+AC00 '가' from b.json", "U+1F600 '😀' from b.json"], missing);
    }

    /// <summary>
    /// Literals inside a hole come before the string around them, because that string is added only
    /// when its closing quote is reached. A hole leaves nothing in the outer text except its format
    /// clause, hence the double spaces.
    /// </summary>
    public static TheoryData<string, string[]> Sources => new()
    {
        { "var s = \"plain \\\"q\\\" \\u4e2d \\U0001F600 \\uD83D\\uDE00 \\x41\";", ["plain \"q\" 中 😀 😀 A"] },
        { "var c = 'ч'; var q = '\\''; var e = '\\u00e9';", ["ч", "'", "é"] },
        { "var v = @\"verbatim \"\"q\"\" \\n 文\";", ["verbatim \"q\" \\n 文"] },
        { "// \"注释\" it's\n/* \"块\" */ #region x\n#region Player's \"x\"\nvar s = \"字\";", ["字"] },
        { "var i = $\"a {x} {{b}} {(k ? \"内\" : \"外\")} {d[\"键\"]} {t:hh':'mm} {global::M.P:F2} z\";",
            ["内", "外", "键", "a  {b}   hh':'mm F2 z"] },
        { "var i = $@\"vi {x} \"\"q\"\" {{ }} 值\";", ["vi  \"q\" { } 值"] },
        { "var r = \"\"\"raw \"quoted\" 生\"\"\";", ["raw \"quoted\" 生"] },
        { "var r = \"\"\"\n    line 行 \"\" ok\n    \"\"\";", ["\n    line 行 \"\" ok\n    "] },
        { "var r = $$\"\"\"{{{x}}} {y} {{\"{嵌}\"}} 原\"\"\";", ["{嵌}", "{} {y}  原"] },
        { "var f = $\"{new Func<int>(() => { return 1; })()} λ\"; var e = \"\";", [" λ"] },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void LiteralsAreReadFromCSharpSource(string source, string[] expected)
    {
        Assert.Equal(expected, CSharpLiterals(source).Select(literal => literal.Text));
    }

    [Theory]
    [InlineData("var s = \"open")]
    [InlineData("var s = $\"{x\";")]
    [InlineData("var s = \"\\q\";")]
    [InlineData("/* open")]
    public void MalformedSourceIsReportedNotSkipped(string source)
    {
        // CSharpLiterals builds its whole list before returning, so the exception comes from the
        // call itself. As an iterator it would throw nothing until enumerated.
        Assert.Throws<FormatException>(() => CSharpLiterals(source));
    }

    [Fact]
    public void DataFilesGiveTheirTexts()
    {
        // Keys and values come in document order, and the number 1 adds nothing.
        Assert.Equal(["键", "值", "k", "v", "n"], DataTexts(".json", "{\"键\": [\"值\", {\"k\": \"v\"}], \"n\": 1}"));
        Assert.Equal(["a,б\n越狱"], DataTexts(".csv", "a,б\n越狱"));
        Assert.Empty(DataTexts(".png", "x"));
    }

    private static List<string> MissingCharacters(Font font, IEnumerable<(string Text, string Where)> texts)
    {
        var missing = new List<string>();
        var seen = new HashSet<int>();
        foreach (var (text, where) in texts)
        {
            // Runes join surrogate pairs, so 😀 is looked up as U+1F600 and not as two halves. A
            // lone half is enumerated as U+FFFD.
            foreach (var rune in text.EnumerateRunes())
            {
                int codepoint = rune.Value;
                // seen.Add comes last, so only missing characters are remembered, and each is
                // reported once with the first place it occurs.
                if (codepoint >= 0x20 && codepoint != 0x7F && !font.HasGlyph(codepoint) && seen.Add(codepoint))
                {
                    missing.Add($"U+{codepoint:X4} '{rune}' from {where}");
                }
            }
        }
        return missing;
    }

    private static IEnumerable<(string Text, string Where)> GameTexts(string root)
    {
        // The trailing separator keeps a sibling folder whose name merely begins with "Content"
        // from matching.
        string content = Path.Combine(root, "src", "Kirivane.Game", "Content") + Path.DirectorySeparatorChar;
        foreach (string path in SourceFiles(Path.Combine(root, "src")))
        {
            // Forward slashes make the places read alike on each platform, and the "src/" check in
            // the font test depends on them.
            string where = Path.GetRelativePath(root, path).Replace('\\', '/');
            string text = File.ReadAllText(path, Encoding.UTF8);
            if (path.EndsWith(".cs", StringComparison.Ordinal))
            {
                // Filled inside the try but yielded after it, because C# does not allow yield
                // return in a try block that has a catch clause.
                List<(string Text, int Line)> literals;
                try
                {
                    literals = CSharpLiterals(text);
                }
                catch (FormatException error)
                {
                    // The reader knows only the line, so the file's path is put in front here,
                    // with the first error kept as the inner one.
                    throw new FormatException($"{where}: {error.Message}", error);
                }
                foreach (var (literal, line) in literals)
                {
                    yield return (literal, $"{where}:{line}");
                }
            }
            else if (path.StartsWith(content, StringComparison.Ordinal))
            {
                foreach (string data in DataTexts(Path.GetExtension(path), text))
                {
                    yield return (data, where);
                }
            }
        }
    }

    private static IEnumerable<string> SourceFiles(string folder)
    {
        // Ordinal sorting fixes the order of the walk, and with it the place reported for a
        // character that occurs in several files. A folder's own files come before those of its
        // subfolders.
        foreach (string file in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
        {
            yield return file;
        }
        foreach (string child in Directory.GetDirectories(folder).Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileName(child);
            // Build output is skipped at each level below the starting folder; the names must
            // match exactly, in lower case.
            if (name is "bin" or "obj")
            {
                continue;
            }
            foreach (string file in SourceFiles(child))
            {
                yield return file;
            }
        }
    }

    private static List<string> DataTexts(string extension, string text)
    {
        var texts = new List<string>();
        // Extensions match in any letter case. Another extension, such as .png, gives an empty
        // list and no error.
        switch (extension.ToLowerInvariant())
        {
            case ".json":
                using (var document = JsonDocument.Parse(text))
                {
                    AddJsonStrings(document.RootElement, texts);
                }
                break;
            case ".txt" or ".csv" or ".tsv":
                texts.Add(text);
                break;
        }
        return texts;
    }

    private static void AddJsonStrings(JsonElement element, List<string> texts)
    {
        // Calls itself for nested arrays and objects. Numbers, booleans and null match no case and
        // add nothing.
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                texts.Add(element.GetString()!);
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    AddJsonStrings(item, texts);
                }
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    texts.Add(property.Name);
                    AddJsonStrings(property.Value, texts);
                }
                break;
        }
    }

    // The literal reader below follows CSharpLiterals in tools/make-font-subset.py step by step.

    private static List<(string Text, int Line)> CSharpLiterals(string source)
    {
        // Each reader called from here on starts with i at or just inside its construct and leaves
        // it behind the last character it used, so the next one can go on from there.
        var found = new List<(string Text, int Line)>();
        int i = 0;
        Code(source, ref i, found, inHole: false);
        return found;
    }

    private static FormatException Fail(string s, int i, string what) =>
        new($"line {LineAt(s, i)}: {what}");

    /// <summary>
    /// Line numbers start at 1. The position is capped at the length because stepping over closing
    /// braces can carry it past the end.
    /// </summary>
    private static int LineAt(string s, int i) => s.AsSpan(0, Math.Min(i, s.Length)).Count('\n') + 1;

    /// <summary>
    /// Gives '\0' past the end, so callers can look ahead without checking bounds; loops that wait
    /// for a character must test for the end themselves.
    /// </summary>
    private static char Peek(string s, int i) => i < s.Length ? s[i] : '\0';

    private static int RunOf(string s, int i, char c)
    {
        int j = i;
        while (j < s.Length && s[j] == c)
        {
            j++;
        }
        return j - i;
    }

    private static void Add(List<(string Text, int Line)> found, StringBuilder text, int line)
    {
        // Empty literals are dropped, since they hold no character to check.
        if (text.Length > 0)
        {
            found.Add((text.ToString(), line));
        }
    }

    // Reads code; in a hole, stops before the '}' or ':' that ends it.
    private static void Code(string s, ref int i, List<(string Text, int Line)> found, bool inHole)
    {
        // Counts open brackets of the three kinds together. It matters only in a hole, where a '}'
        // or ':' at depth 0 belongs to the string around it: in {(k ? "a" : "b")} the colon is at
        // depth 1 and is passed over.
        int depth = 0;
        bool atLineStart = true;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '\n')
            {
                atLineStart = true;
                i++;
                continue;
            }
            if (c is ' ' or '\t' or '\r')
            {
                i++;
                continue;
            }
            // A '#' starts a directive only when nothing but blanks precede it on the line. The
            // line must be skipped whole: the apostrophe in "#region Player's" would otherwise
            // open a char literal.
            if (c == '#' && atLineStart && !inHole)
            {
                SkipToLineEnd(s, ref i);
                continue;
            }
            atLineStart = false;
            if ((c is '"' or '$' or '@') && StringStart(s, ref i, found))
            {
                continue;
            }
            if (c == '/' && Peek(s, i + 1) == '/')
            {
                SkipToLineEnd(s, ref i);
            }
            else if (c == '/' && Peek(s, i + 1) == '*')
            {
                int end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                if (end < 0)
                {
                    throw Fail(s, i, "unterminated comment");
                }
                i = end + 2;
            }
            else if (c == '\'')
            {
                CharLiteral(s, ref i, found);
            }
            else if (c is '(' or '[' or '{')
            {
                depth++;
                i++;
            }
            else if (c is ')' or ']' or '}')
            {
                if (inHole && depth == 0 && c == '}')
                {
                    // Returns with i still on the brace, because only Hole knows how many braces
                    // close this hole.
                    return;
                }
                depth--;
                i++;
            }
            else if (c == ':' && inHole && depth == 0 && Peek(s, i + 1) != ':')
            {
                // The colon begins a format clause and is left for Hole to step over.
                return;
            }
            else if (c == ':' && Peek(s, i + 1) == ':')
            {
                // Both colons are taken at once. In {global::M.P:F2}, stepping over just one would
                // make the second look like the start of a format clause.
                i += 2;
            }
            else
            {
                i++;
            }
        }
        // Running out of text is the normal end for a file, but in a hole the closing brace is
        // still owed.
        if (inHole)
        {
            throw Fail(s, i, "unterminated interpolation");
        }
    }

    private static void SkipToLineEnd(string s, ref int i)
    {
        int end = s.IndexOf('\n', i);
        // Stops on the line break, not behind it, so that Code sees it and knows a new line
        // begins.
        i = end < 0 ? s.Length : end;
    }

    // Reads a string literal if one starts here; false if not.
    private static bool StringStart(string s, ref int i, List<(string Text, int Line)> found)
    {
        // Looks ahead with j and moves i only once a quote is found, so a false result leaves the
        // caller's position as it was. The marks may come in either order, $@ or @$.
        int j = i;
        int dollars = 0;
        bool verbatim = false;
        while (j < s.Length && s[j] is '$' or '@')
        {
            if (s[j] == '$')
            {
                dollars++;
            }
            else
            {
                verbatim = true;
            }
            j++;
        }
        if (Peek(s, j) != '"')
        {
            return false;
        }
        i = j;
        int quotes = RunOf(s, i, '"');
        // Three or more quotes open a raw string, and their number is needed to find its end. Two
        // are an empty string: QuotedString takes the first as the opening and the second as the
        // closing quote.
        if (quotes >= 3)
        {
            RawString(s, ref i, found, quotes, dollars);
        }
        else if (dollars > 0)
        {
            QuotedString(s, ref i, found, verbatim, interpolated: true);
        }
        else
        {
            QuotedString(s, ref i, found, verbatim, interpolated: false);
        }
        return true;
    }

    // Decodes the escape sequence at i (just past the backslash).
    private static string Escape(string s, ref int i)
    {
        char c = Peek(s, i);
        if (SimpleEscapes.TryGetValue(c, out string? simple))
        {
            i++;
            return simple;
        }
        if (c is 'u' or 'U' or 'x')
        {
            int digits = c == 'U' ? 8 : 4;
            int j = i + 1;
            int k = j;
            while (k < s.Length && k - j < digits && char.IsAsciiHexDigit(s[k]))
            {
                k++;
            }
            if (k == j || (c != 'x' && k - j != digits))
            {
                throw Fail(s, i, "bad escape sequence");
            }
            i = k;
            long value = long.Parse(s.AsSpan(j, k - j), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
            // Eight hex digits can exceed the last code point, U+10FFFF, and ConvertFromUtf32
            // would then throw an exception of another type.
            if (value > 0x10FFFF)
            {
                throw Fail(s, i, "escape beyond Unicode");
            }
            // \uD83D\uDE00 gives two UTF-16 halves, which join in the string.
            return value <= 0xFFFF ? ((char)value).ToString() : char.ConvertFromUtf32((int)value);
        }
        throw Fail(s, i, $"unknown escape \\{c}");
    }

    private static void CharLiteral(string s, ref int i, List<(string Text, int Line)> found)
    {
        int line = LineAt(s, i);
        i++;
        var text = new StringBuilder();
        while (Peek(s, i) != '\'')
        {
            // Needed as the loop's way out on broken input: at the end Peek gives '\0', which
            // never equals the closing quote.
            if (i >= s.Length || s[i] == '\n')
            {
                throw Fail(s, i, "unterminated char literal");
            }
            char c = s[i++];
            // Escape also consumes the character after the backslash, so in '\'' the middle quote
            // does not end the literal.
            text.Append(c == '\\' ? Escape(s, ref i) : c.ToString());
        }
        i++;
        Add(found, text, line);
    }

    // Reads an interpolation hole whose opening braces were consumed.
    private static string Hole(string s, ref int i, List<(string Text, int Line)> found, int closingBraces)
    {
        // Literals within the hole go straight into found; what this method returns is only the
        // format clause, for the caller to put where the hole stood.
        Code(s, ref i, found, inHole: true);
        if (Peek(s, i) == ':')
        {
            i++;
            return FormatClause(s, ref i, closingBraces);
        }
        // Without a format clause i stands on the first closing brace: one is passed for a quoted
        // string, or as many as there are dollar signs for a raw one.
        i += closingBraces;
        return string.Empty;
    }

    private static string FormatClause(string s, ref int i, int closingBraces)
    {
        int start = i;
        while (Peek(s, i) != '}')
        {
            if (i >= s.Length)
            {
                throw Fail(s, i, "unterminated format clause");
            }
            i++;
        }
        // The clause is taken as it stands up to the next '}', with no escape decoded: {t:hh':'mm}
        // gives hh':'mm.
        string text = s[start..i];
        i += closingBraces;
        return text;
    }

    // A regular or verbatim string, interpolated or not: its text, with the holes of an interpolated
    // one read as code.
    private static void QuotedString(string s, ref int i, List<(string Text, int Line)> found, bool verbatim, bool interpolated)
    {
        int line = LineAt(s, i);
        i++;
        var text = new StringBuilder();
        while (true)
        {
            // A line break ends the search in a regular string, since it may not span lines; a
            // verbatim one may run on to the end of the text.
            if (i >= s.Length || (s[i] == '\n' && !verbatim))
            {
                throw Fail(s, i, "unterminated string");
            }
            char c = s[i++];
            if (c == '"')
            {
                // In a verbatim string a doubled quote is one quote of text, and only a single one
                // closes.
                if (verbatim && Peek(s, i) == '"')
                {
                    i++;
                    text.Append('"');
                    continue;
                }
                break;
            }
            // Doubled braces must be tested before a hole is opened: {{b}} is the text {b}, not a
            // hole. Without interpolation both braces are kept as they are.
            if (interpolated && c is '{' or '}' && Peek(s, i) == c)
            {
                i++;
                text.Append(c);
            }
            else if (interpolated && c == '{')
            {
                text.Append(Hole(s, ref i, found, 1));
            }
            else if (c == '\\' && !verbatim)
            {
                text.Append(Escape(s, ref i));
            }
            else
            {
                text.Append(c);
            }
        }
        Add(found, text, line);
    }

    private static void RawString(string s, ref int i, List<(string Text, int Line)> found, int quotes, int dollars)
    {
        // Taken at the opening quotes, so a text that spans many lines is reported where its
        // literal starts.
        int line = LineAt(s, i);
        i += quotes;
        var text = new StringBuilder();
        while (true)
        {
            if (i >= s.Length)
            {
                throw Fail(s, i, "unterminated raw string");
            }
            char c = s[i];
            // A shorter run of quotes is text: inside three quotes, "" is kept. No escape is
            // decoded in a raw string, and its line breaks and indentation stay in the text.
            if (c == '"' && RunOf(s, i, '"') >= quotes)
            {
                i += quotes;
                break;
            }
            // With two dollars a single brace is text, so {y} stays as it is, while {{{x}}} gives
            // one '{', a hole and one '}'. Without a dollar no brace opens a hole.
            if (dollars > 0 && c == '{' && RunOf(s, i, '{') >= dollars)
            {
                // The last `dollars` braces of a run open the hole; any before are text.
                int run = RunOf(s, i, '{');
                text.Append('{', run - dollars);
                i += run;
                text.Append(Hole(s, ref i, found, dollars));
                continue;
            }
            text.Append(c);
            i++;
        }
        Add(found, text, line);
    }
}
