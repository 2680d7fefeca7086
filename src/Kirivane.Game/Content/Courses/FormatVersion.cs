namespace Kirivane.Game.Content.Courses;

/// <summary>
/// The first item line of every course, piece and level table file: <c>format version=1</c>. A
/// reader refuses a file without it, or with a version this build does not know, naming the line.
/// </summary>
internal static class FormatVersion
{
    public const string KEYWORD = "format";

    /// <summary>The one version of the course formats this build reads.</summary>
    public const int CURRENT = 1;

    public const string LINE = "format version=1";

    /// <summary>The item lines of a file after its version line, which it checks.</summary>
    public static IEnumerable<CourseLine> ReadAll(string file, string text)
    {
        var first = true;
        foreach (var line in CourseLine.ReadAll(file, text))
        {
            if (first)
            {
                Check(line);
                first = false;
                continue;
            }

            if (line.Keyword == KEYWORD)
            {
                throw line.Error($"a file has one \"{KEYWORD}\" line, its first.");
            }

            yield return line;
        }

        if (first)
        {
            throw new CourseFormatException(file, 0, $"the file is empty; it starts with \"{LINE}\".");
        }
    }

    private static void Check(CourseLine line)
    {
        if (line.Keyword != KEYWORD)
        {
            throw line.Error($"the file starts with \"{LINE}\", its format version, before any item.");
        }

        var version = line.Text("version");
        line.EnsureAllRead();
        if (version != CURRENT.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            throw line.Error($"format version={version} is not one this build reads (it reads version={CURRENT}).");
        }
    }
}
