/*
 * Opens the level page on a headless screen and checks the cards' locks and marks, what a choice
 * records, the scrolling, the totals and the back key. Most tests go through OpenPage, which fills
 * the store, clicks the levels button and lets the page settle; they then click or call a card's
 * loader and read the result from SaveData, Scenes or the shown objects. Saved progress must be in
 * the store before the page opens, as the cards are checked against it straight afterwards. The
 * back key is followed through BackButtonAction, which the page and its dialog replace as they
 * open and close.
 */
using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.LevelPage;
using Kirivane.Game.Frontend;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Frontend;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Tests.LevelSelection;

/// <summary>The level page of the shipped Level001, opened from its main screen and worked by clicks.</summary>
public sealed class LevelSelectionTests
{
    [Fact]
    public void ALevelWithoutAStarDeniesItsHardAndEndlessModesAndStoresNothing()
    {
        using var screen = OpenPage();
        var card = Card(1);
        // Card(1) is the second level, for which the store holds no stars. The tuples compare
        // several flags in one check: both locks show and the endless score is hidden.
        Assert.Equal((true, true), (card.m_hardLocked, card.m_infiniteLocked));
        Assert.Equal((true, true, false), (card.m_hardLock!.ActiveSelf, card.m_infiniteLock!.ActiveSelf, card.m_infiniteScoreText!.SceneObject.ActiveSelf));
        Assert.Equal([true, false, false], card.m_skulls.Select(s => s.SceneObject.ActiveSelf));
        // ToList takes a copy now. The same query read only at the end could not show that the
        // clicks left the store alone.
        var before = Prefs.Store.Entries().ToList();

        foreach (var (mode, description) in new[] { ("Hard", card.m_hardDescription!), ("Endless", card.m_infiniteDescription!) })
        {
            var voices = AudioMixer.VoiceCount;
            screen.Click("Level02" + mode);
            Assert.True(description.SceneObject.ActiveSelf, $"the {mode} explanation did not show");
            Assert.True(description.IsPlaying);
            Assert.True(card.m_starHighlight!.IsPlaying, "the star mode was not highlighted");
            // The count is read anew before each click, so each refusal has to start a voice of
            // its own.
            Assert.True(AudioMixer.VoiceCount > voices, "the denied sound did not play");
            Assert.Equal(LevelScreen.SCENE, Scenes.ActiveName);
        }

        Assert.Equal(before, Prefs.Store.Entries().ToList());
        // The last recorded mode is still the one the screen was opened with, so a refused click
        // does not overwrite it.
        Assert.Equal(Mode.Stars.ToString(), SaveData.GetPreviouslyLoadedLevelData().LevelMode);

        // The explanation goes away by itself.
        screen.Host.RunFrames((int)(LevelCardFactory.EXPLAIN_SECONDS * 60) + 10);
        Assert.False(card.m_hardDescription!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OneStarOpensTheHardTierAndTheEndlessBestInTheActiveColour()
    {
        // Index 0 is Level001, so the key set here belongs to the card read below.
        using var screen = OpenPage(store => store.SetInt("Level001StarCount", 1));
        var card = Card(0);
        Assert.Equal((false, false), (card.m_hardLocked, card.m_infiniteLocked));
        Assert.Equal([true, false, false], card.m_stars.Select(s => s.m_star!.ActiveSelf));
        Assert.Equal([true, false, false], card.m_skulls.Select(s => s.SceneObject.ActiveSelf));
        // A skull's own object shows that the tier can be seen, its m_star that it has been
        // finished. With one star the first skull is therefore shown but unlit.
        Assert.False(card.m_skulls[0].m_star!.ActiveSelf);
        // No endless result was stored, and an open endless mode then shows 0 where a locked one
        // hides the text.
        Assert.Equal("0", card.m_infiniteScoreText!.Text);
        Assert.True(card.m_infiniteScoreText.SceneObject.ActiveSelf);
        Assert.Equal(card.m_infiniteIconActiveColor, card.m_infiniteIcon!.Color);
        Assert.Equal((false, false), (card.m_hardLock!.ActiveSelf, card.m_infiniteLock!.ActiveSelf));

        screen.Click("Level01Hard");
        Assert.Equal(Mode.Hard.ToString(), SaveData.GetPreviouslyLoadedLevelData().LevelMode);
        Assert.Equal(0, SaveData.GetLastLevelIndex());
    }

    [Fact]
    public void HardAndVeryHardFinishedShowTwoLitSkullsAndOpenInsane()
    {
        using var screen = OpenPage(store =>
        {
            store.SetInt("Level003StarCount", 2);
            store.SetInt("Level003HardModeCompleted", 1);
            store.SetInt("Level003VeryHardModeCompleted", 1);
        });
        var card = Card(2);
        // The third skull is shown because the two tiers before it are finished, but it stays
        // unlit until Insane is finished too.
        Assert.Equal([true, true, true], card.m_skulls.Select(s => s.SceneObject.ActiveSelf));
        Assert.Equal([true, true, false], card.m_skulls.Select(s => s.m_star!.ActiveSelf));
        Assert.Equal([true, true, false], card.m_stars.Select(s => s.m_star!.ActiveSelf));

        // There is one loader for all three hard tiers, and it picks by what is finished: with
        // Hard and VeryHard done it records Insane.
        card.LoadHard();
        var record = SaveData.GetPreviouslyLoadedLevelData();
        Assert.Equal((Mode.Insane.ToString(), "Level003"), (record.LevelMode, record.Scene));
        Assert.Equal(2, SaveData.GetLastLevelIndex());
    }

    [Fact]
    public void TheEndlessLoaderRecordsAndOpensTheEndlessSceneUnderTheTranslatedLabel()
    {
        using var screen = OpenPage(store => store.SetInt("Level001StarCount", 3));
        // The loader records its choice at once, so the record can be read before the scene has
        // changed. SettleSceneChange below then lets the change happen.
        Card(0).LoadInfinite();

        var record = SaveData.GetPreviouslyLoadedLevelData();
        Assert.Equal(("Level001Endless", Mode.Infinite.ToString()), (record.Scene, record.LevelMode));
        Assert.StartsWith("Endless: ", record.Name);
        Assert.Equal("Endless: The Escape", record.Name);
        screen.SettleSceneChange();
        Assert.Equal("Level001Endless", Scenes.ActiveName);
    }

    [Fact]
    public void TheStarLoaderRecordsTheLevelAndOpensItsScene()
    {
        // The stored index 4 makes the page glide to the fifth level. It also differs from the 0
        // expected at the end, so the click must have rewritten it.
        using var screen = OpenPage(store => store.SetInt("LastLevelIndex", 4));
        // Scrolls back to the top, where the first card is, so that the click can reach it.
        screen.Ui.m_levelSelection!.m_scrollRect!.VerticalNormalizedPosition = 1f;
        screen.Click("Level01Stars");

        var record = SaveData.GetPreviouslyLoadedLevelData();
        Assert.Equal(("Level001", Mode.Stars.ToString(), "The Escape"), (record.Scene, record.LevelMode, record.Name));
        Assert.Equal(0, SaveData.GetLastLevelIndex());
        Assert.Equal("Level001", Scenes.ActiveName);
        Assert.False(LevelScreen.Object("LevelContent").ActiveSelf, "the reloaded scene opens on its main screen");
    }

    // The list holds the twelve levels and the Custom section's heading: 13 rows, 7 beyond a
    // screenful, so card i glides to the top of the view at 1 - i / 7, and the last ones to the bottom.
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(3, 1f - 3f / 7f)]
    [InlineData(6, 1f - 6f / 7f)]
    [InlineData(11, 0f)]
    public void TheFirstShowingGlidesFromTheMiddleToTheLevelPlayedLast(int lastIndex, float target)
    {
        // The index is saved while the screen is being built, before the page first opens and
        // picks its target. For index 11 the formula gives 1 - 11 / 7, below zero, so the target
        // is held at 0.
        using var screen = new LevelScreen(Mode.Stars, () => SaveData.SaveLastLevelIndex(lastIndex));
        screen.Click("LevelsButton");
        var page = screen.Ui.m_levelSelection!;
        var scroll = page.m_scrollRect!;

        // Three frames into a 0.35 s glide: on the way from 0.5.
        var partway = scroll.VerticalNormalizedPosition;
        // Too near the middle, three frames move it too little to tell.
        if (Math.Abs(target - 0.5f) > 0.1f)
        {
            // The view must have moved by at least 0.01 and still be that far from its target,
            // which tells a glide from a jump. Index 3 is left out: its target, 4 / 7 or about
            // 0.57, is only 0.07 from the middle.
            Assert.InRange(Math.Abs(partway - 0.5f), 0.01f, Math.Abs(target - 0.5f) - 0.01f);
        }

        // 30 frames are 0.5 s, longer than the 0.35 s glide, so the view has arrived.
        screen.Host.RunFrames(30);
        Assert.Equal(target, scroll.VerticalNormalizedPosition, 3);
        var highlighted = Scene.FindObjectsOfType<LevelButton>().Where(b => b.m_selectedContent!.ActiveSelf).Select(b => b.m_levelIndexInList);
        Assert.Equal([lastIndex], highlighted);

        // Only the first showing glides.
        scroll.VerticalNormalizedPosition = 0.25f;
        screen.PressEscape();
        screen.Click("LevelsButton");
        screen.Host.RunFrames(30);
        Assert.Equal(0.25f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void TheTotalsSumEveryLevel()
    {
        using var screen = OpenPage(store =>
        {
            store.SetInt("Level001StarCount", 3);
            store.SetInt("Level012StarCount", 2);
            store.SetInt("Level001Endless", 40);
            store.SetInt("Level007Endless", 2);
            store.SetInt("Level005HardModeCompleted", 1);
            store.SetInt("Level005InsaneModeCompleted", 1);
        });
        var page = screen.Ui.m_levelSelection!;
        // Points are 40 + 2 and stars 3 + 2. The skulls come to 3 although only two flags are set,
        // both on Level005, so the total is not a plain count of flags.
        Assert.Equal(("42", "5", "3"), (page.m_pointsText!.Text, page.m_starsText!.Text, page.m_skullsText!.Text));
    }

    [Fact]
    public void TheBackKeyClosesThePageAndRestoresTheMainScreen()
    {
        using var screen = OpenPage();
        var page = screen.Ui.m_levelSelection!;
        // The cast turns the method into a delegate that can be compared. Two delegates are equal
        // when they have the same target and method, so this also checks that it is this page's
        // Close.
        Assert.Equal((Action)page.Close, screen.Ui.BackButtonAction);
        Assert.Contains("打开关卡选择界面=======================", screen.Language.Log);

        screen.PressEscape();
        Assert.False(page.m_levelContent!.ActiveSelf);
        Assert.Equal((Action)screen.Ui.OpenExitDialog, screen.Ui.BackButtonAction);
        Assert.True(LevelScreen.Object("LevelsButton").ActiveInHierarchy);
    }

    [Fact]
    public void FromAResultScreenTheBackKeyKeepsClosingThePage()
    {
        using var screen = new LevelScreen(Mode.Stars);
        screen.StartRun();
        SceneObject? levels = null;
        // The condition also stores the button it finds, so levels is set once the wait succeeds.
        // The limit is 30 s, as the run has to end first.
        Assert.True(screen.Host.RunUntil(() => screen.Ui.BackButtonAction is not null && (levels = ResultLevelsButton()) is not null, 60 * 30), "the result screen never showed its buttons");
        screen.Host.RunFrames(60);
        screen.Click(levels!);
        var page = screen.Ui.m_levelSelection!;
        Assert.True(page.m_levelContent!.ActiveSelf);

        screen.PressEscape();
        Assert.False(page.m_levelContent.ActiveSelf);
        // Opened from a result screen, the page leaves its own Close as the back action. From the
        // main screen the action becomes OpenExitDialog, as the test above shows.
        Assert.Equal((Action)page.Close, screen.Ui.BackButtonAction);
    }

    [Fact]
    public void AFailedVideoClosesTheDialogTwoSecondsLaterAndTheBackKeyAtOnce()
    {
        using var screen = OpenPage();
        var page = screen.Ui.m_levelSelection!;
        var popup = page.m_unlockLevelPopup!;

        page.OpenUnlockDialog("Level004");
        // The dialog takes the place of the level list, so the list is hidden while it is open and
        // has to come back when it closes.
        Assert.Equal((false, true, false), (page.m_levelContent!.ActiveSelf, popup.m_defaultContent!.ActiveInHierarchy, popup.m_adFailedContent!.ActiveSelf));
        popup.AdShowFailed();
        Assert.True(popup.m_adFailedContent.ActiveInHierarchy);
        // 110 frames are just under 2 s and the 15 after them go just over, so the close must fall
        // between frames 110 and 125.
        screen.Host.RunFrames(110);
        Assert.True(popup.SceneObject.ActiveSelf, "closed before 2 s");
        screen.Host.RunFrames(15);
        Assert.Equal((false, true), (popup.SceneObject.ActiveSelf, page.m_levelContent.ActiveSelf));

        page.OpenUnlockDialog("Level004");
        popup.AdShowFailed();
        Assert.Equal((Action)popup.Close, screen.Ui.BackButtonAction);
        screen.PressEscape();
        Assert.False(popup.SceneObject.ActiveSelf);

        // The cancelled close does not come back to shut the dialog opened after it.
        page.OpenUnlockDialog("Level004");
        // 150 frames are 2.5 s, longer than the delay, so a close left over from the failure would
        // have shut this dialog by now.
        screen.Host.RunFrames(150);
        Assert.True(popup.SceneObject.ActiveSelf);

        popup.UnlockLevel();
        Assert.True(SaveData.IsLevelUnlockedViaVideo("Level004"));
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Opens the page with the given progress in the store. The lambda reads Prefs.Store only when
    /// LevelScreen runs it, not when it is passed in. The 30 frames outlast the first glide, so the
    /// cards stand still for the clicks that follow.
    /// </summary>
    private static LevelScreen OpenPage(Action<Engine.Storage.PrefsStore>? store = null)
    {
        var screen = new LevelScreen(Mode.Stars, store is null ? null : () => store(Prefs.Store));
        screen.Click("LevelsButton");
        screen.Host.RunFrames(30);
        return screen;
    }

    /// <summary>The shown "Levels" button of a result screen (the main screen's row holds a hidden one of that name).</summary>
    private static SceneObject? ResultLevelsButton() =>
        Scene.FindObjectsOfType<UiButton>().Select(b => b.SceneObject).FirstOrDefault(o => o.Name == "Levels" && o.ActiveInHierarchy);

    /// <summary>
    /// Cards are indexed from 0 but named from 1 with two digits, so Card(2) is "Level03". The
    /// store keys use three digits, "Level003" for the same level.
    /// </summary>
    private static LevelButton Card(int index) =>
        LevelScreen.Object($"Level{index + 1:00}").GetComponent<LevelButton>()!;
}
