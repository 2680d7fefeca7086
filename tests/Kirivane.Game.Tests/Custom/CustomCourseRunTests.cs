using System.Text.RegularExpressions;
using Kirivane.Engine.Hosting;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Progress;

namespace Kirivane.Game.Tests.Custom;

public sealed class CustomCourseRunTests
{
    /// <summary>The first level's course as a player's own: its level line turned into a course line.</summary>
    internal static CourseData FirstLevelAsCustom(string name = "Escape_Copy", string stars = "10,30,40") =>
        CourseReader.Read(name + ".course", Regex.Replace(GameContent.Embedded.Courses[0].Text, "(?m)^level .*$", $"course name={name} setting=Harbor stars={stars}"));

    [Theory]
    [InlineData(TestPlayerMode.Perfect, true)]
    [InlineData(TestPlayerMode.None, false)]
    public void ARunKeepsOnlyTheCoursesOwnBestAndStars(TestPlayerMode bot, bool finishes)
    {
        using var prefs = new TempPrefs();
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        var scene = CustomCourses.Register(FirstLevelAsCustom());
        // Progress of the game's own, which the course's run must leave as it is.
        SaveData.SavePreviousLevelData("On the Roof", "Level002", SaveData.SavedLevelData.Mode.Hard);
        SaveData.SaveMoneyAmount(321);
        // A player's settings and signs seen, which any scene's first opening writes.
        SaveData.SetAudioMuted(false);
        SaveData.SaveNewLevelsSignShown();
        Prefs.Store.SetInt("Level001_StarsScore", 12);
        Prefs.Store.SetInt(ExtraSettings.FURTHEST_MARKER_PREFIX + "Level001", 4);
        var before = prefs.EntriesOfLaterRun();

        var report = Play(host, scene, bot);
        // The result screen and anything it does in its first seconds.
        host.RunFrames(60 * 5);
        var after = prefs.EntriesOfLaterRun();

        Assert.Equal(finishes, report.Finished);
        Assert.Equal(before, after.Where(e => !e.StartsWith(CustomRecords.PREFIX, StringComparison.Ordinal)));
        Assert.Equal(report.Score, CustomRecords.BestScore("Escape_Copy"));
        Assert.Equal(finishes ? 3 : 0, CustomRecords.Stars("Escape_Copy"));
        Assert.Equal(finishes ? [$"{CustomRecords.PREFIX}Escape_Copy.Best={report.Score}", $"{CustomRecords.PREFIX}Escape_Copy.Stars=3"] : new[] { $"{CustomRecords.PREFIX}Escape_Copy.Best=0", $"{CustomRecords.PREFIX}Escape_Copy.Stars=0" },
            after.Where(e => e.StartsWith(CustomRecords.PREFIX, StringComparison.Ordinal)));
    }

    /// <summary>Opens the scene of a player's course and lets the test player play it to its end.</summary>
    internal static RunReport Play(HeadlessHost host, string scene, TestPlayerMode bot)
    {
        host.LoadScene(scene);
        host.AddInput(new TestPlayer(bot, 1, () => host.FrameTime));
        using var observer = new RunObserver();
        Assert.True(host.RunUntil(() =>
        {
            observer.Observe();
            return observer.EndFrame is not null;
        }, 60 * 200));
        return observer.Report(bot.ToString());
    }

    [Fact]
    public void AWorseRunLeavesTheBestAlone()
    {
        using var prefs = new TempPrefs();
        CustomRecords.Save("A", 30, 2);
        CustomRecords.Save("A", 12, 1);
        CustomRecords.Save("B", 5, 0);

        Assert.Equal((30, 2, 5), (CustomRecords.BestScore("A"), CustomRecords.Stars("A"), CustomRecords.BestScore("B")));
    }
}
