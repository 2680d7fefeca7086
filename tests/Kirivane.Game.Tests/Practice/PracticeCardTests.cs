using Kirivane.Engine.Core;
using Kirivane.Game.Core;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Frontend;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Tests.Practice;

/// <summary>The practice button of the level cards, worked by clicks, and the practice run it opens.</summary>
public sealed class PracticeCardTests : IDisposable
{
    /// <summary>
    /// The practice run in PracticeRun is static and outlives the screen, so it is cancelled here
    /// to keep it from reaching a later test.
    /// </summary>
    public void Dispose() => PracticeRun.Cancel();

    [Fact]
    public void TheCardOffersOnlyReachedCheckpointsAndPlaysTheChosenOneAgainFromItsResult()
    {
        // Twelve markers reached: checkpoints 1 and 2 (the fifth and tenth markers) are open, the third is not.
        using var screen = new LevelScreen(Mode.Stars, () => ExtraSettings.SaveMarkerProgress(LevelScreen.SCENE, 12, [8.5f, 19.4f]));
        screen.Click("LevelsButton");
        screen.Host.RunFrames(30);

        var locked = Card(2);
        screen.Click("Level02Practice");
        Assert.True(locked.m_practiceDescription!.SceneObject.ActiveSelf, "the locked practice was not explained");
        Assert.False(locked.m_practiceChooser!.ActiveSelf);
        Assert.True(locked.m_practiceLock!.ActiveSelf);

        var card = Card(1);
        Assert.False(card.m_practiceLock!.ActiveSelf);
        screen.Click("Level01Practice");
        Assert.True(card.m_practiceChooser!.ActiveInHierarchy);

        // The open card draws after the card below it, whose lock badges reach up into it.
        Assert.True(card.Transform.SiblingIndex > Card(2).Transform.SiblingIndex, "the card below draws over the chooser");
        Assert.Equal([true, true, false, false], card.m_checkpointButtons.Select(b => b.ActiveSelf));

        // Closing the page puts the chooser away.
        screen.Click("LevelSelectionBack");
        screen.Click("LevelsButton");
        screen.Host.RunFrames(30);
        Assert.False(card.m_practiceChooser.ActiveSelf);
        screen.Click("Level01Practice");

        screen.Click(card.m_checkpointButtons[1]);
        var start = Checkpoints.Of(LevelScreen.SCENE)[1].Start;
        AssertPracticeFrom(2, start);

        // Without taps the runner misses the checkpoint's marker; the result offers the same practice again.
        Assert.True(screen.Host.RunUntil(() => LevelScreen.Object("StartArea").ActiveSelf, 60), "the start area never opened");
        screen.StartRun();
        Assert.True(screen.Host.RunUntil(() => screen.Manager.State == GameState.GameOver, 60 * 10), "the practice run did not end");
        Assert.True(screen.Host.RunUntil(() => LevelScreen.Object("PracticeBanner").ActiveInHierarchy, 60 * 3), "the result never said practice");
        screen.Host.RunFrames(60);
        screen.Click(ResultButton("Restart"));
        AssertPracticeFrom(2, start);
        Assert.Equal(Mode.Stars.ToString(), SaveData.GetPreviouslyLoadedLevelData().LevelMode);
    }

    private static void AssertPracticeFrom(int number, System.Numerics.Vector2 start)
    {
        Assert.Equal(number, PracticeRun.Number);
        Assert.True(LevelScreen.Object("PracticeSign").Transform.Children[0].SceneObject.ActiveSelf, "the practice sign is not up");
        var at = Character.Instance!.Transform.Position;
        // The last argument is a tolerance: half a unit along the course, but only a tenth in
        // height, so the runner has to stand at the checkpoint's level.
        Assert.Equal(start.X, at.X, 0.5f);
        Assert.Equal(start.Y, at.Y, 0.1f);
    }

    /// <summary>
    /// Filters on visibility because a button of the same name may sit on a hidden screen; First
    /// throws when none is showing.
    /// </summary>
    private static SceneObject ResultButton(string name) =>
        Scene.FindObjectsOfType<Engine.Ui.UiButton>().Select(b => b.SceneObject).First(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>
    /// The number is padded to two digits, so Card(2) finds the object "Level02".
    /// </summary>
    private static LevelButton Card(int number) => LevelScreen.Object($"Level{number:00}").GetComponent<LevelButton>()!;
}
