/*
 * Opens each page of the level screen at several window sizes and measures the rectangles of its
 * widgets. Cases supplies size, page and language; Open drives a LevelScreen to the page and
 * returns its root object with the names of the blocks to compare. The test looks those names up
 * among the shown objects, then checks that they stay on the canvas and clear of one another, and
 * that the texts fit their boxes. The window size is static state, so it is set before the scene
 * loads and put back in a finally block.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.Customization;
using Kirivane.Game.Content.Ui;
using Kirivane.Game.Progress;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Tests.Frontend;

/// <summary>
/// Every page of the level screen at 16:9 and 4:3 windows: inside the window, its parts apart, its
/// texts inside their boxes; the shop, the gift, the level page and its unlock dialog in every language.
/// </summary>
public sealed class LayoutTests
{
    /// <summary>
    /// Each size gets 7 pages in English plus 4 pages in each of 4 languages, 23 cases, so the
    /// three sizes make 69. A new page name needs a case in Open as well.
    /// </summary>
    public static TheoryData<int, int, string, string> Cases()
    {
        var cases = new TheoryData<int, int, string, string>();
        foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (1920, 1080) })
        {
            foreach (var page in new[] { "main", "endless main", "run", "pause", "settings", "language", "exit" })
            {
                cases.Add(w, h, page, "English");
            }

            foreach (var language in new[] { "English", "German", "Russian", "Chinese" })
            {
                cases.Add(w, h, "shop", language);
                cases.Add(w, h, "gift", language);
                cases.Add(w, h, "levels", language);
                cases.Add(w, h, "unlock", language);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void NothingSpillsOrOverlaps(int width, int height, string page, string language)
    {
        // Must come before the LevelScreen is built, so that the scene loads at this size. The
        // screen is disposed at the end of the try block, before the default size returns.
        Screen.SetSize(width, height);
        try
        {
            // The store callback runs after the temporary preferences exist and before the scene
            // loads, so the level starts with 1000 coins already saved.
            using var screen = new LevelScreen(page == "endless main" ? Mode.Infinite : Mode.Stars,
                store: () => SaveData.SaveMoneyAmount(1000));
            // Set once the constructor has made its GameLanguage and before Open, so the page is
            // opened in the chosen language.
            Engine.Localization.Localization.CurrentLanguage = language;
            var (root, blocks) = Open(screen, page);
            var canvas = Scene.FindObjectOfType<Canvas>()!.LayoutRect;

            // Find throws for a block that is missing or hidden, so a page that failed to open
            // fails the case here rather than passing with nothing to measure.
            var rects = blocks.Select(name => (name, rect: RectOf(Find(root, name)))).ToList();
            foreach (var (name, rect) in rects)
            {
                Assert.True(Inside(rect, canvas), $"{name} {rect} leaves the {canvas.Width}×{canvas.Height} canvas");
            }

            // Starting j at i + 1 compares each pair once and no block with itself: 7 blocks give
            // 21 pairs.
            for (var i = 0; i < rects.Count; i++)
            {
                for (var j = i + 1; j < rects.Count; j++)
                {
                    Assert.False(Overlap(rects[i].rect, rects[j].rect), $"{rects[i].name} overlaps {rects[j].name}");
                }
            }

            if (page == "shop")
            {
                // The coin display stays in its corner over the page, clear of the panel.
                var coins = RectOf(LevelScreen.Object("Coins"));
                Assert.True(Inside(coins, canvas), "the coin display leaves the canvas");
                Assert.False(Overlap(coins, RectOf(Find(root, "PanelRim"))), "the coin display overlaps the shop's panel");
            }

            // List entries clipped out of view may lie beyond the window, so they are dropped
            // first; entries still partly in view are checked.
            foreach (var text in root.GetComponentsInChildren<UiText>().Where(t => !ScrolledAway(t)))
            {
                var box = text.GetComponent<RectTransform>()!.Rect;
                Assert.True(Inside(box, canvas), $"{text.SceneObject.Name} spills out of the window");
                // BestFit and empty texts skip the width check but have already had their box
                // checked against the canvas.
                if (!text.BestFit && text.Text.Length > 0)
                {
                    // Half a unit absorbs rounding: in a box 200 wide, a text of 200.4 passes and
                    // one of 200.6 fails.
                    Assert.True(text.PreferredWidth <= box.Width + 0.5f, $"\"{text.Text}\" is wider than its box");
                }
            }
        }
        finally
        {
            Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        }
    }

    /// <summary>
    /// Expects a screen still on its main page and leaves it on the requested one. The names
    /// returned must be shown under the returned root, and must be blocks meant to lie apart:
    /// listing a container along with its own child would fail the overlap check.
    /// </summary>
    private static (SceneObject Root, string[] Blocks) Open(LevelScreen screen, string page)
    {
        switch (page)
        {
            case "main":
                return (LevelScreen.Object("MainScreen"), ["Score", "Banner", "BestScore", "TapToStart", "LevelsButton", "Settings"]);
            case "endless main":
                return (LevelScreen.Object("MainScreen"), ["Score", "Banner", "BestScore", "Rank", "TapToStart", "LevelsButton", "Settings"]);
            case "run":
                screen.StartRun();
                return (LevelScreen.Object("HUD"), ["Score", "Restart", "Pause"]);
            case "pause":
                screen.StartRun();
                screen.PressEscape();
                return (LevelScreen.Object("PausePage"), ["TitleIcon", "Title", "Continue", "Restart"]);
            case "settings":
                screen.Click("Settings");
                return (LevelScreen.Object("SettingsPage"), ["TitleIcon", "Title", "Sound", "Language", "Leaderboards", "Achievements", "Back", "Version"]);
            case "language":
                screen.Click("Settings");
                screen.Click("Language");
                return (LevelScreen.Object("SettingsPage"), ["TitleIcon", "Title", "English", "German", "Russian", "Chinese", "Back"]);
            case "shop":
                screen.Click(MainScreenFactory.SHOP_BUTTON);
                return (LevelScreen.Object("CustomizationPage"),
                    ["TitleIcon", "Title", ShopPageFactory.HATS_TAB, "HatsList", ShopPageFactory.GET_ITEM, ShopPageFactory.VIDEO, ShopPageFactory.CLOSE]);
            case "gift":
                screen.Click(MainScreenFactory.SHOP_BUTTON);
                screen.Click(ShopPageFactory.GET_ITEM);
                // The take button becomes active only some time after the purchase click, and Find
                // accepts only shown objects, so the page is measured once it is there.
                Assert.True(screen.Host.RunUntil(() => LevelScreen.Object(GiftPageFactory.TAKE).ActiveSelf, 400));
                return (LevelScreen.Object("ReceiveItemPage"), ["Title", "Present", GiftPageFactory.TAKE]);
            case "unlock":
                screen.Click("LevelsButton");
                screen.Ui.m_levelSelection!.OpenUnlockDialog("Level002");
                // Opening the dialog by a direct call runs no frames, unlike Click, so one is run
                // by hand before measuring.
                screen.Host.RunFrame();
                return (LevelScreen.Object("UnlockLevelPopup"), ["TitleIcon", "Title", "Description", "WatchVideo", "Close"]);
            case "levels":
                screen.Click("LevelsButton");
                screen.Host.RunFrames(30);
                return (LevelScreen.Object("LevelContent"), ["LevelSelectionBack", "Title", "Points", "Stars", "Skulls", "LevelList"]);
            default:
                // Serves "exit", and any page name without a case of its own: Escape on the main
                // screen opens the exit dialog.
                screen.PressEscape();
                return (LevelScreen.Object("ExitDialog"), ["TitleIcon", "Title", "Yes", "No"]);
        }
    }

    /// <summary>The first shown object of that name under the root.</summary>
    private static SceneObject Find(SceneObject root, string name)
    {
        if (root.Name == name && root.ActiveInHierarchy)
        {
            return root;
        }

        foreach (var child in root.Transform.Children)
        {
            // Hidden branches are skipped whole. The search goes depth first in child order, so
            // where a name occurs twice the earlier branch wins.
            if (child.SceneObject.ActiveInHierarchy && FindOrNull(child.SceneObject, name) is { } found)
            {
                return found;
            }
        }

        throw new InvalidOperationException($"nothing shown named {name} under {root.Name}");

        // Turns a failed search of one branch into null so that the siblings still get their turn.
        // If the first child lacks "Title" and the second holds it, the first throws, is caught
        // here, and the loop moves on; only the outermost failure reaches the test.
        static SceneObject? FindOrNull(SceneObject o, string name)
        {
            try
            {
                return Find(o, name);
            }
            catch (InvalidOperationException)
            {
                return null;
            }
        }
    }

    /// <summary>A text of a list scrolled out of its window: clipped, so not drawn.</summary>
    private static bool ScrolledAway(UiText text)
    {
        var box = RectOf(text.SceneObject);
        // Climbs through all ancestors, since the mask may sit several levels up. A text with no
        // RectMask above it is never scrolled away. With a mask spanning 100 to 400 in Y, a text
        // from 400 to 430 only touches it and counts as clipped.
        for (var parent = text.Transform.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent.SceneObject.GetComponent<RectMask>() is not null && !Overlap(box, RectOf(parent.SceneObject)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The widget must carry a RectTransform; without one this throws.
    /// </summary>
    private static UiRect RectOf(SceneObject widget) => widget.GetComponent<RectTransform>()!.Rect;

    /// <summary>
    /// Allows half a unit on each side: against a left edge of 0, an X of -0.4 is inside and -0.6
    /// is not.
    /// </summary>
    private static bool Inside(UiRect inner, UiRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// Strict comparisons let neighbours share an edge: 0 to 100 and 100 to 200 are apart, while 0
    /// to 100 and 99 to 200 overlap if they also meet in the other axis. No tolerance is given
    /// here.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
