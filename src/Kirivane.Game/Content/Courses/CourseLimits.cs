namespace Kirivane.Game.Content.Courses;

/// <summary>
/// The bounds every course, piece and table file is read within. A course may come from anyone (a
/// file shared by another player), so its size, its lines, its items and its numbers are held to
/// what a real course needs; anything beyond is refused with its line before it reaches the game.
/// </summary>
public static class CourseLimits
{
    /// <summary>The largest file, in bytes: the longest shipped course is a few kilobytes.</summary>
    public const int MAX_BYTES = 256 * 1024;

    /// <summary>The longest line, in characters, comments included.</summary>
    public const int MAX_LINE_LENGTH = 512;

    /// <summary>The most item lines a file may hold.</summary>
    public const int MAX_ITEMS = 4000;

    /// <summary>The most markers a course may hold: the longest shipped level has 61.</summary>
    public const int MAX_MARKERS = 1000;

    /// <summary>No number of a course lies farther from 0 than this: coordinates are metres, a course is a few kilometres at most.</summary>
    public const float MAX_MAGNITUDE = 100_000f;

    /// <summary>Refuses a file larger than <see cref="MAX_BYTES"/>, naming the file.</summary>
    public static void CheckSize(string file, string text)
    {
        // A char is at least one byte of UTF-8, so a short text needs no count.
        if (text.Length > MAX_BYTES || (text.Length > MAX_BYTES / 4 && System.Text.Encoding.UTF8.GetByteCount(text) > MAX_BYTES))
        {
            throw new CourseFormatException(file, 0, $"the file is larger than {MAX_BYTES / 1024} KB; no course needs that much.");
        }
    }

    /// <summary>Refuses a file's line longer than <see cref="MAX_LINE_LENGTH"/>.</summary>
    public static void CheckLine(string file, int number, string line)
    {
        if (line.Length > MAX_LINE_LENGTH)
        {
            throw new CourseFormatException(file, number, $"the line is longer than {MAX_LINE_LENGTH} characters.");
        }
    }
}
