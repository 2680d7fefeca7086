/*
 * Drives the shop through a LevelScreen that starts from a store seeded by each test, then
 * compares the page's widgets with what SaveData and ResourceManager hold afterwards. Most tests
 * go through Open, which seeds the coins, runs the test's own seeding and clicks the shop button;
 * Look then reduces an item button to one word, so that a whole row of items can be compared at
 * once. Seeding has to happen in the store callback handed to the constructor, because the page
 * takes its opening state from what is stored. The page, the coin display and the native activity
 * are reached through static instances, so each test disposes its screen.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.Customization;
using Kirivane.Game.Content.Ui;
using Kirivane.Game.Customization;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;
using Kirivane.Game.Tests.Frontend;
using Kirivane.Game.Tests.Services;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Tests.Customization;

/// <summary>The shop page of the shipped first level, opened from the main screen and worked by clicks.</summary>
public sealed class ShopPageTests
{
    private static CustomizationPage Page(LevelScreen screen) => screen.Ui.m_customizationPage!;

    /// <summary>
    /// The coins are saved before the test's own seeding runs, so a callback may overwrite them.
    /// The assertion makes a shop that failed to open fail here, rather than in some later and less
    /// telling check.
    /// </summary>
    private static LevelScreen Open(int coins, Action? store = null)
    {
        var screen = new LevelScreen(Mode.Stars, store: () =>
        {
            SaveData.SaveMoneyAmount(coins);
            store?.Invoke();
        });
        screen.Click(MainScreenFactory.SHOP_BUTTON);
        Assert.True(Page(screen).m_content!.ActiveSelf);
        return screen;
    }

    [Fact]
    public void OpeningShowsTheHatsWithTheWornOneMarkedTheLockedLockedAndTheBackKeyCloses()
    {
        // Index 0 is worn without being seeded and index 2 is unlocked but not worn, so one
        // opening shows all three looks: worn, locked, owned, then locked to the end of the list.
        using var screen = Open(500, () => SaveData.UnlockHatByIndex(2));
        var page = Page(screen);
        Assert.Contains("打开皮肤界面=======================", screen.Language.Log);
        Assert.Equal(CustomizationPage.Page.Hats, page.CurrentPage);
        Assert.True(page.InCustomizationMode);
        Assert.Equal(CustomizationItemLibrary.Instance!.Hats.Length, page.HatButtons.Count);
        Assert.Equal(CustomizationItemLibrary.Instance.Trails.Length, page.TrailButtons.Count);
        // The expected words are built from the positions of the same buttons, so the two
        // sequences have equal length and a mismatch points at an item's look. The number of
        // buttons is checked separately above.
        Assert.Equal(
            page.HatButtons.Select((_, k) => k == 0 ? "worn" : k == 2 ? "owned" : "locked"),
            page.HatButtons.Select(Look));
        Assert.Equal("200", LevelScreen.TextOf("Price"));
        Assert.Equal("+100", LevelScreen.TextOf("Reward"));
        Assert.True(LevelScreen.Object(ShopPageFactory.VIDEO).GetComponent<UiButton>()!.Interactable);

        // The trails tab takes itself away while no trail is owned.
        Assert.Contains("关闭商店的特效选择-------------------------", screen.Language.Log);
        Assert.False(page.m_trailsCategoryButton!.SceneObject.ActiveSelf);

        // Delegates compare by target and method, so a freshly made Action for Close equals the
        // one the page installed. The same comparison after Escape shows that closing hands the
        // back key on to the exit dialog.
        Assert.Equal((Action)page.Close, screen.Ui.BackButtonAction);
        screen.PressEscape();
        Assert.False(page.m_content!.ActiveSelf);
        Assert.False(page.InCustomizationMode);
        Assert.Equal((Action)screen.Ui.OpenExitDialog, screen.Ui.BackButtonAction);
    }

    [Fact]
    public void WithATrailOwnedTheTrailsTabShowsAndATapWearsIt()
    {
        // One unlocked trail is enough to keep the tab. Trail 1 is owned but not worn, which
        // leaves trail 0 worn and gives the later tap something to change.
        using var screen = Open(0, () => SaveData.UnlockTrailByIndex(1));
        var page = Page(screen);
        Assert.True(page.m_trailsCategoryButton!.SceneObject.ActiveInHierarchy);

        screen.Click(page.m_trailsCategoryButton.SceneObject);
        Assert.Equal(CustomizationPage.Page.Trails, page.CurrentPage);
        Assert.Equal(page.TrailButtons.Select((_, k) => k == 0 ? "worn" : k == 1 ? "owned" : "locked"), page.TrailButtons.Select(Look));

        screen.Click(page.TrailButtons[1].SceneObject);
        Assert.Equal(1, SaveData.GetCurrentTrailIndex());
        Assert.Equal("worn", Look(page.TrailButtons[1]));
        // Trail 2 is locked, so the tap must leave the stored index at 1.
        screen.Click(page.TrailButtons[2].SceneObject);
        Assert.Equal(1, SaveData.GetCurrentTrailIndex());
    }

    [Fact]
    public void ALockedItemIgnoresTheTapAndAnOwnedOneIsWornStoredAndPulsed()
    {
        using var screen = Open(0, () => SaveData.UnlockHatByIndex(5));
        var page = Page(screen);

        screen.Click(page.HatButtons[4].SceneObject);
        Assert.Equal(0, SaveData.GetCurrentHatIndex());
        Assert.Equal("locked", Look(page.HatButtons[4]));
        // With index 0 worn the character carries no hat object at all, which is why null is
        // expected here and a hat only after item 5 is tapped.
        Assert.Null(CharacterCustomization.Instance!.CurrentHat);

        screen.Click(page.HatButtons[5].SceneObject);
        Assert.Equal(5, SaveData.GetCurrentHatIndex());
        Assert.Equal("worn", Look(page.HatButtons[5]));
        Assert.Equal("owned", Look(page.HatButtons[0]));
        Assert.True(page.HatButtons[5].IsPulsing);
        Assert.NotNull(CharacterCustomization.Instance.CurrentHat);

        // The pulse ends at its full size; a tap on the worn item starts it again.
        Assert.True(screen.Host.RunUntil(() => !page.HatButtons[5].IsPulsing, 60));
        // The scale is compared exactly, so the pulse has to finish on one and not merely near it;
        // otherwise repeated taps could leave the button slightly off size.
        Assert.Equal(System.Numerics.Vector3.One, page.HatButtons[5].Transform.LocalScale);
        screen.Click(page.HatButtons[5].SceneObject);
        Assert.True(page.HatButtons[5].IsPulsing);
        Assert.Equal(5, SaveData.GetCurrentHatIndex());
    }

    [Fact]
    public void TwoHundredCoinsBuyOnceAndGreyTheButton()
    {
        // Exactly the price of 200, the lowest amount that still buys: the enabled button shows,
        // and one purchase brings the balance to 0.
        using var screen = Open(200);
        var page = Page(screen);
        Assert.True(page.m_getItemButtonEnabled!.ActiveSelf);
        Assert.False(page.m_getItemButtonDisabled!.ActiveSelf);

        screen.Click(ShopPageFactory.GET_ITEM);
        Assert.Equal(0, ResourceManager.GetCurrentMoneyAmount());
        Assert.False(page.m_content!.ActiveSelf);
        // ActiveSelf is a object's own flag, so the two button states can still be read although
        // the page around them has just closed.
        Assert.False(page.m_getItemButtonEnabled.ActiveSelf);
        Assert.True(page.m_getItemButtonDisabled.ActiveSelf);
        Assert.Equal("0", LevelScreen.TextOf("Amount"));
    }

    [Fact]
    public void BelowThePriceTheGreyedButtonOnlyPulsesTheCoins()
    {
        // One coin below the price of 200, the other side of the boundary.
        using var screen = Open(199);
        var page = Page(screen);
        var pulse = CurrencyIndicator.Instance!.m_animator!;
        Assert.True(page.m_getItemButtonDisabled!.ActiveSelf);
        // Lets 60 frames pass first, so that a pulse seen after the click can only come from the
        // click and not from the page opening.
        screen.Host.RunFrames(60);
        Assert.False(pulse.IsPlaying);

        screen.Click(ShopPageFactory.GET_ITEM_DISABLED);
        Assert.True(pulse.IsPlaying);
        Assert.Equal(199, ResourceManager.GetCurrentMoneyAmount());
        Assert.True(page.m_content!.ActiveSelf);
        // No item page may open, and the back key must still belong to the shop: a refused
        // purchase changes nothing but the coin animation.
        Assert.False(Scene.FindObjectOfType<ReceiveItemPage>()!.m_content!.ActiveSelf);
        Assert.Equal((Action)page.Close, screen.Ui.BackButtonAction);
    }

    [Fact]
    public void WithEveryHatOwnedTheButtonIsGreyedAndSpendsNothing()
    {
        using var screen = Open(1000, () =>
        {
            // Starts at 1 because index 0 is already owned, and runs up to and including the
            // count, since the hats with art are numbered from 1.
            for (var i = 1; i <= HatArt.All.Count; i++)
            {
                SaveData.UnlockHatByIndex(i);
            }
        });
        // 1000 coins would pay for five hats, so the greyed button here comes from having nothing
        // left to unlock and not from the price.
        var page = Page(screen);
        Assert.True(page.m_getItemButtonDisabled!.ActiveSelf);

        screen.Click(ShopPageFactory.GET_ITEM_DISABLED);
        Assert.Equal(1000, ResourceManager.GetCurrentMoneyAmount());
        Assert.True(page.m_content!.ActiveSelf);
    }

    [Fact]
    public void AVideoWatchedToItsRewardPaysOnlyWhileThePageIsOpen()
    {
        const string watched = "{\"cmd\":\"8\",\"flag\":\"1\"}";
        var activity = new AdActivityRecorder();
        // The activity is static and would outlive the test, hence the finally. The screen is
        // declared inside the try, so it is disposed before the activity is cleared.
        NativePlatform.Activity = activity;
        try
        {
            using var screen = Open(0);

            screen.Click(ShopPageFactory.VIDEO);
            Assert.Contains(activity.Commands, command => command.Contains("\"cmd\":\"6\"", StringComparison.Ordinal));
            activity.Reply("{\"cmd\":\"8\",\"flag\":\"0\"}");
            // The reply is followed by one frame before the balance is read. The first reply
            // carries flag 0 and pays nothing; the second carries flag 1 and pays the reward once.
            screen.Host.RunFrame();
            Assert.Equal(0, ResourceManager.GetCurrentMoneyAmount());

            screen.Click(ShopPageFactory.VIDEO);
            activity.Reply(watched);
            screen.Host.RunFrame();
            Assert.Equal(ResourceManager.VideoRewardAmount, ResourceManager.GetCurrentMoneyAmount());

            // A video started elsewhere and finished after the page closed pays nothing here.
            screen.Click(ShopPageFactory.CLOSE);
            // The ad is started directly because the closed page no longer offers its button. The
            // balance must stay at one reward although this reply also carries flag 1.
            AdManager.Instance!.ShowIncentivizedAd();
            activity.Reply(watched);
            screen.Host.RunFrame();
            Assert.Equal(ResourceManager.VideoRewardAmount, ResourceManager.GetCurrentMoneyAmount());
        }
        finally
        {
            NativePlatform.Clear();
        }
    }

    /// <summary>
    /// The positions fit three hats to a row over five rows, with 1 at the top: position = 1 - row
    /// / 4, where row is the index divided by 3 and rounded down. Hat 5 is in row 1 and gives 0.75;
    /// hat 11 is in row 3 and gives 0.25; hat 12 starts the last row and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(5, 0.75f)]
    [InlineData(7, 0.5f)]
    [InlineData(11, 0.25f)]
    [InlineData(12, 0f)]
    public void AListTooLongForItsViewOpensScrolledToTheWornItem(int worn, float position)
    {
        using var screen = new LevelScreen(Mode.Stars, store: () => SaveData.SaveCurrentHatIndex(worn));
        var page = Page(screen);

        // One row in view, so that the hats overflow it.
        var viewport = page.m_hatsScrollList!.GetComponent<RectTransform>()!;
        // The view is shrunk before the shop is opened, because the scroll position is settled on
        // opening and would otherwise be worked out for the full height.
        viewport.Stretch(0f, 20f, 0f, 20f + (ShopPageFactory.ROWS_IN_VIEW - 1) * (ShopPageFactory.CELL + ShopPageFactory.CELL_GAP));
        screen.Click(MainScreenFactory.SHOP_BUTTON);
        // Guards the test itself: without overflow there would be nothing to scroll and the
        // position would prove nothing.
        Assert.True(page.m_hatsScrollList.ScrollRange > 0f);
        Assert.Equal(position, page.m_hatsScrollList.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void TheCoinDisplayShowsTheAmountAndHidesWhileLevelSelectionIsOpen()
    {
        using var screen = new LevelScreen(Mode.Stars, store: () => SaveData.SaveMoneyAmount(345));
        var coins = CurrencyIndicator.Instance!;
        Assert.Equal("345", coins.m_text!.Text);
        // ActiveInHierarchy also turns false when a parent is switched off, so the check holds
        // whichever object level selection hides.
        Assert.True(coins.m_content!.ActiveInHierarchy);

        screen.Click("LevelsButton");
        Assert.False(coins.m_content.ActiveInHierarchy);
        screen.PressEscape();
        Assert.True(coins.m_content.ActiveInHierarchy);

        ResourceManager.AddMoney(5);
        Assert.Equal("350", coins.m_text.Text);
        Assert.True(coins.m_animator!.IsPlaying);
    }

    /// <summary>
    /// The lock is tested first, so a locked item reads as locked whatever its other two parts
    /// show. An item with no part active gives "none", which no test expects and which therefore
    /// fails the comparison.
    /// </summary>
    private static string Look(CustomizationItemButton button) =>
        button.m_lock!.ActiveSelf ? "locked" : button.m_contentOn!.ActiveSelf ? "worn" : button.m_contentOff!.ActiveSelf ? "owned" : "none";
}
