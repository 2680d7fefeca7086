/*
 * Registers level scenes from course texts and piece sets, and checks that they load or that one
 * bad text stops the whole registration. The first test takes the embedded courses and pieces
 * through registration, loading and a first frame on a headless host; the second feeds in altered
 * copies of the fixture course. Scene objects are checked only after a frame has run.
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
        var shipped = GameScenes.EmbeddedCourses().ToList();
        Assert.Contains(shipped, c => c.File == "Level001.course");
        // A piece's set is the folder before the first slash of its path; a path without a slash
        // would throw here.
        var sets = GameScenes.EmbeddedPieces().GroupBy(p => p.File[..p.File.IndexOf('/')]).ToList();
        Assert.Contains(sets, s => s.Key == "Level001" && s.Count() >= 10);

        var names = GameScenes.RegisterAll();
        // Order counts: the courses come first, then one Endless scene for each set.
        Assert.Equal(shipped.Select(c => Path.GetFileNameWithoutExtension(c.File)).Concat(sets.Select(s => s.Key + "Endless")), names);
        foreach (var set in sets)
        {
            host.LoadScene(set.Key + "Endless");
            host.RunFrame();
            Assert.Equal(set.Count(), LevelGenerator.Instance!.m_levelObjectPrefabs.Length);
        }

        foreach (var (file, text) in shipped)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            host.LoadScene(name);
            host.RunFrame();
            Assert.Equal(name, Scenes.ActiveName);
            Assert.Equal(CourseReader.Read(file, text).Markers.Count, GameManager.Instance!.m_lvlCollectibles.Length);
        }
    }

    /// <summary>
    /// The def= and leaderboard= prefixes keep each swap to one value, as OnTheRoof occurs in both.
    /// The move=attack row shows that move names are case-sensitive.
    /// </summary>
    public static TheoryData<string, string, int, string> Malformed => new()
    {
        { "def=OnTheRoof", "def=OnTheRooftop", FixtureCourse.LEVEL_LINE, "def=OnTheRooftop is not one of TheEscape, OnTheRoof," },
        { "leaderboard=InfiniteOnTheRoof", "leaderboard=3", FixtureCourse.LEVEL_LINE, "leaderboard=3 is not one of InfiniteTheEscape," },
        { "force=900", "force=900x", 3, "force=900x is not a number" },
        { "move=Attack", "move=attack", 8, "move=attack is not one of" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void AMalformedCourseStopsRegistrationWithItsFileAndLineAndRegistersNothing(string fine, string wrong, int line, string reason)
    {
        var broken = FixtureCourse.TEXT.Replace(fine, wrong, StringComparison.Ordinal);
        Assert.NotEqual(FixtureCourse.TEXT, broken);
        using var host = new HeadlessHost();

        // The good course comes first, so it would already be registered if each course were
        // registered as soon as it was read.
        var error = Assert.Throws<CourseFormatException>(() => GameScenes.RegisterCourses([("Good.course", FixtureCourse.TEXT), ("Level099.course", broken)]));
        Assert.Equal("Level099.course", error.File);
        Assert.Equal(line, error.Line);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.StartsWith($"Level099.course:{line}: ", error.Message, StringComparison.Ordinal);
        Assert.False(Scenes.IsRegistered("Good"), "a bad file leaves nothing registered");
        Assert.False(Scenes.IsRegistered("Level099"));
    }
}
