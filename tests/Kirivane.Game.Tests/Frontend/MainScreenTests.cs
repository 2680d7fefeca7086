/*
 * Checks what the main screen of a level shows before, during and after a run: scores, mode label,
 * signs, start area and button row. Each test builds its own LevelScreen, which has its own
 * preferences, so saved scores, coins and unlocks do not pass from one test to the next. Saved
 * values that the scene must show on loading go in through the store callback; later changes are
 * made through the game's managers. Timed effects are checked by running a number of frames and
 * then reading the widgets.
 */
using Kirivane.Engine.Core;
using Kirivane.Game.Content.Ui;
using Kirivane.Game.Core;
using Kirivane.Game.Customization;
using Kirivane.Game.Frontend;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Tests.Frontend;

public sealed class MainScreenTests
{
    /// <summary>The level's name as the built-in word table shows it.</summary>
    private static string Word => LangMgr.Instance().getWord("The Escape");

    [Theory]
    [InlineData(Mode.Stars)]
    [InlineData(Mode.Infinite)]
    public void TheBestScoreFollowsTheLiveScoreOnlyOnceItPassesTheStoredBest(Mode mode)
    {
        // The best score of 4 is saved before the scene loads, through the call that belongs to
        // the mode, so the screen already shows it when the test begins.
        using var screen = new LevelScreen(mode, store: () =>
        {
            if (mode == Mode.Stars)
            {
                SaveData.SaveStarsLevelData(4, 1);
            }
            else
            {
                SaveData.SaveInfiniteLevelData(4, LeaderboardID.ID.InfiniteTheEscape);
            }
        });
        var main = screen.Main;
        Assert.Equal("4", main.m_bestScoreText!.Text);
        screen.StartRun();

        // Two hits of 2 bring the live score level with the stored 4, so the best text still reads
        // 4; the single point after them makes 5 and must move both texts.
        screen.Manager.AddScore(2);
        Assert.True(main.m_perfIndicator!.m_perfectContent!.ActiveSelf, "a perfect hit shows the perfect label");
        screen.Manager.AddScore(2);
        Assert.Equal(("4", "4"), (main.m_scoreText!.Text, main.m_bestScoreText.Text));

        screen.Manager.AddScore(1);
        Assert.Equal(("5", "5"), (main.m_scoreText.Text, main.m_bestScoreText.Text));
    }

    [Fact]
    public void TheStarModeShowsItsLabelBeforeTheLevelNameAndNoRank()
    {
        using var screen = new LevelScreen(Mode.Stars);
        // Word looks the name up at each read, so it is used only after the LevelScreen
        // constructor has made the GameLanguage.
        Assert.Equal("Stars: " + Word, screen.Main.m_modeText!.Text);
        Assert.False(screen.Main.m_rankContent!.ActiveSelf);
        Assert.True(screen.Main.m_bestScoreContent!.ActiveSelf);
        Assert.False(screen.Main.m_hardSign!.ActiveSelf);
        Assert.Contains("SaveData.IsStarsEnabled =========" + Word, screen.Language.Log);
    }

    [Fact]
    public void AHardModeShowsTheHardSignUntilTheRunStartsAndNoScoreAndGameOverDoesNotBringTheBestBack()
    {
        using var screen = new LevelScreen(Mode.Hard);
        var main = screen.Main;
        Assert.True(main.m_hardSign!.ActiveSelf);
        Assert.False(main.m_scoreText!.SceneObject.ActiveSelf);
        Assert.False(main.m_bestScoreContent!.ActiveSelf);
        Assert.Equal("Hard: " + Word, main.m_modeText!.Text);
        Assert.Contains("SavedLevelData.Mode.Hard =========" + Word, screen.Language.Log);

        screen.StartRun();
        Assert.False(main.m_hardSign.ActiveSelf, "the sign would cover the labels and markers");
        screen.Manager.GameOver(die: true);
        // Longer than the 100 frames within which the best score returns in the star mode, so a
        // late return would be caught.
        screen.Host.RunFrames(120);
        Assert.False(main.m_bestScoreContent.ActiveSelf);
    }

    [Fact]
    public void OutsideTheHardModesGameOverBringsTheBestScoreBackAfterASecondAndAHalf()
    {
        using var screen = new LevelScreen(Mode.Stars);
        var best = screen.Main.m_bestScoreContent!;
        screen.StartRun();
        // Hidden by the start of the run, so its later return can be put down to the end of the
        // run.
        Assert.False(best.ActiveSelf);
        screen.Manager.GameOver(die: true);
        // The two reads bracket the delay: still hidden after 80 frames, shown by 100. At 60
        // frames a second, a second and a half is 90 frames, so a change of frame time or delay
        // can break either side.
        screen.Host.RunFrames(80);
        Assert.False(best.ActiveSelf);
        screen.Host.RunFrames(20);
        Assert.True(best.ActiveSelf);
        Assert.Contains("游戏结束=======================", screen.Language.Log);
    }

    [Fact]
    public void TheStartAreaOpensATenthOfASecondAfterTheFirstFrameAndAnEarlierTapStartsNothing()
    {
        // Skipping the wait leaves the constructor at the end of the first frame after loading,
        // while the start area is still closed.
        using var screen = new LevelScreen(Mode.Stars, waitForStart: false);
        var area = LevelScreen.Object("StartArea");
        var opened = screen.Host.Frame;
        Assert.False(area.ActiveSelf);
        // Lands in the next frame, before the area opens. The state is checked only after the
        // opening, so a tap that was kept and applied late would show up too.
        screen.Host.Script.Tap(screen.Host.Frame + 1);
        Assert.True(screen.Host.RunUntil(() => area.ActiveSelf, 30));
        // Frames are converted to seconds so that the bounds hold whatever the frame time; with a
        // delay of 0.1 they are 0.08 and 0.14.
        var seconds = (screen.Host.Frame - opened) * screen.Host.FrameTime;

        // The area opens in the first frame whose time passes 0.1 s after the first frame's end.
        Assert.InRange(seconds, MainScreen.START_DELAY - 0.02, MainScreen.START_DELAY + 0.04);
        Assert.Equal(GameState.WaitingStart, screen.Manager.State);
        // StartRun itself asserts GameOn, which shows that a click does start the run once the
        // area is open.
        screen.StartRun();
    }

    [Fact]
    public void RunStartHidesTheTitleBlockAndPlaysTheButtonsOutKeepingTheLiveScore()
    {
        using var screen = new LevelScreen(Mode.Stars);
        var main = screen.Main;
        var row = main.m_mainButtons!.Transform;
        Assert.Equal(0f, row.LocalPosition.Y);
        screen.StartRun();
        screen.Host.RunFrames(30);
        // Thirty frames give the slide time to finish; the last argument compares to one decimal
        // place, so a tiny remainder of the animation does not fail the test.
        Assert.Equal(-MainScreenFactory.ROW_DROP, row.LocalPosition.Y, 1);
        Assert.False(main.m_bestScoreContent!.ActiveSelf);
        Assert.False(main.m_tapToStartText!.SceneObject.ActiveSelf);
        Assert.True(main.m_scoreText!.SceneObject.ActiveSelf);
        Assert.True(screen.Ui.m_quitButton!.ActiveSelf, "the in-run buttons show during the run");

        // Called directly while the run is still on, to show that it undoes the slide and brings
        // back the best score by itself.
        main.ShowMainButtons();
        screen.Host.RunFrames(30);
        Assert.Equal(0f, row.LocalPosition.Y, 1);
        Assert.True(main.m_bestScoreContent.ActiveSelf);
    }

    [Fact]
    public void OnlyTheSixthButtonOfTheRowShowsAndTheNewLevelsSignHidesAfterTheFirstMainScreen()
    {
        using (var first = new LevelScreen(Mode.Stars))
        {
            var buttons = Scene.FindObjectOfType<MainScreenButtons>()!;
            // The row lies two levels below the component, as the first child of its first child;
            // changing that nesting breaks this lookup.
            var row = buttons.Transform.GetChild(0).GetChild(0);
            Assert.Equal([false, false, false, false, false, true], row.Children.Select(c => c.SceneObject.ActiveSelf));
            Assert.True(buttons.m_newLevelsSign!.ActiveSelf);
            // Showing the sign has already recorded it in the saved data, and that record is what
            // hides it on the next load.
            Assert.True(SaveData.HasNewLevelsSignShown());
            // Reloads within the same LevelScreen to keep its preferences; a second LevelScreen
            // would start with fresh ones and show the sign again.
            first.Ui.Restart();
            first.SettleSceneChange();
            first.Host.RunFrames(2);
            // Looked up again because the reload replaced the scene, and the earlier object
            // belongs to the old one.
            var again = Scene.FindObjectOfType<MainScreenButtons>()!;
            Assert.False(again.m_newLevelsSign!.ActiveSelf);
        }
    }

    [Fact]
    public void TheCustomizationSignShowsFromTwoHundredCoinsWhileAHatAfterTheFirstIsLocked()
    {
        using var screen = new LevelScreen(Mode.Stars);
        var hats = CustomizationItemLibrary.Instance!.Hats;
        var sign = Scene.FindObjectOfType<MainScreenButtons>()!.m_newCustomizationSign!;

        // Setting the amount is what brings the sign up to date here, so each check follows such a
        // call; 199 and 200 sit on either side of the threshold.
        ResourceManager.SetMoneyAmount(199);
        Assert.False(sign.ActiveSelf);
        ResourceManager.SetMoneyAmount(200);
        Assert.True(sign.ActiveSelf);

        // One hat left locked still shows it; every hat owned hides it, though the trails are all locked.
        foreach (var hat in hats.Skip(1).SkipLast(1))
        {
            // Leaves out the first and the last hat: with five hats, the second to fourth are
            // unlocked and the fifth stays locked.
            SaveData.UnlockHatByIndex(hat.Index);
        }

        ResourceManager.SetMoneyAmount(300);
        Assert.True(sign.ActiveSelf);
        SaveData.UnlockHatByIndex(hats[^1].Index);
        // The amount is unchanged, but the call is repeated so that the sign takes the last unlock
        // into account.
        ResourceManager.SetMoneyAmount(300);
        Assert.False(sign.ActiveSelf);
    }

    [Fact]
    public void UpdateModeTextInEndlessModeJoinsTheEndlessLabelAndTheLevelName()
    {
        using var screen = new LevelScreen(Mode.Infinite);
        Assert.Equal("Endless: " + Word, screen.Main.UpdateModeText());
        // The shown text passes through the word table once more as a whole, so the expected value
        // looks up the joined string, while the method returns it as joined.
        Assert.Equal(LangMgr.Instance().getWord("Endless: " + Word), screen.Main.m_modeText!.Text);
    }
}
