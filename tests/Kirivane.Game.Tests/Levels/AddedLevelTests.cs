/*
 * Proves that level content can be added or broken through files alone, using the check-courses
 * command and a headless run. The constructor copies the embedded table, courses and pieces into a
 * temporary folder, the tests then edit that copy, and Dispose deletes it. One test adds a course
 * with its table row, checks it, registers the scenes from the same folder and plays the level to
 * its result screen. The other spoils one text in a copied file and reads the failure back from
 * the JSON report.
 */
using System.Text.Json;
using Kirivane.Desktop.Cli;
using Kirivane.Engine.Hosting;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Localization;
using Kirivane.Game.Tests.Progress;

namespace Kirivane.Game.Tests.Levels;

/// <summary>
/// A level is its course file and its row of the level table: a content folder with the game's
/// levels and one more, written as data alone, is proven by the course check and played through;
/// a content folder with a course that does not fit its table fails the check at the file and line.
/// </summary>
public sealed class AddedLevelTests : IDisposable
{
    /// <summary>
    /// The scene matches the course's file name and the def matches its level line. The star limits
    /// decide the count asserted after the run.
    /// </summary>
    private const string Row = "level number=13 scene=Level013 def=Quarry name=LevelSelection/LevelNameQuarry setting=Mine leaderboard=InfiniteAbandonedMine stars=10,18,22";

    // The first stretch of the first level, in a quarry: gaps, a crate to dash through, a ledge.
    private const string Course = """
        format version=1
        level def=Quarry hard=1.25 veryhard=1.45 insane=1.7
        runner x=0 y=0 force=900 maxspeed=6
        pattern name=Gap
        ground from=-20 to=30.5 top=0
        ground from=35.5 to=49.5 top=0
        marker x=16 move=Jump velocity=6.5,7 area=3 ok=1.2 perfect=0.2
        marker x=28.5 move=Jump velocity=6.5,7 area=3 ok=1.2 perfect=0.2
        pattern name=Dash
        crate x=44
        marker x=41 move=Attack velocity=11,1.5 area=3 ok=1.2 perfect=0.2
        marker x=47.5 move=Jump velocity=6.5,7 area=3 ok=1.2 perfect=0.2
        pattern name=Ledge
        ground from=54.5 to=97.1 top=0
        platform x=69.7 width=9 top=2.5
        marker x=60 move=Flip velocity=6,9 area=3 ok=1.2 perfect=0.2
        marker x=83 move=Jump velocity=6.5,7 area=3 ok=1.2 perfect=0.2
        ground from=100.1 to=140 top=0
        marker x=95.5 move=AirAttack velocity=8,4 area=3 ok=1.2 perfect=0.2
        marker x=105 move=Jump velocity=6.5,7 area=3 ok=1.2 perfect=0.2
        end x=125
        """;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh GUID keeps one case's edits out
    /// of another's content.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "kirivane-content-" + Guid.NewGuid().ToString("N"));

    public AddedLevelTests()
    {
        // The game's own content, as a designer's copy of the Content folder.
        var shipped = GameContent.Embedded;
        Write("Levels/" + shipped.Table.File, shipped.Table.Text);
        foreach (var (file, text) in shipped.Courses)
        {
            Write("Levels/" + file, text);
        }

        foreach (var (file, text) in shipped.Pieces)
        {
            // A piece's key can hold a subfolder, as in Level002/Street.piece, so Write has to
            // create directories below Pieces too.
            Write("Pieces/" + file, text);
        }
    }

    [Fact]
    public void AThirteenthLevelFromDataAloneIsProvenAndPlaysWithItsModeResultAndScore()
    {
        Write("Levels/Level013.course", Course);
        // Appending adds no line break in front, so the copied table must end with one or the new
        // row would join the last.
        File.AppendAllText(Path.Combine(m_folder, "Levels", LevelTableReader.FILE), Row + "\n");

        var output = new StringWriter();
        // The option --level narrows the report to the new level, which Assert.Single below relies
        // on.
        var exit = new KirivaneCommandLine().Run(["check-courses", "--json", "--content", m_folder, "--level", "Level013"], output, new StringWriter());
        using (var report = JsonDocument.Parse(output.ToString()))
        {
            Assert.True(exit == ExitCodes.Success && report.RootElement.GetProperty("passed").GetBoolean(), output.ToString());
            var level = Assert.Single(report.RootElement.GetProperty("levels").EnumerateArray());
            Assert.Equal(("Level013", "Quarry"), (level.GetProperty("scene").GetString(), level.GetProperty("def").GetString()));
            Assert.Equal(["Gap", "Dash", "Ledge"], level.GetProperty("patterns").EnumerateArray().Select(p => p.GetString()));
            // Heights are listed once each: the four ground stretches share top=0 and the platform
            // adds 2.5.
            Assert.Equal([0.0, 2.5], level.GetProperty("groundHeights").EnumerateArray().Select(h => h.GetDouble()));
        }

        using var language = new GameLanguage();
        using var prefs = new TempPrefs();
        using var host = new HeadlessHost();
        var scenes = GameScenes.RegisterAll(GameContent.FromFolder(m_folder));
        Assert.Contains("Level013", scenes);
        // Twelve shipped rows and the appended one.
        Assert.Equal(13, LevelCatalog.Rows.Count);

        // Opened by name, as --scene does: the level is chosen in star mode.
        LevelRecord.ChooseUnlessChosen("Level013");
        Assert.Equal(("Level013", "Stars"), (SaveData.GetPreviouslyLoadedLevelData().Scene, SaveData.GetPreviouslyLoadedLevelData().LevelMode));
        host.LoadScene("Level013");
        host.AddInput(new TestPlayer(TestPlayerMode.Perfect, 1, () => host.FrameTime));
        using var observer = new RunObserver();
        // Waits past the end frame until the result screen is known, since the assertions below
        // need it; a run still short of that after 7200 frames fails here.
        Assert.True(host.RunUntil(() =>
        {
            observer.Observe();
            return observer.EndFrame is not null && observer.Report("Perfect").ResultScreen is not null;
        }, 60 * 120));

        var run = observer.Report("Perfect");
        Assert.True(run.Finished && !run.Died);
        Assert.Equal("level", run.ResultScreen);
        Assert.InRange(run.Score, 10, 20);
        // With limits 10,18,22 a score of 16 gives one star and 18 gives two; the range asserted
        // above rules out none and three.
        Assert.Equal((run.Score, run.Score >= 18 ? 2 : 1), (SaveData.GetLevelData("Level013").StarsScore, SaveData.GetLevelData("Level013").StarsCount));
        Assert.Equal("Quarry", LevelData.Instance!.CurrentLevelDef);
    }

    // A course and the table that do not fit fail the check at the file and line, as does an unknown
    // version; line -1 stands for the course's level line.
    [Theory]
    [InlineData("Levels/Level001.course", "level def=TheEscape", "level def=OnTheRoof", "Level001.course", -1, "def=OnTheRoof is not this level's")]
    [InlineData("Levels/Level001.course", "format version=1", "format version=9", "Level001.course", 1, "format version=9 is not one this build reads")]
    [InlineData("Levels/levels.table", "level number=12 scene=Level012", "# level number=12 scene=Level012", "Level012.course", -1, "no row of the level table")]
    [InlineData("Pieces/Level002/Street.piece", "format version=1", "format version=2", "Level002/Street.piece", 1, "format version=2 is not one this build reads")]
    public void ACourseThatDoesNotFitFailsTheCheckWithItsFileAndLine(string path, string fine, string wrong, string file, int line, string reason)
    {
        var full = Path.Combine(m_folder, path);
        var text = File.ReadAllText(full);
        // Without this, a text no longer in the shipped file would leave the copy unspoiled and
        // the test would fail for a misleading reason.
        Assert.Contains(fine, text, StringComparison.Ordinal);
        File.WriteAllText(full, text.Replace(fine, wrong, StringComparison.Ordinal));
        if (line < 0)
        {
            line = File.ReadAllLines(Path.Combine(m_folder, "Levels", file)).ToList().FindIndex(l => l.StartsWith("level ", StringComparison.Ordinal)) + 1;
        }

        var output = new StringWriter();
        // Only Level001 is asked for, yet the cases that spoil Level002's piece or Level012's row
        // must fail as well.
        var exit = new KirivaneCommandLine().Run(["check-courses", "--json", "--content", m_folder, "--level", "Level001"], output, new StringWriter());

        Assert.Equal(ExitCodes.Failure, exit);
        using var json = JsonDocument.Parse(output.ToString());
        Assert.False(json.RootElement.GetProperty("passed").GetBoolean());
        // One spoiled text must give exactly one failure, with no follow-on errors.
        var failure = Assert.Single(json.RootElement.GetProperty("failures").EnumerateArray());
        Assert.Equal((file, line), (failure.GetProperty("file").GetString(), failure.GetProperty("line").GetInt32()));
        Assert.StartsWith($"{file}:{line}: {reason}", failure.GetProperty("reason").GetString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Takes a path relative to the content folder, creates missing directories and overwrites an
    /// existing file.
    /// </summary>
    private void Write(string path, string text)
    {
        var full = Path.Combine(m_folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose() => Directory.Delete(m_folder, recursive: true);
}
