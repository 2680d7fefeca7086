/*
 * Checks, with a LevelScreen for each test, what the UI manager does on share and on game over.
 * Share is judged by the line it leaves in the language log, the game-over cases by whether the
 * quit button's object is active and which delegate BackButtonAction holds. Those cases start the
 * run first, because the button is hidden until then.
 */
using Kirivane.Game.Frontend;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Tests.Frontend;

public sealed class UiManagerTests
{
    [Theory]
    [InlineData(Mode.Infinite, "I just scored 0 in Kirivane! Can you beat me?")]
    [InlineData(Mode.Stars, "I'm the best Kirivane everrr!")]
    [InlineData(Mode.Hard, "This level is IMPOSSIBLE to finish!")]
    [InlineData(null, "1) Play Kirivane 2) Procrastinate the rest of the day")]
    public void ShareComposesTheTextOfTheModePlayed(Mode? mode, string text)
    {
        using var screen = new LevelScreen(mode);
        screen.Ui.Share();
        Assert.Contains("Share: " + text, screen.Language.Log);
    }

    [Fact]
    public void GameOverHidesTheInRunButtonsAndLeavesTheBackKeyInert()
    {
        using var screen = new LevelScreen(Mode.Stars);
        var quit = screen.Ui.m_quitButton!;
        Assert.False(quit.ActiveSelf);
        screen.StartRun();
        Assert.True(quit.ActiveSelf);
        Assert.Equal((Action)screen.Ui.PauseGame, screen.Ui.BackButtonAction);

        screen.Manager.GameOver(die: true);
        Assert.False(quit.ActiveSelf);
        Assert.Null(screen.Ui.BackButtonAction);
    }

    [Fact]
    public void InTheTutorialGameOverOnlyLogsAndTheInRunButtonsStay()
    {
        using var screen = new LevelScreen(Mode.Stars);
        screen.StartRun();
        // Set after StartRun, so the button and the pause action are already in place and can be
        // seen to survive the game over.
        screen.Ui.InTutorial = true;
        screen.Manager.GameOver(die: true);
        Assert.Contains("游戏结束=======================", screen.Language.Log);
        Assert.True(screen.Ui.m_quitButton!.ActiveSelf);
        Assert.Equal((Action)screen.Ui.PauseGame, screen.Ui.BackButtonAction);
    }
}
