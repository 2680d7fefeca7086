using System.Numerics;
using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.Audio;
using Kirivane.Game.Content.Ui;
using Kirivane.Game.Core;
using Kirivane.Game.Frontend;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Content.LevelPage;

/// <summary>
/// The level page: a dimmed veil with one wide panel holding the back button, the title, the
/// player's totals and a scroll view of the level cards, six to a screenful, with the Custom section
/// of players' courses under them; and the unlock dialog beside it, hidden until opened.
/// </summary>
public static class LevelSelectionFactory
{
    /// <summary>
    /// Distance between the centres of neighbouring cards. Cards are 116 tall, which leaves 14
    /// between them, enough for the 6-unit rim round the selected one.
    /// </summary>
    public const float CARD_STEP = 130f;

    /// <summary>Cards that show at once; the glide to the level played last counts in these.</summary>
    public const int CARDS_IN_VIEW = 6;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 PanelSize = new(1600f, 970f);
    /// <summary>
    /// 1540 by 780. The extra 20 in width leaves room for the selected card's rim, which makes it
    /// 1532 wide; the height is a whole number of card steps, so no card is cut off at rest at the
    /// top.
    /// </summary>
    private static readonly Vector2 ViewSize = new(LevelCardFactory.CARD_WIDTH + 20f, CARD_STEP * CARDS_IN_VIEW);

    public static LevelSelection Build(Transform canvas, IngameUIManager ui)
    {
        var root = UiKit.Group(canvas, "LevelSelection");
        var page = root.AddComponent<LevelSelection>();

        var content = UiKit.Group(root.Transform, "LevelContent");
        page.m_levelContent = content;
        UiKit.Dimmer(content.Transform);
        var panel = UiKit.Panel(content.Transform, "Panel", Centre, Vector2.Zero, PanelSize, UiPalette.Panel, UiPalette.PanelEdge).Transform;

        UiKit.IconButton(panel, "LevelSelectionBack", UiIcons.Back, ButtonStyle.Primary, Top, new Vector2(-PanelSize.X / 2f + 85f, -78f), 110f)
            .OnClick.AddListener(page.Close);
        // Between the title and the totals of the header.
        UiKit.Button(panel, "LevelSelectionMoreGames", "LevelSelection/MoreGames", UiIcons.Play, ButtonStyle.Secondary, Top, new Vector2(-100f, -78f),
            new Vector2(300f, 84f)).OnClick.AddListener(page.OpenMoreGames);
        UiKit.Label(panel, "Title", "LevelSelection/Title", UiKit.TITLE_SIZE, UiPalette.TextLight, TextAlignment.MiddleLeft,
            Top, new Vector2(-PanelSize.X / 2f + 170f, -78f), new Vector2(380f, 110f), new Vector2(0f, 0.5f)).BestFit = true;

        page.m_pointsText = Total(panel, "Points", UiIcons.Trophy, UiPalette.Primary, 500f);
        page.m_starsText = Total(panel, "Stars", UiIcons.Star, UiPalette.Primary, 270f);
        page.m_skullsText = Total(panel, "Skulls", UiIcons.Skull, ColorRgba.White, 40f);

        var (scroll, rows) = List(panel, SoundBank.Effects.Denied);
        page.m_scrollRect = scroll;
        page.m_buttonCount = Math.Max(1, rows - CARDS_IN_VIEW);

        page.m_unlockLevelPopup = UnlockDialog(root.Transform, page);
        content.SetActive(false);
        ui.m_levelSelection = page;
        return page;
    }

    /// <summary>A pill with a total's icon and number, its right edge <paramref name="fromRight"/> units from the panel's.</summary>
    private static UiText Total(Transform panel, string name, Sprite icon, ColorRgba iconColor, float fromRight)
    {
        var size = new Vector2(200f, 84f);
        var pill = UiKit.Widget(panel, name, new Vector2(1f, 1f), new Vector2(-fromRight, -78f), size, new Vector2(1f, 0.5f));
        var face = pill.AddComponent<UiImage>();
        // A corner radius of half the height, 42, turns the short sides into full half circles.
        face.Sprite = UiKit.Rounded(size, size.Y / 2f);
        face.Color = UiPalette.PanelInset;
        face.RaycastTarget = false;
        UiKit.Icon(pill.Transform, "Icon", icon, new Vector2(0f, 0.5f), new Vector2(48f, 0f), 54f, iconColor);
        // Anchored and pivoted at the right, so the number keeps its right edge 26 from the pill's
        // end and grows leftwards.
        var value = UiKit.Value(pill.Transform, "Value", "0", 50f, UiPalette.TextLight, TextAlignment.MiddleRight,
            new Vector2(1f, 0.5f), new Vector2(-26f, 0f), new Vector2(110f, 70f), new Vector2(1f, 0.5f));
        value.BestFit = true;
        value.BestFitMaxSize = 50;
        value.BestFitMinSize = 24;
        return value;
    }

    /// <summary>The scroll view of the levels and the Custom section, and the rows it holds.</summary>
    private static (ScrollView Scroll, int Rows) List(Transform panel, AudioClip denied)
    {
        var viewport = UiKit.Widget(panel, "LevelList", Top, new Vector2(0f, -150f), ViewSize, new Vector2(0.5f, 1f));

        // The viewport's backdrop takes the pointer between cards, so a drag anywhere scrolls.
        var backdrop = viewport.AddComponent<UiImage>();
        backdrop.Color = ColorRgba.Clear;

        var levels = LevelCatalog.Rows;
        var custom = CustomSectionFactory.Courses();
        var rows = levels.Count + 1 + custom.Count;
        var list = new SceneObject("Levels", viewport.Transform);
        list.AddComponent<RectTransform>().SetRect(Top, Vector2.Zero, new Vector2(ViewSize.X, CARD_STEP * rows), new Vector2(0.5f, 1f));
        for (var index = 0; index < levels.Count; index++)
        {
            LevelCardFactory.Build(list.Transform, levels[index], index, new Vector2(0f, -CARD_STEP * (index + 0.5f)), denied);
        }

        CustomSectionFactory.Build(list.Transform, custom, levels.Count, CARD_STEP);

        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = list.GetComponent<RectTransform>();
        scroll.Viewport = viewport.GetComponent<RectTransform>();
        scroll.WheelStep = CARD_STEP / 2f;
        return (scroll, rows);
    }

    private static UnlockLevelPopup UnlockDialog(Transform parent, LevelSelection page)
    {
        var dialog = UiKit.Group(parent, "UnlockLevelPopup");
        var popup = dialog.AddComponent<UnlockLevelPopup>();
        popup.m_levelSelection = page;

        var size = new Vector2(1000f, 620f);
        // The popup component sits on the outer object and gets the inner content separately, so
        // it can show and hide the content on its own.
        var (content, panel) = PageFactory.Page(dialog.Transform, "Content", size, "UnlockLevel/Title", UiIcons.Lock);
        popup.m_content = content;

        // Some languages' title is longer than the dialog is wide.
        panel.Children.First(c => c.SceneObject.Name == "Title").SceneObject.GetComponent<UiText>()!.BestFit = true;

        // Groups the description and both buttons so the popup can switch them as one. The failure
        // notice is outside this group and does not depend on it being shown.
        var standard = UiKit.Group(panel, "DefaultContent");
        popup.m_defaultContent = standard;
        var description = UiKit.Label(standard.Transform, "Description", "UnlockLevel/Description", 44f, UiPalette.TextMuted, TextAlignment.MiddleCenter,
            Centre, new Vector2(0f, 40f), new Vector2(size.X - 120f, 150f));
        description.Wrap = true;
        UiKit.Button(standard.Transform, "WatchVideo", "UnlockLevel/WatchVideo", UiIcons.Play, ButtonStyle.Primary, Centre, new Vector2(-230f, -170f), new Vector2(420f, UiKit.BUTTON_HEIGHT))
            .OnClick.AddListener(popup.StartVideo);
        UiKit.Button(standard.Transform, "Close", "UnlockLevel/Close", UiIcons.Back, ButtonStyle.Secondary, Centre, new Vector2(230f, -170f), new Vector2(420f, UiKit.BUTTON_HEIGHT))
            .OnClick.AddListener(popup.Close);

        // Over the description when a video could not be shown; the dialog closes itself soon after.
        var failed = UiKit.Panel(panel, "AdFailed", Centre, new Vector2(0f, 40f), new Vector2(size.X - 100f, 170f), UiPalette.PanelInset);
        popup.m_adFailedContent = failed.SceneObject;
        var notice = UiKit.Label(failed.Transform, "Notice", "UnlockLevel/AdFailed", 42f, UiPalette.TextLight, TextAlignment.MiddleCenter,
            Centre, Vector2.Zero, new Vector2(size.X - 160f, 150f));
        notice.Wrap = true;
        failed.SceneObject.SetActive(false);
        dialog.SetActive(false);
        return popup;
    }
}
