/*
 * Checks that a course written by CourseWriter reads back through CourseReader with the same
 * values, and that saving either replaces the target or leaves it alone. The reading tests go from
 * text to CourseData, back to text and to CourseData again, and compare the two through
 * Comparable, which zeroes line numbers because the writer lays the lines out anew. The saving
 * tests each work in a temporary folder of their own, deleted in a finally block, and look at what
 * is on disk afterwards.
 */
using Kirivane.Game.Content;
using Kirivane.Game.Content.Courses;

namespace Kirivane.Game.Tests.Content;

public sealed class CourseWriterTests
{
    public static TheoryData<string> ShippedCourses() => [.. GameContent.Embedded.Courses.Select(c => c.File)];

    [Theory]
    [MemberData(nameof(ShippedCourses))]
    public void AShippedCourseReadsBackAsItself(string file)
    {
        var original = CourseReader.Read(file, GameContent.Embedded.Courses.Single(c => c.File == file).Text);

        var text = CourseWriter.Write(original);
        var again = CourseReader.Read(file, text);

        Assert.Equal(Comparable(original), Comparable(again));
        // Comparable ignores line numbers and layout, so this compares the text itself: the first
        // write must already give the form the second one gives, or a course would change each
        // time it is read and saved.
        Assert.Equal(text, CourseWriter.Write(again));
    }

    [Fact]
    public void APlayersCourseKeepsItsOwnLine()
    {
        // The guard at x=12 comes before the ground from=-10 and the marker at x=10, so the writer
        // has to reorder by position: -10, 10, 12, then the end at 30.
        const string Text = "format version=1\ncourse name=Long_Way setting=Harbor stars=3,5,7\nrunner x=0 y=0 force=900 maxspeed=6\n" +
            "guard x=12 top=0.5 optional=true\nground from=-10 to=40 top=0\nmarker x=10 move=Flip velocity=6,9 area=3 ok=1.4 perfect=0.3\nend x=30\n";

        var written = CourseWriter.Write(CourseReader.Read("a.course", Text));

        // The spacing is part of the check: the keyword is padded to nine characters, as guard is
        // in the pattern below.
        Assert.Contains("course   name=Long_Way setting=Harbor stars=3,5,7\n", written, StringComparison.Ordinal);
        // Left to right, one item a line.
        Assert.Matches("ground .*\nmarker .*\nguard    x=12 top=0.5 optional=true\nend ", written);
        Assert.Equal(Comparable(CourseReader.Read("a.course", Text)), Comparable(CourseReader.Read("a.course", written)));
    }

    [Fact]
    public void SavingReplacesTheFileWholeAndLeavesNothingElse()
    {
        var folder = Directory.CreateTempSubdirectory("kirivane-writer-").FullName;
        try
        {
            var path = Path.Combine(folder, "mine.course");
            File.WriteAllText(path, "old");
            var course = CourseReader.Read("Level001.course", GameContent.Embedded.Courses[0].Text);

            CourseWriter.Save(path, course);

            Assert.Equal(CourseWriter.Write(course), File.ReadAllText(path));
            // A temporary file left beside the saved one would show up here as a second name.
            Assert.Equal(["mine.course"], Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AFailedSaveKeepsTheOldFileAndLeavesNoTemporaryFile()
    {
        var folder = Directory.CreateTempSubdirectory("kirivane-writer-").FullName;
        try
        {
            // A folder in the file's place: the rename fails after the temporary file is written.
            var path = Path.Combine(folder, "taken.course");
            Directory.CreateDirectory(path);
            var course = CourseReader.Read("Level001.course", GameContent.Embedded.Courses[0].Text);

            // ThrowsAny also accepts types derived from IOException; Throws would demand exactly
            // that type.
            Assert.ThrowsAny<IOException>(() => CourseWriter.Save(path, course));

            Assert.True(Directory.Exists(path));
            // GetFiles does not list folders, so taken.course is not counted and a leftover
            // temporary file would be.
            Assert.Empty(Directory.GetFiles(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The course as values, without the line numbers and pattern labels the writer does not keep.</summary>
    private static string Comparable(CourseData course) => string.Join("\n", new object[]
    {
        course.Level with { Line = 0 }, course.Runner, course.End with { Line = 0 }, course.Custom is { } c ? c with { Line = 0 } : "",
    }.Concat(course.Ground.Select(g => (object)(g with { Line = 0 })))
        .Concat(course.Platforms.Select(p => (object)(p with { Line = 0 })))
        .Concat(course.Markers.Select(m => (object)(m with { Line = 0 })))
        .Concat(course.Obstacles.Select(o => (object)(o with { Line = 0 })))
        .Concat(course.Sounds.Select(s => (object)(s with { Line = 0 })))
        .Concat(course.AutoMarkers.Select(a => (object)(a with { Line = 0 }))));
}
