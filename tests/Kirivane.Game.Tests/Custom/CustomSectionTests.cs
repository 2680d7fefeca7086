using Kirivane.Engine.Core;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Editor;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Frontend;

namespace Kirivane.Game.Tests.Custom;

/// <summary>The level page's Custom section: every course of courses/ with its figures and results, Play and Edit.</summary>
public sealed class CustomSectionTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("kirivane-section-").FullName;

    public CustomSectionTests()
    {
        CustomCourses.Folder = m_dir;
        CourseWriter.Save(Path.Combine(m_dir, "escape.course"), CustomCourseRunTests.FirstLevelAsCustom());
        // A file that does not read is left out of the list.
        File.WriteAllText(Path.Combine(m_dir, "broken.course"), "format version=1\ncourse name=Broken\n");
    }

    public void Dispose()
    {
        CustomCourses.Folder = null;
        Directory.Delete(m_dir, recursive: true);
    }

    [Fact]
    public void TheSectionListsTheCourseWithItsResultsAndPlaysIt()
    {
        using var screen = new LevelScreen(store: () =>
        {
            CustomRecords.Save("Escape_Copy", 35, 2);
            AtTheBottom();
        });
        screen.Click("LevelsButton");
        screen.Host.RunFrames(30);

        Assert.Equal("Escape Copy", LevelScreen.TextOf("Name"));
        Assert.Equal("Harbor · 23 markers · 315 m", LevelScreen.TextOf("About"));
        Assert.Equal("35", LevelScreen.TextOf("Best"));
        Assert.Null(Scene.Find("Custom02"));

        screen.Click("Custom01Play");
        screen.SettleSceneChange();
        Assert.Equal("Custom.Escape_Copy", Scenes.ActiveName);
    }

    [Fact]
    public void EditOpensTheCourseInTheEditor()
    {
        using var screen = new LevelScreen(store: AtTheBottom);
        screen.Click("LevelsButton");
        screen.Host.RunFrames(30);

        screen.Click("Custom01Edit");
        screen.SettleSceneChange();
        Assert.Equal(EditorScene.NAME, Scenes.ActiveName);
        Assert.Equal(("Escape_Copy", 23), (EditorScene.Session!.Course.Custom!.Name, EditorScene.Session.Course.Markers.Count));
        Assert.Equal(Path.Combine(m_dir, "escape.course"), EditorScene.Session.File);
    }

    // The last level played last: the page glides to the bottom of its list, where the section is.
    private static void AtTheBottom() => SaveData.SaveLastLevelIndex(11);
}
