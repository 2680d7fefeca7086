/*
 * Checks which steps through the screens send an advertisement command and what the replies to a
 * video change. Each test builds a LevelScreen, drives its pages or clicks its buttons, and reads
 * the commands that a recording activity collected through NativePlatform. The video tests also
 * send a reply back through the recorder and run a frame before they look at the save data or the
 * money. AdManager and NativePlatform hold static state, so the constructor and Dispose reset it
 * around each test.
 */
using Kirivane.Engine.Hosting;
using Kirivane.Game.Content.Customization;
using Kirivane.Game.Content.Ui;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;
using Kirivane.Game.Tests.Frontend;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Tests.Services;

public sealed class NavigationAdTests : IDisposable
{
    /// <summary>
    /// Commands are matched as whole strings, so the video request, which carries cmd 6, never adds
    /// to the interstitial count.
    /// </summary>
    private const string INTERSTITIAL = "{\"cmd\":\"7\"}";

    private readonly AdActivityRecorder m_activity = new();

    public NavigationAdTests()
    {
        AdManager.ResetStatics();
        NativePlatform.Activity = m_activity;
    }

    public void Dispose()
    {
        NativePlatform.Clear();
        AdManager.ResetStatics();
    }

    /// <summary>
    /// Recounted over the whole command log at each read, so the asserted numbers are running
    /// totals for the test and not the commands of the last step.
    /// </summary>
    private int Interstitials => m_activity.Commands.Count(c => c == INTERSTITIAL);

    [Fact]
    public void RunEndsRestartsAndPagesEachAskForAnInterstitial()
    {
        using var screen = new LevelScreen(Mode.Stars);
        Assert.Equal(0, Interstitials);

        screen.StartRun();
        screen.Manager.GameOver(die: true);
        Assert.Equal(1, Interstitials);

        screen.Ui.OpenSettings();
        Assert.Equal(2, Interstitials);

        screen.Ui.OpenLevelSelection();
        Assert.Equal(3, Interstitials);

        screen.Ui.Restart();
        Assert.Equal(4, Interstitials);
    }

    [Fact]
    public void InTheTutorialARunsEndStillAsksForAnInterstitial()
    {
        using var screen = new LevelScreen(Mode.Stars);
        screen.StartRun();
        screen.Ui.InTutorial = true;

        screen.Manager.GameOver(die: true);

        Assert.Equal(1, Interstitials);
    }

    [Theory]
    [InlineData("{\"cmd\":\"8\",\"flag\":\"1\"}", true, false)]
    [InlineData("{\"cmd\":\"8\",\"flag\":\"0\"}", false, true)]
    public void TheUnlockDialogsVideoUnlocksTheLevelOnlyWhenWatched(string reply, bool unlocked, bool failureShown)
    {
        using var screen = new LevelScreen(Mode.Stars);
        screen.Ui.OpenLevelSelection();
        screen.Ui.m_levelSelection!.OpenUnlockDialog("Level002");
        var popup = screen.Ui.m_levelSelection.m_unlockLevelPopup!;

        popup.StartVideo();
        // Opening the level page has already logged an interstitial, so only the last command
        // tells what the video button sent.
        Assert.Equal("{\"cmd\":\"6\"}", m_activity.Commands[^1]);
        m_activity.Reply(reply);
        screen.Host.RunFrame();

        Assert.Equal(unlocked, SaveData.IsLevelUnlockedViaVideo("Level002"));
        Assert.Equal(failureShown, popup.m_adFailedContent!.ActiveSelf);
    }

    [Theory]
    [InlineData("{\"cmd\":\"8\",\"flag\":\"1\"}", 100)]
    [InlineData("{\"cmd\":\"8\",\"flag\":\"0\"}", 0)]
    public void TheShopsVideoPaysItsCoinsOnlyWhenWatched(string reply, int coins)
    {
        // Starting from zero coins makes the final balance equal to the payout: 0 + 100 when
        // watched, 0 + 0 when not.
        using var screen = new LevelScreen(Mode.Stars, store: () => SaveData.SaveMoneyAmount(0));
        screen.Click(MainScreenFactory.SHOP_BUTTON);
        Assert.Equal(1, Interstitials);

        screen.Click(ShopPageFactory.VIDEO);
        Assert.Equal("{\"cmd\":\"6\"}", m_activity.Commands[^1]);
        m_activity.Reply(reply);
        screen.Host.RunFrame();

        Assert.Equal(coins, ResourceManager.GetCurrentMoneyAmount());
    }

    /// <summary>The shop's interstitial is still open when its video is asked for; the replies come in either order.</summary>
    [Theory]
    [InlineData(0, "{\"cmd\":\"9\",\"flag\":\"1\"}", "{\"cmd\":\"8\",\"flag\":\"0\"}")]
    [InlineData(100, "{\"cmd\":\"9\",\"flag\":\"1\"}", "{\"cmd\":\"8\",\"flag\":\"1\"}")]
    [InlineData(100, "{\"cmd\":\"8\",\"flag\":\"1\"}", "{\"cmd\":\"9\",\"flag\":\"1\"}")]
    [InlineData(0, "{\"cmd\":\"8\",\"flag\":\"0\"}", "{\"cmd\":\"9\",\"flag\":\"1\"}")]
    public void TheShopsInterstitialReplyNeverPaysItsVideo(int coins, params string[] replies)
    {
        using var screen = new LevelScreen(Mode.Stars, store: () => SaveData.SaveMoneyAmount(0));
        screen.Click(MainScreenFactory.SHOP_BUTTON);
        screen.Click(ShopPageFactory.VIDEO);

        // A frame runs after each reply, so the two are handled one after the other. In the third
        // case the video reply pays 100 and the interstitial reply that follows must leave it at
        // 100; paying for both would give 200.
        foreach (var reply in replies)
        {
            m_activity.Reply(reply);
            screen.Host.RunFrame();
        }

        Assert.Equal(coins, ResourceManager.GetCurrentMoneyAmount());
    }

    [Fact]
    public void TheGiftAsksForAnInterstitialAtItsRevealNotAtThePurchase()
    {
        using var screen = new LevelScreen(Mode.Stars, store: () => SaveData.SaveMoneyAmount(1000));
        screen.Click(MainScreenFactory.SHOP_BUTTON);
        // Taken after the shop has opened, because that click asks for an interstitial of its own.
        var before = Interstitials;

        screen.Click(ShopPageFactory.GET_ITEM);
        Assert.Equal(before, Interstitials);

        // The purchase only starts the gift's sequence; the request is due when the present
        // becomes active, so frames run until then, with a limit of 600.
        Assert.True(screen.Host.RunUntil(() => LevelScreen.Object("Present").ActiveInHierarchy, 600), "the gift was never revealed");
        Assert.Equal(before + 1, Interstitials);
    }

    [Theory]
    [InlineData(Mode.Stars, 1, 2)]
    [InlineData(Mode.Stars, 4, 1)]
    [InlineData(Mode.Hard, 4, 5)]
    [InlineData(Mode.Insane, 8, 1)]
    [InlineData(Mode.Infinite, 4, 1)]
    public void ARestartAdvancesThePacingCounterAgainstTheModesPeriod(Mode mode, int before, int after)
    {
        using var screen = new LevelScreen(mode);
        // Set after the screen is built, so nothing done during the build can shift the starting
        // value. From 4, Stars and Infinite wrap to 1 while Hard goes on to 5; Insane wraps from
        // 8.
        AdManager.AdCount = before;

        screen.Ui.Restart();
        screen.SettleSceneChange();

        Assert.Equal(after, AdManager.AdCount);
    }
}
