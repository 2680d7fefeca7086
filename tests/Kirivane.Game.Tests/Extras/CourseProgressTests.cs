/*
 * Checks the farthest distance kept for a level, where it is shown, and the course bar during a
 * run. One test plays whole runs with the test player and reads the state at their end through
 * Seen. The others open a LevelScreen, store values through ExtraSettings where needed, and look
 * at the scene's objects.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Frontend;
using Kirivane.Game.Tests.Levels;

namespace Kirivane.Game.Tests.Extras;

/// <summary>The course bar of star and hard runs, and the farthest distance of a level never finished.</summary>
public sealed class CourseProgressTests
{
    [Fact]
    public void ARunThatDiesKeepsItsDistanceAndOneThatFinishesMarksTheLevel()
    {
        (float Best, bool Finished, bool BarShown, float Fill) died = default, finished = default;
        // Seen is called from atEnd because it searches the loaded scene for the course bar.
        BotRun.Play("Level001", TestPlayerMode.Early, atEnd: _ => died = Seen());
        BotRun.Play("Level001", TestPlayerMode.Perfect, atEnd: _ => finished = Seen());

        // The early run dies at the first marker: a few metres, a short bar, the level not finished.
        Assert.InRange(died.Best, 1f, 60f);
        Assert.False(died.Finished);
        Assert.True(died.BarShown);
        Assert.InRange(died.Fill, 0.005f, 0.2f);

        // The finished run fills the bar and keeps no distance: there is nothing left to reach.
        Assert.True(finished.Finished);
        Assert.Equal(0f, finished.Best);
        Assert.InRange(finished.Fill, 0.98f, 1f);
    }

    [Fact]
    public void AWorseRunLeavesTheFarthestDistanceAlone()
    {
        using var screen = new LevelScreen();
        ExtraSettings.SaveBestDistance("Level001", 50f);
        // The shorter distance is saved second, so simply storing the latest value would fail.
        ExtraSettings.SaveBestDistance("Level001", 20f);
        Assert.Equal(50f, ExtraSettings.GetBestDistance("Level001"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheMainScreenShowsTheFarthestOnlyForALevelNeverFinishedAndOnlyBeforeTheRun(bool finished, bool shown)
    {
        // The values are stored while the screen is being set up, so the pill is already shown or
        // hidden when the constructor returns.
        using var screen = new LevelScreen(store: () =>
        {
            ExtraSettings.SaveBestDistance("Level001", 123.4f);
            if (finished)
            {
                ExtraSettings.SetFinished("Level001");
            }
        });

        var pill = LevelScreen.Object("BestDistance");
        Assert.Equal(shown, pill.ActiveInHierarchy);
        // 123.4 is shown in whole metres. Inactive children are included because the text is
        // checked in the finished case too, where the pill is hidden.
        Assert.Equal("123 m", pill.GetComponentsInChildren<UiText>(includeInactive: true).Single(text => text.SceneObject.Name == "Value").Text);
        screen.StartRun();
        screen.Host.RunFrames(2);
        Assert.False(pill.ActiveInHierarchy);
    }

    [Fact]
    public void AnEndlessRunShowsNoCourseBar()
    {
        using var screen = new LevelScreen(SaveData.SavedLevelData.Mode.Infinite);
        screen.StartRun();
        screen.Host.RunFrames(30);
        // The component is still in the scene in this mode; only its content is switched off.
        Assert.False(Scene.FindObjectOfType<CourseProgress>()!.m_content!.ActiveSelf);
    }

    private static (float, bool, bool, float) Seen()
    {
        var progress = Scene.FindObjectOfType<CourseProgress>()!;
        // The fill is the share of cells lit, so 10 of 40 would give 0.25. The cast keeps the
        // division from being cut to 0 or 1.
        return (ExtraSettings.GetBestDistance("Level001"), ExtraSettings.IsFinished("Level001"), progress.m_content!.ActiveSelf, (float)progress.LitCells / progress.m_cells.Length);
    }
}
