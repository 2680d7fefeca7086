/*
 * Buys a gift in the shop with reduced motion on and checks which parts of the reveal are active.
 * Money and setting are written through the screen's store callback, and the two clicks then lead
 * to the gift page.
 */
using Kirivane.Engine.Core;
using Kirivane.Game.Content.Customization;
using Kirivane.Game.Content.Ui;
using Kirivane.Game.Customization;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Frontend;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Tests.Extras;

/// <summary>Reduced motion leaves the gift reveal's flash out; the hat is revealed all the same.</summary>
public sealed class ReducedMotionGiftTests
{
    [Fact]
    public void TheRevealShowsNoFlashWithReducedMotion()
    {
        using var screen = new LevelScreen(Mode.Stars, store: () =>
        {
            SaveData.SaveMoneyAmount(1000);
            ExtraSettings.ReducedMotion = true;
        });
        screen.Click(MainScreenFactory.SHOP_BUTTON);
        screen.Click(ShopPageFactory.GET_ITEM);
        var gift = Scene.FindObjectOfType<ReceiveItemPage>()!;

        // Waits at most 600 frames; the flash is examined at the moment the present appears.
        Assert.True(screen.Host.RunUntil(() => gift.m_presentParent!.ActiveSelf, 60 * 10));
        Assert.True(gift.m_hatParent!.ActiveSelf);
        Assert.False(gift.m_flash!.SceneObject.ActiveSelf);
    }
}
