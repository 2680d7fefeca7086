/*
 * Feeds CourseReader course texts that are malformed, oversized or out of range and checks that
 * each is refused with a CourseFormatException carrying the right line and reason. The rows are
 * made from Head and Body, mostly by replacing one value or putting a line between the two, so the
 * expected line follows from the layout of those constants. A last test reads Head and Body
 * unchanged, which shows that a row is refused for its own change and not for a fault in the base.
 */
using Kirivane.Game.Content.Courses;

namespace Kirivane.Game.Tests.Content;

/// <summary>Course files from anyone: every hostile one is refused with its line, and nothing of it is read.</summary>
public sealed class HostileCourseTests
{
    private const string Head = "format version=1\ncourse name=Mine setting=Rooftops stars=2,4,6\nrunner x=0 y=0 force=900 maxspeed=6\n";
    private const string Body = "ground from=-10 to=40 top=0\nmarker x=10 move=Jump velocity=6.5,7 area=3 ok=1.4 perfect=0.3\nend x=30\n";

    public static TheoryData<string, string, int, string> Hostile() => new()
    {
        { "a version from the future", Head.Replace("version=1", "version=2") + Body, 1, "format version=2 is not one this build reads" },
        { "a version that is no number", Head.Replace("version=1", "version=1e0") + Body, 1, "is not one this build reads" },
        { "NaN", Head + Body.Replace("x=10", "x=NaN"), 5, "x=NaN is not a number" },
        { "infinity", Head + Body.Replace("to=40", "to=Infinity"), 4, "to=Infinity is not a number" },
        { "negative infinity", Head + Body.Replace("from=-10", "from=-∞"), 4, "is not a number" },
        { "a float beyond float", Head + Body.Replace("x=30", "x=1e39"), 6, "x=1e39 is not a number" },
        { "a coordinate far away", Head + Body.Replace("x=30", "x=250000"), 6, "x=250000 is out of range" },
        { "a velocity beyond sense", Head + Body.Replace("velocity=6.5,7", "velocity=6.5,-3e6"), 5, "is out of range" },
        { "hex", Head + Body.Replace("x=10", "x=0x10"), 5, "x=0x10 is not a number" },
        { "a thousands separator", Head + Body.Replace("x=10", "x=1,000"), 5, "x=1,000 is not a number" },
        { "a line far too long", Head + "ground from=-10 to=40 top=0 " + new string('#', 600) + "\n" + Body, 4, "longer than 512 characters" },
        { "a comment far too long", Head + "#" + new string('a', 4000) + "\n" + Body, 4, "longer than 512 characters" },
        { "too many items", Head + string.Concat(Enumerable.Repeat("crate x=5\n", CourseLimits.MAX_ITEMS)) + Body, CourseLimits.MAX_ITEMS + 1, "at most 4000 items" },
        { "too many markers", Head + "ground from=-10 to=40000 top=0\n" + string.Concat(Enumerable.Range(0, CourseLimits.MAX_MARKERS + 1).Select(i => $"marker x={10 + 4 * i} move=Jump velocity=6.5,7 area=3 ok=1.4 perfect=0.3\n")) + "end x=39000\n", CourseLimits.MAX_MARKERS + 5, "at most 1000 markers" },
        { "overlapping zones", Head + Body.Replace("end x=30", "marker x=12 move=Jump velocity=6.5,7 area=3 ok=1.4 perfect=0.3\nend x=30"), 6, "overlaps the one of line 5" },
        { "zones that do not nest", Head + Body.Replace("ok=1.4", "ok=4"), 5, "zones must nest" },
        { "an item that names a file", Head + "include file=/etc/passwd\n" + Body, 4, "unknown item \"include\"" },
        { "a value that names a path", Head.Replace("name=Mine", "name=../../etc/passwd") + Body, 2, "is not a name" },
        { "a sound that is a path", Head + "sound x=5 clip=/dev/zero\n" + Body, 4, "is not one of" },
        { "a name too long for a file", Head.Replace("name=Mine", "name=" + new string('m', 300)) + Body, 2, "name is longer than 64 characters" },
        { "a command in a setting", Head.Replace("Rooftops", "$(rm)") + Body, 2, "is not a name" },
        { "an unknown setting", Head.Replace("Rooftops", "Moon") + Body, 2, "setting=Moon is not one of" },
        { "a setting by number", Head.Replace("Rooftops", "3") + Body, 2, "setting=3 is not one of" },
        { "star limits out of order", Head.Replace("2,4,6", "6,4,2") + Body, 2, "each above the one before" },
        { "fractional star limits", Head.Replace("2,4,6", "1.5,4,6") + Body, 2, "three whole scores" },
        { "two headers", Head + "level def=TheEscape hard=1 veryhard=1 insane=1\n" + Body, 4, "a course has one" },
        { "a NUL in a keyword", Head + "cra\0te x=5\n" + Body, 4, "unknown item" },
        { "a value without a name", Head + "crate =5\n" + Body, 4, "is not of the form name=value" },
        { "no version line", Body, 1, "the file starts with \"format version=1\"" },
        { "nothing at all", "", 0, "the file is empty" },
        { "only blank lines", "\n\n\r\n   \n", 0, "the file is empty" },
        { "a file too large", Head + new string(' ', CourseLimits.MAX_BYTES) + Body, 0, "larger than 256 KB" },
        { "too large in UTF-8 bytes", Head + "#" + string.Concat(Enumerable.Repeat(new string('é', 200) + "\n#", CourseLimits.MAX_BYTES / 300)) + "\n" + Body, 0, "larger than 256 KB" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void IsRefusedWithItsLine(string why, string text, int line, string reason)
    {
        // Throws wants exactly CourseFormatException, so a parsing or index exception escaping
        // from the reader fails the row.
        var error = Assert.Throws<CourseFormatException>(() => CourseReader.Read("courses/hostile.course", text));

        // Uses True with a message so that a failure names the row and shows the reader's whole
        // error, not just two numbers.
        Assert.True(line == error.Line, $"{why}: line {error.Line}, not {line}: {error.Message}");
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheBaseOfTheTableReads()
    {
        // Each hostile file differs from this one in one way only.
        var course = CourseReader.Read("courses/mine.course", Head + Body);

        Assert.Equal(("Mine", Kirivane.Game.Core.Setting.Rooftops, 6), (course.Custom!.Name, course.Custom.Setting, course.Custom.StarLimit3));
        // A course header carries no def, so the reader fills in CUSTOM_DEF as the definition.
        Assert.Equal(CourseReader.CUSTOM_DEF, course.Level.Definition);
    }
}
