using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.Customization;
using Kirivane.Game.Content.LevelPage;
using Kirivane.Game.Content.Results;
using Kirivane.Game.Content.Ui;
using Kirivane.Game.Frontend;
using Kirivane.Game.Services;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>
/// The level scene's screen on one canvas, back to front: the verdict labels, the main screen,
/// the in-run buttons, the result screens, then the pages (level selection, pause, settings, exit dialog,
/// shop, gift) and the coin display over everything, and the UI manager that opens them.
/// </summary>
public static class HudFactory
{
    /// <summary>Builds the screen; the tutorial's has no level banner, best score, button row, in-run buttons, result screens, level page, shop or coins.</summary>
    public static Canvas Build(bool tutorial = false)
    {
        var hud = new SceneObject("HUD");
        var canvas = UiKit.Fitted(hud.AddComponent<Canvas>());
        var ui = hud.AddComponent<IngameUIManager>();
        hud.AddComponent<CaptureScreenshot>();
        var indicator = PerformanceLabels.Build(hud.Transform);
        ui.m_mainScreen = MainScreenFactory.Build(hud.Transform, indicator, ui, tutorial);
        ui.m_quitButton = PageFactory.InRunButtons(hud.Transform, ui);
        if (tutorial)
        {
            // The tutorial keeps the quit button as built, so it is built hidden.
            ui.m_quitButton.SetActive(false);
        }
        else
        {
            HitErrorBarFactory.Build(hud.Transform);
            PracticeSignFactory.Build(hud.Transform);
            CourseProgressFactory.Build(hud.Transform);
            ui.m_gameOverLevelHardScreen = ResultScreensFactory.Build(hud.Transform).Hard;
        }

        if (!tutorial)
        {
            LevelSelectionFactory.Build(hud.Transform, ui);
            ui.m_morv = PortalPageFactory.Build(hud.Transform);
        }

        ui.m_pausePage = PageFactory.Pause(hud.Transform, ui);
        ui.m_settings = PageFactory.Settings(hud.Transform, ui);
        ui.m_exitDialog = PageFactory.Exit(hud.Transform);
        PageFactory.RateThisApp(hud.Transform);
        if (!tutorial)
        {
            ui.m_customizationPage = ShopPageFactory.Build(hud.Transform);
            GiftPageFactory.Build(hud.Transform);
            ShopPageFactory.CurrencyIndicator(hud.Transform);
        }

        // Over the coin display: they are opened from the settings and fill the window's middle.
        ui.m_statisticsPage = RecordPagesFactory.Build(hud.Transform);

        return canvas;
    }
}
