/*
 * Checks how the course reader turns text into a course and how it reports mistakes. Both tests
 * start from the one Valid text: the first reads it unchanged and compares the items, the second
 * swaps one piece of it for a faulty one and expects a CourseFormatException with the right line
 * and reason. The line numbers in the theory rows count lines of Valid, so moving a line there
 * means updating them.
 */
using Kirivane.Game.Content.Courses;

namespace Kirivane.Game.Tests.Content;

public sealed class CourseReaderTests
{
    private const string Valid = """
        # a small course
        format version=1
        level def=TheEscape hard=1.2 veryhard=1.4 insane=1.6
        runner x=0 y=1 force=900 maxspeed=6
        ground from=-10 to=40 top=0
        platform x=20 width=4 top=2
        marker x=10 move=Jump velocity=5,6.5 area=3 ok=1.4 perfect=0.5
        marker x=16 move=Flip velocity=4,8 area=3 ok=1.4 perfect=0.5 y=2
        crate x=12
        guard x=14 top=1 optional=true
        sound x=18 clip=bell volume=0.5
        auto x=22 move=Jump velocity=5,7
        end x=30
        """;

    [Fact]
    public void ReadsEveryItem()
    {
        var course = CourseReader.Read("Levels/Sample.course", Valid);

        // The name is the file name without its folder and extension.
        Assert.Equal("Sample", course.Name);
        Assert.Equal(("TheEscape", 1.4f), (course.Level.Definition, course.Level.TimeScaleVeryHard));
        Assert.Equal(6f, course.Runner.MaxSpeed);
        Assert.Single(course.Ground);
        // The platform line gives no thickness, so 0.6 is the default.
        Assert.Equal(0.6f, course.Platforms[0].Thickness);
        Assert.Equal(["Jump", "Flip"], course.Markers.Select(m => m.Move));
        Assert.Equal((5f, 6.5f), (course.Markers[0].Velocity.X, course.Markers[0].Velocity.Y));
        Assert.Equal(2f, course.Markers[1].Y);
        Assert.Equal(8, course.Markers[1].Line);
        Assert.Equal(30f, course.End.X);
        // The crate gives neither top nor optional and gets 0 and false; the guard sets both.
        Assert.Equal([(ObstacleKind.Crate, 0f, false), (ObstacleKind.Guard, 1f, true)], course.Obstacles.Select(o => (o.Kind, o.Top, o.Optional)));
        Assert.Equal(("bell", 0.5f, 1f), (course.Sounds[0].Clip, course.Sounds[0].Volume, course.Sounds[0].Pitch));
        // The auto line gives no y or height, so 1 and 2 are defaults, as is the sound's pitch of
        // 1 above.
        Assert.Equal(("Jump", 1f, 2f), (course.AutoMarkers[0].Move, course.AutoMarkers[0].Y, course.AutoMarkers[0].Height));
    }

    [Theory]
    [InlineData("marker x=10 move=Jump velocity=5,6.5 area=3 ok=1.4 perfect=0.5", "marker x=10 move=Hop velocity=5,6.5 area=3 ok=1.4 perfect=0.5", 7, "move=Hop is not one of")]
    [InlineData("marker x=10 move=Jump velocity=5,6.5 area=3 ok=1.4 perfect=0.5", "marker x=10 move=Jump velocity=5,6.5 area=1 ok=1.4 perfect=0.5", 7, "zones must nest")]
    [InlineData("marker x=10 move=Jump velocity=5,6.5 area=3 ok=1.4 perfect=0.5", "marker x=10 move=Jump velocity=5 area=3 ok=1.4 perfect=0.5", 7, "velocity takes 2 numbers")]
    [InlineData("marker x=10 move=Jump velocity=5,6.5 area=3 ok=1.4 perfect=0.5", "marker x=10 move=Jump velocity=5,6.5 area=3 ok=1.4 perfect=0.5 colour=red", 7, "does not take colour")]
    [InlineData("marker x=10 move=Jump velocity=5,6.5 area=3 ok=1.4 perfect=0.5", "marker x=15 move=Jump velocity=5,6.5 area=3 ok=1.4 perfect=0.5", 8, "overlaps the one of line 7")]
    [InlineData("ground from=-10 to=40 top=0", "ground from=40 to=-10 top=0", 5, "before it begins")]
    [InlineData("ground from=-10 to=40 top=0", "ground from=-10 to=forty top=0", 5, "to=forty is not a number")]
    [InlineData("runner x=0 y=1 force=900 maxspeed=6", "runner x=0 y=1 force=900 maxspeed=6 x=2", 4, "\"x\" is given twice")]
    [InlineData("runner x=0 y=1 force=900 maxspeed=6", "runner x=0 y=1 force=-900 maxspeed=6", 4, "force must be above 0")]
    [InlineData("guard x=14 top=1 optional=true", "guard x=14 top=1 optional=maybe", 10, "optional=maybe is neither true nor false")]
    [InlineData("sound x=18 clip=bell volume=0.5", "sound x=18 clip=gong volume=0.5", 11, "clip=gong is not one of bell, whistle, horn")]
    [InlineData("auto x=22 move=Jump velocity=5,7", "auto x=22 move=Dash velocity=5,7", 12, "move=Dash is not one of")]
    [InlineData("crate x=12", "crate x=12 size=2", 9, "\"crate\" does not take size")]
    [InlineData("end x=30", "end x=15", 13, "beyond the last marker")]
    [InlineData("end x=30", "finish x=30", 13, "unknown item \"finish\"")]
    [InlineData("end x=30", "", 0, "a course needs end")]
    [InlineData("format version=1", "format version=0", 2, "format version=0 is not one this build reads (it reads version=1)")]
    [InlineData("format version=1", "format release=1", 2, "\"format\" needs version=")]
    [InlineData("format version=1\n", "", 2, "the file starts with \"format version=1\"")]
    [InlineData("end x=30", "end x=30\nformat version=1", 14, "a file has one \"format\" line, its first")]
    public void AMistakeNamesTheFileTheLineAndTheReason(string original, string replacement, int line, string reason)
    {
        var text = Valid.Replace(original, replacement, StringComparison.Ordinal);
        // Guards the row itself: if the original text no longer occurs in Valid, Replace changes
        // nothing and the test would run on a good course. Rows containing \n also need Valid to
        // have plain \n line endings.
        Assert.NotEqual(Valid, text);

        var error = Assert.Throws<CourseFormatException>(() => CourseReader.Read("Levels/Sample.course", text));

        Assert.Equal(line, error.Line);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        // The message opens with the path as it was passed in; the line number is left out when it
        // is 0.
        Assert.StartsWith(line > 0 ? $"Levels/Sample.course:{line}: " : "Levels/Sample.course: ", error.Message, StringComparison.Ordinal);
    }
}
