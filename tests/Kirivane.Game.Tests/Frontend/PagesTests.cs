/*
 * Works the in-game pages through clicks, Escape presses and simulated focus losses, then checks
 * which page objects are active, which delegate the back button holds, and the game state and time
 * scale. Each test builds its own LevelScreen and disposes it at the end. The pause tests call
 * StartRun before they click Pause, because a screen begins in WaitingStart. Continuing takes many
 * frames, so those tests step the host and watch for GameOn.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Core;
using Kirivane.Game.Frontend;
using Kirivane.Game.Progress;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Tests.Frontend;

/// <summary>The settings page, the pause page and the exit dialog, worked by clicks.</summary>
public sealed class PagesTests
{
    [Fact]
    public void SettingsOpenOnTheOtherPlatformContentSwapToTheLanguagePageAndCloseToTheDefaultAction()
    {
        using var screen = new LevelScreen(Mode.Stars);
        var page = screen.Ui.m_settings!;
        screen.Click("Settings");
        Assert.Contains("打开设置界面=======================", screen.Language.Log);
        Assert.True(page.m_content!.ActiveSelf);
        Assert.Equal((true, false, false), (page.m_defaultContentAndroid!.ActiveSelf, page.m_defaultContentIOS!.ActiveSelf, page.m_languagePage!.ActiveSelf));
        // Delegates are equal when method and target both match, so this also shows that the
        // action belongs to this very page. The cast makes the method group a delegate that can be
        // compared.
        Assert.Equal((Action)page.Close, screen.Ui.BackButtonAction);

        screen.Click("Language");
        Assert.Equal((false, true), (page.m_defaultContentAndroid.ActiveSelf, page.m_languagePage.ActiveSelf));
        Assert.Equal((Action)page.Close, screen.Ui.BackButtonAction);

        screen.Click("Back");
        Assert.False(page.m_content.ActiveSelf);
        Assert.Equal((Action)screen.Ui.OpenExitDialog, screen.Ui.BackButtonAction);

        // Opening again starts on the main content, not where it was left.
        screen.Click("Settings");
        Assert.Equal((true, false), (page.m_defaultContentAndroid.ActiveSelf, page.m_languagePage.ActiveSelf));
    }

    [Fact]
    public void TheSoundButtonStoresTheMuteFlagAndGreysItsIcon()
    {
        using var screen = new LevelScreen(Mode.Stars);
        screen.Click("Settings");
        var sound = LevelScreen.Object("Sound");
        var icon = sound.GetComponent<AudioToggle>()!.m_icon!;
        Assert.False(SaveData.IsAudioMuted());

        screen.Click(sound);
        Assert.True(SaveData.IsAudioMuted());
        Assert.Equal(ColorRgba.FromHex("#7B8794"), icon.Color);

        screen.Click(sound);
        Assert.False(SaveData.IsAudioMuted());
        Assert.Equal(ColorRgba.White, icon.Color);
    }

    [Fact]
    public void PauseThenContinueResumesAtTheRunsTimeScaleAndBackPausesAgain()
    {
        using var screen = new LevelScreen(Mode.Stars);
        screen.StartRun();
        // The run needs some frames to speed up; at a scale of exactly 1 the check on runScale
        // below would fail.
        screen.Host.RunFrames(30);
        screen.Click("Pause");
        Assert.Equal(GameState.Paused, screen.Manager.State);
        Assert.True(LevelScreen.Object("PausePage").ActiveSelf);
        // Pausing drops GameTime.TimeScale to 0.001, while the run's own scale stays in this field
        // for Continue to return to.
        var runScale = screen.Manager.m_currentTimeScale;
        Assert.True(runScale > 1f, "the run had sped up");
        Assert.Equal(0.001f, GameTime.TimeScale);

        screen.Click("Continue");
        Assert.False(LevelScreen.Object("PausePage").ActiveSelf);
        var counted = new List<string>();
        var resumedAt = 0;
        // The state is read before the frame runs, so one more frame passes after GameOn is seen.
        // The time scale may grow in it, which is why the check below allows 0.001 above runScale.
        for (var frame = 1; frame <= 120 && resumedAt == 0; frame++)
        {
            var number = LevelScreen.Object("CountNumber");
            // LastOrDefault gives null on the empty list, so the first number is added; after that
            // a text is added only when it changes, and a number shown for many frames counts
            // once.
            if (number.ActiveInHierarchy && counted.LastOrDefault() != number.GetComponent<UiText>()!.Text)
            {
                counted.Add(number.GetComponent<UiText>()!.Text);
            }

            resumedAt = screen.Manager.State == GameState.GameOn ? frame : 0;
            screen.Host.RunFrame();
        }

        Assert.Equal(["3", "2", "1"], counted);
        // At 60 frames a second, 90 frames are 1.5 s, or half a second on average for each of the
        // three numbers.
        Assert.InRange(resumedAt, 88, 93);
        Assert.False(LevelScreen.Object("CountNumber").ActiveInHierarchy);
        Assert.InRange(GameTime.TimeScale, runScale, runScale + 0.001f);
        Assert.Equal((Action)screen.Ui.PauseGame, screen.Ui.BackButtonAction);
    }

    [Fact]
    public void WithReducedMotionTheRunResumesAfterHalfASecondWithoutNumbers()
    {
        using var screen = new LevelScreen(Mode.Stars, store: () => ExtraSettings.ReducedMotion = true);
        screen.StartRun();
        screen.Click("Pause");
        var before = screen.Host.Frame;
        screen.Click("Continue");
        var seenNumber = false;
        Assert.True(screen.Host.RunUntil(() =>
        {
            // The condition also does the watching: |= keeps a single sighting, so a number shown
            // only briefly still fails the test.
            seenNumber |= LevelScreen.Object("CountNumber").ActiveInHierarchy;
            return screen.Manager.State == GameState.GameOn;
        }, 60));
        // Half a second is 30 frames. The start frame is taken ahead of the click, so any frames
        // the click uses count too.
        Assert.InRange(screen.Host.Frame - before, 28, 34);
        Assert.False(seenNumber);
    }

    [Theory]
    [InlineData("back key")]
    [InlineData("focus lost")]
    public void TheCountStopsAndThePausePageComesBack(string how)
    {
        using var screen = new LevelScreen(Mode.Stars);
        screen.StartRun();
        screen.Click("Pause");
        screen.Click("Continue");
        screen.Host.RunFrames(20);
        if (how == "back key")
        {
            screen.PressEscape();
        }
        else
        {
            screen.Host.SetApplicationPaused(true);
            screen.Host.RunFrame();
        }

        Assert.True(LevelScreen.Object("PausePage").ActiveSelf);
        Assert.False(LevelScreen.Object("CountNumber").ActiveInHierarchy);
        // A full count takes about 90 frames and was cut off after 20, so a count still running
        // unseen would have resumed the run within these 120.
        screen.Host.RunFrames(120);
        Assert.Equal(GameState.Paused, screen.Manager.State);
    }

    [Fact]
    public void LosingFocusDuringARunOpensThePausePageButNotBeforeTheRun()
    {
        using var screen = new LevelScreen(Mode.Stars);
        screen.Host.SetApplicationPaused(true);
        screen.Host.RunFrame();
        Assert.False(LevelScreen.Object("PausePage").ActiveSelf);
        Assert.Equal(GameState.WaitingStart, screen.Manager.State);

        screen.StartRun();
        screen.Host.SetApplicationPaused(true);
        screen.Host.RunFrame();
        Assert.True(LevelScreen.Object("PausePage").ActiveSelf);
        Assert.Equal(GameState.Paused, screen.Manager.State);
    }

    [Fact]
    public void ThePausePagesRestartReloadsTheLevelAtTheNormalTimeScale()
    {
        using var screen = new LevelScreen(Mode.Stars);
        var before = screen.Ui;
        screen.StartRun();
        screen.Click("Pause");
        screen.Click(PauseRestart(screen));
        // The reload builds a new UI manager, so a different Instance shows that the level was
        // loaded again; the old one has to be taken ahead of the click.
        Assert.NotSame(before, IngameUIManager.Instance);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Contains("返回主界面=======================", screen.Language.Log);
    }

    [Fact]
    public void TheExitDialogsNoRestoresTheDefaultActionAndYesQuits()
    {
        using var screen = new LevelScreen(Mode.Stars);
        screen.PressEscape();
        var dialog = LevelScreen.Object("ExitDialog");
        Assert.True(dialog.ActiveSelf);
        screen.Click("No");
        Assert.False(dialog.ActiveSelf);
        Assert.Equal((Action)screen.Ui.OpenExitDialog, screen.Ui.BackButtonAction);
        Assert.False(screen.Host.IsQuitRequested);

        // Escape opens the dialog again only because No put OpenExitDialog back as the back
        // action.
        screen.PressEscape();
        screen.Click("Yes");
        Assert.True(screen.Host.IsQuitRequested);
    }

    [Fact]
    public void WipingThePreferencesForgetsTheChosenMode()
    {
        using var screen = new LevelScreen(Mode.Stars);
        screen.Ui.DeleteAllPreferences();
        Assert.False(SaveData.IsInfiniteEnabled() || SaveData.IsStarsEnabled() || SaveData.IsHardEnabled());
    }

    /// <summary>
    /// Searches under the pause page only, so a Restart button elsewhere in the scene cannot be
    /// taken by mistake. Single throws if the page has none or more than one.
    /// </summary>
    private static SceneObject PauseRestart(LevelScreen screen) =>
        screen.Ui.m_pausePage!.GetComponentsInChildren<UiButton>().Single(b => b.SceneObject.Name == "Restart").SceneObject;
}
