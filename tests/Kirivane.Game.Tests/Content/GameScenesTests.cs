/*
 * Checks how course files and the level table become registered, loadable scenes, and how mistakes
 * in either are reported. One test loads the embedded courses and endless piece sets on a headless
 * host; the others build a small GameContent from Table, Second and FixtureCourse.TEXT and break
 * it by string replacement. The ways in fail differently: GameScenes.Register throws a
 * CourseFormatException, CourseLibrary.Read returns the problems beside the levels that did read,
 * and CourseLibrary.ReadLazily holds the error back until a level's value is asked for.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Tests.Progress;

namespace Kirivane.Game.Tests.Content;

public sealed class GameScenesTests
{
    [Fact]
    public void EveryShippedCourseIsRegisteredUnderItsFileNameAndBuildsItsLevel()
    {
        using var prefs = new TempPrefs();
        using var host = new HeadlessHost();
        var shipped = GameContent.Embedded.Courses.ToList();
        // Keeps the test from passing on nothing: with no embedded courses the loop at the end
        // would have no round to fail in.
        Assert.Contains(shipped, c => c.File == "Level001.course");
        // Groups the pieces by the folder in front of the slash, so Level001/... falls into the
        // set Level001. A piece path without a slash would make IndexOf return -1 and the slice
        // throw.
        var sets = GameContent.Embedded.Pieces.GroupBy(p => p.File[..p.File.IndexOf('/')]).ToList();
        Assert.Contains(sets, s => s.Key == "Level001" && s.Count() >= 6);

        // The shipped files are read only as they are played, so every one is checked here, whole.
        Assert.Empty(CourseLibrary.Read(GameContent.Embedded).Problems);
        var names = GameScenes.RegisterAll();
        // The order counts too: the courses come first, in their embedded order, then one scene
        // for each piece set with Endless added to its name.
        Assert.Equal(shipped.Select(c => Path.GetFileNameWithoutExtension(c.File)).Concat(sets.Select(s => s.Key + "Endless")), names);
        foreach (var set in sets)
        {
            host.LoadScene(set.Key + "Endless");
            host.RunFrame();
            // The generator must hold as many prefabs as the set has pieces, so a piece dropped
            // while loading is noticed.
            Assert.Equal(set.Count(), LevelGenerator.Instance!.m_levelObjectPrefabs.Length);
        }

        foreach (var (file, text) in shipped)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            host.LoadScene(name);
            host.RunFrame();
            Assert.Equal(name, Scenes.ActiveName);
            // The text is read a second time here to get the expected marker count without asking
            // the scene that was built from it.
            Assert.Equal(CourseReader.Read(file, text).Markers.Count, GameManager.Instance!.m_lvlCollectibles.Length);
        }
    }

    // A mistake in a course or in the level table, and a course and a row that do not meet.
    public static TheoryData<string, string, int, string> Malformed => new()
    {
        { "def=OnTheRoof", "def=JunkYard", FixtureCourse.LEVEL_LINE, "def=JunkYard is not this level's: its row (levels.table:3) names Level099 def=OnTheRoof" },
        { "force=900", "force=900x", 4, "force=900x is not a number" },
        { "move=Attack", "move=attack", 9, "move=attack is not one of" },
        { "format   version=1", "format   version=7", 2, "format version=7 is not one this build reads" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void AMalformedCourseStopsRegistrationWithItsFileAndLineAndRegistersNothing(string fine, string wrong, int line, string reason)
    {
        var broken = FixtureCourse.TEXT.Replace(fine, wrong, StringComparison.Ordinal);
        // Replace returns the text unchanged when it finds nothing, so a row that no longer
        // matches the fixture is caught here instead of testing an unbroken course.
        Assert.NotEqual(FixtureCourse.TEXT, broken);
        using var host = new HeadlessHost();

        // Good.course is valid and listed ahead of the broken file, which is what gives the check
        // on "Good" below its meaning: registering course by course would have let it in before
        // the error.
        var error = Assert.Throws<CourseFormatException>(() => GameScenes.Register(new GameContent((LevelTableReader.FILE, Table), [("Good.course", Second), ("Level099.course", broken)], [])));
        Assert.Equal(("Level099.course", line), (error.File, error.Line));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.StartsWith($"Level099.course:{line}: ", error.Message, StringComparison.Ordinal);
        Assert.False(Scenes.IsRegistered("Good"), "a bad file leaves nothing registered");
        Assert.False(Scenes.IsRegistered("Level099"));
    }

    [Theory]
    [InlineData("level number=2 scene=Level099 def=OnTheRoof", "level number=1 scene=Level099 def=OnTheRoof", 3, "def=OnTheRoof is level 2 of the game's list, not level 1")]
    [InlineData("name=LevelSelection/LevelNameOnTheRoof", "name=LevelSelection/LevelNameRoof", 3, "the level OnTheRoof is named by the term LevelSelection/LevelNameOnTheRoof")]
    [InlineData("setting=Rooftops", "setting=Roofs", 3, "setting=Roofs is not one of Escape, Rooftops,")]
    [InlineData("level number=1 scene=Good", "level number=0 scene=Good", 2, "number=0 is not a place in the list")]
    [InlineData("scene=Good", "scene=Level099", 3, "line 2 already names this scene")]
    [InlineData("format version=1", "# no version", 2, "the file starts with \"format version=1\"")]
    public void AMistakeInTheLevelTableNamesItsLine(string fine, string wrong, int line, string reason)
    {
        var table = Table.Replace(fine, wrong, StringComparison.Ordinal);
        Assert.NotEqual(Table, table);

        var error = Assert.Throws<CourseFormatException>(() => GameScenes.Register(new GameContent((LevelTableReader.FILE, table), [("Good.course", Second), ("Level099.course", FixtureCourse.TEXT)], [])));
        Assert.Equal((LevelTableReader.FILE, line), (error.File, error.Line));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ACourseWithoutARowAndARowWithoutACourseAreBothNamed()
    {
        var table = Table.Replace("scene=Good", "scene=Gone", StringComparison.Ordinal);
        // Read does not throw for these; Level099 still comes back, and the problems are listed
        // with the table's before the course's.
        var (levels, problems) = CourseLibrary.Read(new GameContent((LevelTableReader.FILE, table), [("Good.course", Second), ("Level099.course", FixtureCourse.TEXT)], []));

        Assert.Equal(["Level099"], levels.Select(l => l.Row.Scene));
        Assert.Equal(
            [$"{LevelTableReader.FILE}:2: level 1 is the course Gone.course, which is not there.",
             $"Good.course:3: no row of the level table ({LevelTableReader.FILE}) names the scene Good: add its line there."],
            problems.Select(p => p.Message));
    }

    [Fact]
    public void ALevelReadWhenFirstAskedForNamesItsMistakeThenAndTheOtherLevelsStillRead()
    {
        var broken = FixtureCourse.TEXT.Replace("force=900", "force=900x", StringComparison.Ordinal);
        var levels = CourseLibrary.ReadLazily(new GameContent((LevelTableReader.FILE, Table), [("Good.course", Second), ("Level099.course", broken)], []));

        Assert.Equal(["Good", "Level099"], levels.Select(l => l.Row.Scene));
        // Must come before any Value is touched, since reading one sets IsValueCreated.
        Assert.False(levels.Any(l => l.Course.IsValueCreated || l.Content.IsValueCreated), "nothing is read before it is asked for");
        // Good reads in full although the other course is broken, so one bad file does not cost
        // the player the rest.
        Assert.Equal("Good", levels[0].Content.Value.Course.Name);
        var error = Assert.Throws<CourseFormatException>(() => levels[1].Course.Value);
        Assert.Equal(("Level099.course", 4), (error.File, error.Line));
        // The content is built on the course, so asking for it fails with the same exception type
        // and not with a half-built level.
        Assert.Throws<CourseFormatException>(() => levels[1].Content.Value);
    }

    /// <summary>
    /// The fixture under another def, so that two courses can stand in one table without claiming
    /// the same level. The replacement stays within its line, so line numbers match those of
    /// FixtureCourse.TEXT.
    /// </summary>
    private static readonly string Second = FixtureCourse.TEXT.Replace("def=OnTheRoof", "def=TheEscape", StringComparison.Ordinal);

    private const string Table = """
        format version=1
        level number=1 scene=Good def=TheEscape name=LevelSelection/LevelNameTheEscape setting=Escape leaderboard=InfiniteTheEscape stars=1,2,3
        level number=2 scene=Level099 def=OnTheRoof name=LevelSelection/LevelNameOnTheRoof setting=Rooftops leaderboard=InfiniteOnTheRoof stars=1,2,3
        """;
}
