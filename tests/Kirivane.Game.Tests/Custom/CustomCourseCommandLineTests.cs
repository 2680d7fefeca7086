/*
 * Runs the command line in process on course files written to a temporary folder. Write stores the
 * text, and Run starts a fresh KirivaneCommandLine on a data directory inside that folder and
 * hands back the exit code with both captured streams. The three tests take one path each: a
 * course that passes the proof, one that reads but fails it, and ones refused while being read.
 * Good is the base text of the first and last, so its line order matters to the line numbers
 * expected there.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Kirivane.Desktop.Cli;
using Kirivane.Game.Content;
using Kirivane.Game.Tests.Content;

namespace Kirivane.Game.Tests.Custom;

/// <summary>A course file of one's own from the command line: proven, played, imported, and refused when it is hostile.</summary>
public sealed class CustomCourseCommandLineTests : IDisposable
{
    private const string Header = "course name=Short_Hop setting=Rooftops stars=2,4,6";

    /// <summary>
    /// xUnit builds a new instance for each test case, so every row of the theory gets an empty
    /// folder and can assert that no data directory appeared.
    /// </summary>
    private readonly string m_dir = Directory.CreateTempSubdirectory("kirivane-custom-cli-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    /// <summary>A short course that passes: three jumps, the last over a gap, and a crate.</summary>
    private const string Good = """
        format version=1
        course name=Short_Hop setting=Rooftops stars=2,4,6
        runner x=0 y=0 force=900 maxspeed=6
        ground from=-20 to=41.7 top=0
        marker x=16 move=Jump velocity=6.5,7 area=3 ok=1.4 perfect=0.3
        marker x=28 move=Jump velocity=6.5,7 area=3 ok=1.4 perfect=0.3
        crate x=35
        marker x=40 move=Jump velocity=6.5,7 area=3 ok=1.4 perfect=0.3
        ground from=47.78 to=80 top=0
        end x=70
        """;

    /// <summary>
    /// The last jump starts at marker x=40 and must clear the gap from 41.7 to 47.78, about 6.1 m,
    /// so passing depends on the move itself and not just on flat ground.
    /// </summary>
    [Fact]
    public void AGoodCourseIsProvenPlayedAndImported()
    {
        var file = Write("short.course", Good);

        var (checkExit, check, checkError) = Run("data", "check-courses", "--file", file, "--json");
        var (playExit, play, playError) = Run("data", "--course", file, "--bot", "perfect", "--headless", "--json");
        var (importExit, imported, importError) = Run("data", "import-course", file);

        Assert.True(checkExit == ExitCodes.Success, check + checkError);
        using var report = JsonDocument.Parse(check);
        var level = Assert.Single(report.RootElement.GetProperty("levels").EnumerateArray());
        Assert.Equal(("Custom.Short_Hop", 3), (level.GetProperty("scene").GetString(), level.GetProperty("markers").GetInt32()));
        Assert.Equal(["Stars"], level.GetProperty("modes").EnumerateObject().Select(m => m.Name));
        Assert.Equal(3, level.GetProperty("modes").GetProperty("Stars").GetProperty("perfectStars").GetInt32());

        Assert.True(playExit == ExitCodes.Success, playError);
        using var run = JsonDocument.Parse(play);
        // The perfect bot's 6 points reach the last number of stars=2,4,6, which agrees with the 3
        // perfectStars in the check's report.
        Assert.Equal((true, "Stars", 6, 0), (run.RootElement.GetProperty("finished").GetBoolean(), run.RootElement.GetProperty("mode").GetString(),
            run.RootElement.GetProperty("score").GetInt32(), run.RootElement.GetProperty("coins").GetInt32()));

        Assert.True(importExit == ExitCodes.Success, importError);
        // The copy is named after the course, Short_Hop, and not after the source file,
        // short.course.
        var copy = Path.Combine(m_dir, "data", CustomCourses.FOLDER, "Short_Hop.course");
        Assert.Contains(copy, imported);
        Assert.Equal(Good, File.ReadAllText(copy));
    }

    /// <summary>
    /// With (?m) the pattern matches the fixture's level line alone and swaps in Header. Without
    /// the swap the file would be refused for its level line, as a row of the theory below shows,
    /// and never reach the proof.
    /// </summary>
    [Fact]
    public void ACourseThatFailsTheProofNamesItsMarkerAndIsNotImported()
    {
        // The fixture's first jump lands short of its gap.
        var file = Write("gap.course", Regex.Replace(FixtureCourse.TEXT, "(?m)^\\s*level .*$", Header));

        var (checkExit, check, _) = Run("data", "check-courses", "--file", file);
        var (importExit, _, importError) = Run("data", "import-course", file);

        Assert.Equal(ExitCodes.Failure, checkExit);
        Assert.Contains("FAIL Custom.Short_Hop Stars Perfect marker 1: fell into a gap after this marker's move", check);
        Assert.Equal(ExitCodes.Failure, importExit);
        Assert.Contains("is not imported: it fails the proof", importError);
        Assert.Contains("marker 1: fell into a gap", importError);
        // A failed proof must stop the import before even the custom courses' folder is created.
        Assert.False(Directory.Exists(Path.Combine(m_dir, "data", CustomCourses.FOLDER)));
    }

    [Theory]
    [InlineData("runner x=0 y=0 force=900 maxspeed=6", "runner x=0 y=0 force=900 maxspeed=NaN", 3, "maxspeed=NaN is not a number")]
    [InlineData("end x=70", "end x=7e5", 10, "x=7e5 is out of range")]
    [InlineData("format version=1", "format version=9", 1, "format version=9 is not one this build reads")]
    [InlineData("course name=Short_Hop setting=Rooftops stars=2,4,6", "level def=TheEscape hard=1 veryhard=1 insane=1", 2, "a course of one's own starts with a \"course")]
    [InlineData("crate x=35", "crate x=35 path=/etc/passwd", 7, "\"crate\" does not take path")]
    public void AHostileFileExitsWithItsLineAndChangesNothing(string original, string replacement, int line, string reason)
    {
        var file = Write("hostile.course", Good.Replace(original, replacement, StringComparison.Ordinal));

        var (playExit, _, playError) = Run("data", "--course", file, "--headless", "--bot", "perfect");
        var (importExit, _, importError) = Run("data", "import-course", file);
        var (checkExit, check, _) = Run("data", "check-courses", "--file", file);

        // Playing and importing treat an unreadable file as a usage error, while check-courses
        // reports it as a failed course, on its normal output.
        Assert.Equal((ExitCodes.Usage, ExitCodes.Usage, ExitCodes.Failure), (playExit, importExit, checkExit));
        // Compares the beginning of the message, cut to the expected length, so the reason may go
        // on with further detail.
        Assert.Equal($"kirivane: {file}:{line}: {reason}", playError.TrimEnd()[..$"kirivane: {file}:{line}: {reason}".Length]);
        Assert.Single(playError.TrimEnd().Split('\n'));
        Assert.Contains($"{file}:{line}: {reason}", importError);
        Assert.Contains($"FAIL {file}:{line}: {reason}", check);
        // Refused before the store opens or anything is copied.
        Assert.False(Directory.Exists(Path.Combine(m_dir, "data")));
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(m_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    private (int ExitCode, string Output, string Error) Run(string data, params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var exitCode = new KirivaneCommandLine().Run(["--data-dir", Path.Combine(m_dir, data), .. args], output, error);
        return (exitCode, output.ToString(), error.ToString());
    }
}
