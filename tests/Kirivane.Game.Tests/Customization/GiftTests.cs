/*
 * Follows a purchase through the gift show on a headless level screen. Buy clicks through the shop
 * and returns with the show open; the tests then advance frames by the page's own wait constants
 * and look at the scene and the saved data at each stage. The hat is granted at the reveal, before
 * the take button appears, and the reload test depends on that order. Taking the gift leads back
 * to the shop, from which the last test buys again until every hat is owned.
 */
using Kirivane.Engine.Core;
using Kirivane.Game.Content.Customization;
using Kirivane.Game.Content.Ui;
using Kirivane.Game.Customization;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Frontend;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Tests.Customization;

/// <summary>The gift show after a purchase on the shipped first level: its timing, what it grants, and the way back to the shop.</summary>
public sealed class GiftTests
{
    /// <summary>Frames of the headless host's 1/60 s until a time of the show has passed.</summary>
    private static int FramesUntil(float seconds) => (int)MathF.Ceiling(seconds * 60f) + 2;

    /// <summary>
    /// Makes the first purchase with the given coins. The caller owns the returned screen and must
    /// dispose it, which the tests do with a using on the tuple's first element.
    /// </summary>
    private static (LevelScreen Screen, ReceiveItemPage Gift) Buy(int coins = 1000)
    {
        var screen = new LevelScreen(Mode.Stars, store: () => SaveData.SaveMoneyAmount(coins));
        screen.Click(MainScreenFactory.SHOP_BUTTON);
        screen.Click(ShopPageFactory.GET_ITEM);
        var gift = Scene.FindObjectOfType<ReceiveItemPage>()!;
        Assert.True(gift.m_content!.ActiveSelf);
        return (screen, gift);
    }

    [Fact]
    public void TheShowRevealsOneLockedHatWornAndOwnedAndTheTakeButtonReturnsToTheShop()
    {
        var (screen, gift) = Buy();
        using var _ = screen;
        var wizard = gift.m_wizardAnim!.SceneObject;

        // The back key is inert from the purchase on.
        Assert.Null(screen.Ui.BackButtonAction);
        // FramesUntil rounds up and adds two spare frames, so half a second would be 32 frames.
        // The waits follow one another, and each stage is checked before the next one is due.
        screen.Host.RunFrames(FramesUntil(ReceiveItemPage.OPEN_WAIT + ReceiveItemPage.SOUND_WAIT));
        Assert.True(wizard.ActiveSelf);
        Assert.True(gift.m_wizardAnim.IsClipPlaying(gift.m_wizardAppearClip!.Name));
        Assert.False(gift.m_smoke!.SceneObject.ActiveSelf);
        screen.Host.RunFrames(FramesUntil(ReceiveItemPage.ARRIVE_WAIT));
        Assert.True(gift.m_smoke.IsPlaying && gift.m_smoke2!.IsPlaying);
        // Nothing is owned yet while the smoke plays; the count rises to 1 with the reveal below.
        Assert.Equal(0, SaveData.CustomizationItemOwnedAmount());
        // With no back action set, Escape must not fall through to the exit dialog in the middle
        // of the show.
        screen.PressEscape();
        Assert.False(screen.Ui.m_exitDialog!.m_content!.ActiveSelf);

        // Stops on the first frame that shows the present, so the checks below see the moment of
        // the reveal, with the flash on and the take button still hidden.
        Assert.True(screen.Host.RunUntil(() => gift.m_presentParent!.ActiveSelf, FramesUntil(ReceiveItemPage.SMOKE_WAIT)));
        Assert.Contains("获得新皮肤=======================", screen.Language.Log);
        var item = gift.ItemDef!;
        Assert.Equal(CustomizationItem.ItemType.Hat, item.Item!.m_type);
        // Hats for sale are numbered from 1, and the range includes both ends.
        Assert.InRange(item.Index, 1, HatArt.All.Count);
        Assert.True(SaveData.IsHatUnlockedByIndex(item.Index));
        Assert.Equal(item.Index, SaveData.GetCurrentHatIndex());
        Assert.Equal(1, SaveData.CustomizationItemOwnedAmount());
        Assert.Same(item.Sprite, gift.m_hatImage!.Sprite);
        Assert.True(gift.m_hatParent!.ActiveSelf);
        Assert.False(gift.m_trailParent!.ActiveSelf);
        Assert.True(gift.m_flash!.SceneObject.ActiveSelf);
        Assert.False(gift.m_takeButton!.ActiveSelf);
        screen.Host.RunFrame();
        Assert.Equal(item.Item.SceneObject.Name, CharacterCustomization.Instance!.m_hatParent!.GetChild(0).SceneObject.Name);

        Assert.True(screen.Host.RunUntil(() => gift.m_takeButton.ActiveSelf, FramesUntil(ReceiveItemPage.REVEAL_WAIT + ReceiveItemPage.LEAVE_WAIT)));
        Assert.False(wizard.ActiveSelf);
        Assert.False(gift.m_flash.SceneObject.ActiveSelf);
        Assert.Null(screen.Ui.BackButtonAction);

        screen.Click(GiftPageFactory.TAKE);
        var page = screen.Ui.m_customizationPage!;
        Assert.False(gift.m_content!.ActiveSelf);
        Assert.True(page.m_content!.ActiveSelf);
        Assert.Equal(CustomizationPage.Page.Hats, page.CurrentPage);
        Assert.True(page.HatButtons[item.Index].m_contentOn!.ActiveSelf);
        Assert.True(page.HatButtons[item.Index].IsPulsing);
        // Delegates are equal when target and method are, so this proves that the back key now
        // closes this very page.
        Assert.Equal((Action)page.Close, screen.Ui.BackButtonAction);
        // One purchase took 200 of the 1000 coins, and taking the gift costs nothing more.
        Assert.Equal(800, ResourceManager.GetCurrentMoneyAmount());
    }

    [Fact]
    public void AReloadAfterTheRevealBeforeTheTakeKeepsTheHatOwnedAndWorn()
    {
        var (screen, gift) = Buy();
        using var _ = screen;
        Assert.True(screen.Host.RunUntil(() => gift.m_presentParent!.ActiveSelf, FramesUntil(ReceiveItemPage.REVEAL_TIME)));
        // Kept in a local because the restart replaces the scene this page belongs to.
        var index = gift.ItemDef!.Index;

        screen.Ui.Restart();
        screen.SettleSceneChange();
        screen.Host.RunFrames(2);
        Assert.Equal(index, SaveData.GetCurrentHatIndex());
        Assert.NotNull(CharacterCustomization.Instance!.CurrentHat);
        screen.Click(MainScreenFactory.SHOP_BUTTON);
        Assert.True(screen.Ui.m_customizationPage!.HatButtons[index].m_contentOn!.ActiveSelf);
    }

    [Fact]
    public void EveryPurchaseGrantsADifferentHatUntilAllAreOwnedAndNeverATrail()
    {
        var hats = HatArt.All.Count;
        // Pays for one item more than there are hats, so that at the end the disabled button
        // cannot be explained by a lack of coins.
        var (screen, gift) = Buy(coins: ResourceManager.CustomizationItemCost * (hats + 1));
        using var _ = screen;
        var granted = new List<int>();
        for (var i = 0; i < hats; i++)
        {
            // Buy has already made the first purchase, so the button is clicked from the second
            // round on; each TAKE has by then returned to the shop page that holds it.
            if (i > 0)
            {
                screen.Click(ShopPageFactory.GET_ITEM);
            }

            Assert.True(screen.Host.RunUntil(() => gift.m_takeButton!.ActiveSelf, FramesUntil(ReceiveItemPage.TAKE_TIME)));
            granted.Add(gift.ItemDef!.Index);
            Assert.Equal(i + 1, SaveData.CustomizationItemOwnedAmount());
            screen.Click(GiftPageFactory.TAKE);
        }

        // Sorted, the granted indices must be exactly 1 to the number of hats, which rules out
        // both a repeat and a gap.
        Assert.Equal(Enumerable.Range(1, hats), granted.Order());
        Assert.DoesNotContain(CustomizationItemLibrary.Instance!.Trails, trail => SaveData.IsTrailUnlockedByIndex(trail.Index));
        Assert.Equal(ResourceManager.CustomizationItemCost, ResourceManager.GetCurrentMoneyAmount());
        Assert.True(screen.Ui.m_customizationPage!.m_getItemButtonDisabled!.ActiveSelf);
    }
}
