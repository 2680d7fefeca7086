/*
 * Builds the shop's scene objects in code and hands their parts to the components that run them.
 * Build makes the page from the top down: tabs, two lists in the same place, item button
 * templates, then the bottom row, with clicks wired to the page's methods. The parts that depend
 * on state (page content, lists, get-item buttons, worn and locked looks) are built switched off,
 * for the page and the item buttons to show. CurrencyIndicator stands apart and builds the coin
 * display on the canvas it is given. Positions are offsets from the panel's centre, so sizes and
 * offsets have to be changed together.
 */
using System.Numerics;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.Ui;
using Kirivane.Game.Customization;

namespace Kirivane.Game.Content.Customization;

/// <summary>
/// The shop page and the coin display. The page is a panel over a veil: the tabs under the title,
/// the scrolling grid of items (six to a row, three rows in view, so every hat shows at once), and
/// a row of the get-item button with its price, the video button and the back button.
/// </summary>
public static class ShopPageFactory
{
    /// <summary>
    /// These are the names of the built scene objects, so changing one changes what a search by
    /// name must ask for.
    /// </summary>
    public const string HATS_TAB = "ButtonCategoryHats";
    public const string GET_ITEM = "GetItem";
    public const string GET_ITEM_DISABLED = "GetItemDisabled";
    public const string VIDEO = "FreeCoins";
    public const string CLOSE = "ShopBack";

    /// <summary>The look of an owned item that is not worn, and of the worn one.</summary>
    public const string OWNED_LOOK = "Owned";
    public const string WORN_LOOK = "Worn";

    public const string PULSE_CLIP = "CoinPulse";

    /// <summary>
    /// The grid and the list's size are both worked out from these four. Six columns by three rows
    /// give 18 cells, enough for the 16 hats and the "none" item.
    /// </summary>
    public const float CELL = 124f;
    public const float CELL_GAP = 12f;
    public const int COLUMNS = 6;
    public const int ROWS_IN_VIEW = 3;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 PanelSize = new(1440f, 840f);
    /// <summary>
    /// The shared height of the bottom row. The tallest button there, 140 high, spans -405 to -265,
    /// which keeps it inside the panel (bottom edge -420) and below the list (bottom edge -253).
    /// </summary>
    private const float BUTTON_ROW_Y = -335f;

    /// <summary>The coin display in the window's top left corner, drawn over the pages.</summary>
    public static CurrencyIndicator CurrencyIndicator(Transform canvas)
    {
        var size = new Vector2(300f, 80f);
        var root = UiKit.Widget(canvas, "Coins", new Vector2(0f, 1f), new Vector2(30f, -24f), size, new Vector2(0f, 1f));
        var indicator = root.AddComponent<CurrencyIndicator>();
        var content = UiKit.Group(root.Transform, "Content");
        var pill = UiKit.Widget(content.Transform, "Pill", new Vector2(0f, 0.5f), Vector2.Zero, size, new Vector2(0f, 0.5f));
        var face = pill.AddComponent<UiImage>();
        face.Sprite = UiKit.Rounded(size, size.Y / 2f);
        face.Color = UiPalette.Panel.WithAlpha(0.9f);
        // The pill is only for show, so it lets clicks through to whatever lies under it.
        face.RaycastTarget = false;
        UiKit.Icon(pill.Transform, "Icon", ShopIcons.Coin, new Vector2(0f, 0.5f), new Vector2(44f, 0f), 62f, ColorRgba.White);
        indicator.m_text = UiKit.Value(pill.Transform, "Amount", "0", 52f, UiPalette.TextLight, TextAlignment.MiddleRight,
            new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(190f, 70f), new Vector2(1f, 0.5f));
        // The amount shrinks from 52 down to 28 to stay inside its box as the number grows longer.
        indicator.m_text.BestFit = true;
        indicator.m_text.BestFitMinSize = 28;
        indicator.m_text.BestFitMaxSize = 52;
        indicator.m_content = content;

        // Swells to 1.25 times the size in 0.12 s and is back to normal at 0.3 s. It ends at 1, so
        // the pill is not left enlarged.
        var swell = AnimationCurve.Smooth((0f, 1f), (0.12f, 1.25f), (0.3f, 1f));
        // The curve finds its target by the path of object names below the root that holds the
        // player. Renaming "Content" or "Pill", or moving the player, would break the link.
        var pulse = new AnimationClip(PULSE_CLIP)
            .SetScaleCurve("Content/Pill", swell);
        var player = root.AddComponent<AnimationPlayer>();
        // The pulse answers an event, so it must not run when the display first appears.
        player.PlayAutomatically = false;
        player.DefaultClip = pulse;
        player.AddClip(pulse);
        indicator.m_animator = player;
        return indicator;
    }

    public static CustomizationPage Build(Transform canvas)
    {
        // The page component sits on this outer group, and only the content inside is switched
        // off. The component's own object therefore stays active while the page is hidden.
        var root = UiKit.Group(canvas, "CustomizationPage");
        var page = root.AddComponent<CustomizationPage>();
        var (content, panel) = PageFactory.Page(root.Transform, "ShopContent", PanelSize, "Customization/Title", UiIcons.Hat);
        page.m_content = content;

        // Tabs are 280 wide and their centres 300 apart, which leaves a gap of 20. They span y 190
        // to 270, just above the list's top edge at 183.
        page.m_hatCategoryButton = Tab(panel, HATS_TAB, "Customization/Hats", new Vector2(-282f, 230f), page.ChangeToHats);
        page.m_trailsCategoryButton = Tab(panel, CategoryButton.TRAILS_TAB_NAME, "Customization/Trails", new Vector2(18f, 230f), page.ChangeToTrails);

        (page.m_hatsParent, page.m_hatsContent, page.m_hatsScrollList) = List(panel, "Hats");
        (page.m_trailsParent, page.m_trailsContent, page.m_trailsScrollList) = List(panel, "Trails");
        // One template for each kind of item. They are built alike and differ only in name.
        page.m_hatButtonPrefab = ItemButtonTemplate("HatButton");
        page.m_trailButtonPrefab = ItemButtonTemplate("TrailButton");

        // Two forms of the same button in the same spot, both built hidden, so the page should
        // show one at a time.
        var (enabled, enabledPrice) = GetItemButton(panel, GET_ITEM, ButtonStyle.Primary, page);
        var (disabled, disabledPrice) = GetItemButton(panel, GET_ITEM_DISABLED, ButtonStyle.Secondary, page);
        // Must come after GetItemButton, which has already painted the face in the secondary
        // style's colour.
        disabled.GetComponent<UiImage>()!.Color = UiPalette.Off;
        page.m_getItemButtonEnabled = enabled;
        page.m_getItemButtonDisabled = disabled;
        // Both prices are handed over together, so the page can write the same price whichever
        // form is showing.
        page.m_itemPriceTexts = [enabledPrice, disabledPrice];
        page.m_videoRewardText = VideoButton(panel, page);

        // The row from left to right: get-item spans -670 to -110, video -70 to 350, back 380 to
        // 680, all within the panel's half width of 720.
        UiKit.Button(panel, CLOSE, "Customization/Back", UiIcons.Back, ButtonStyle.Secondary, Centre, new Vector2(530f, BUTTON_ROW_Y), new Vector2(300f, UiKit.BUTTON_HEIGHT))
            .OnClick.AddListener(page.Close);
        content.SetActive(false);
        return page;
    }

    /// <summary>
    /// A tab is one clickable area with two complete looks laid over it, and CategoryButton is
    /// given both to switch between. It starts in the off look.
    /// </summary>
    private static CategoryButton Tab(Transform panel, string name, string term, Vector2 position, Action<bool> select)
    {
        var size = new Vector2(280f, 80f);
        var tab = UiKit.Widget(panel, name, Centre, position, size);
        var face = tab.AddComponent<UiImage>();
        face.Sprite = UiKit.Rounded(size, 24f);
        // The face is invisible but takes the clicks for the whole tab, since the looks above it
        // refuse them.
        face.Color = ColorRgba.Clear;
        var button = tab.AddComponent<UiButton>();
        button.TargetGraphic = face;
        // A click passes false to the page's change method, whose bool parameter the button's own
        // event does not supply.
        button.OnClick.AddListener(() => select(false));
        var category = tab.AddComponent<CategoryButton>();
        category.m_contentOff = TabLook(tab.Transform, "Off", UiPalette.PanelInset, UiPalette.TextMuted, term, size);
        category.m_contentOn = TabLook(tab.Transform, "On", UiPalette.Primary, UiPalette.TextDark, term, size);
        category.m_contentOn.SetActive(false);
        return category;
    }

    /// <summary>
    /// Each look carries its own label because the ink differs with the fill: muted on the inset
    /// colour, dark on the primary one.
    /// </summary>
    private static SceneObject TabLook(Transform tab, string name, ColorRgba fill, ColorRgba ink, string term, Vector2 size)
    {
        var look = UiKit.Group(tab, name);
        var face = look.AddComponent<UiImage>();
        face.Sprite = UiKit.Rounded(size, 24f);
        face.Color = fill;
        face.RaycastTarget = false;
        var label = UiKit.Label(look.Transform, "Label", term, 48f, ink, TextAlignment.MiddleCenter, Centre, Vector2.Zero, size - new Vector2(30f, 16f));
        label.BestFit = true;
        label.BestFitMinSize = 24;
        label.BestFitMaxSize = 48;
        return look;
    }

    /// <summary>A scrolling list: a masked viewport three rows high and the grid that the page fills with item buttons.</summary>
    private static (SceneObject Parent, SceneObject Content, ScrollView Scroll) List(Transform panel, string name)
    {
        // Six cells of 124, five gaps of 12 and 40 of margin make 844. The height is worked out
        // the same way: 372 + 24 + 40 = 436.
        var width = COLUMNS * CELL + (COLUMNS - 1) * CELL_GAP + 40f;
        var height = ROWS_IN_VIEW * CELL + (ROWS_IN_VIEW - 1) * CELL_GAP + 40f;
        var parent = UiKit.Widget(panel, name + "List", Centre, new Vector2(0f, -35f), new Vector2(width, height));
        var back = parent.AddComponent<UiImage>();
        back.Sprite = UiKit.Rounded(new Vector2(width, height), UiKit.CORNER);
        back.Color = UiPalette.PanelInset.WithAlpha(0.5f);
        var viewport = new SceneObject("Viewport", parent.Transform);
        // Takes 20 off the top and the bottom, leaving 396, exactly three rows and their two gaps,
        // so no part of a fourth row shows at rest.
        viewport.AddComponent<RectTransform>().Stretch(0f, 20f, 0f, 20f);
        viewport.AddComponent<RectMask>();
        var grid = new SceneObject(name + "Grid", viewport.Transform);
        var rect = grid.AddComponent<RectTransform>();
        // Anchored along the viewport's top edge with its pivot there too, the grid keeps the
        // viewport's width and extends downwards as its height grows from zero.
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, 0f);
        var layout = grid.AddComponent<ItemGrid>();
        layout.m_columns = COLUMNS;
        layout.m_cell = new Vector2(CELL);
        layout.m_spacing = CELL_GAP;
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = rect;
        scroll.Viewport = viewport.GetComponent<RectTransform>();
        parent.SetActive(false);
        return (parent, grid, scroll);
    }

    /// <summary>
    /// One item's button, built in the owned look (an item that needs no buying keeps it): the
    /// off-look, the worn look with its tick, the icon, and the lock over all of them.
    /// </summary>
    private static SceneObject ItemButtonTemplate(string name)
    {
        // Children are added from back to front: owned look, worn look, icon, lock. Changing the
        // order changes what covers what.
        var size = new Vector2(CELL);
        var root = SceneObject.CreateTemplate(name);
        root.AddComponent<RectTransform>().SetRect(Centre, Vector2.Zero, size);
        var face = root.AddComponent<UiImage>();
        face.Sprite = UiKit.Rounded(size, 24f);
        face.Color = ColorRgba.Clear;
        var button = root.AddComponent<UiButton>();
        button.TargetGraphic = face;
        var item = root.AddComponent<CustomizationItemButton>();
        button.OnClick.AddListener(item.UseItem);

        item.m_contentOff = Look(root.Transform, OWNED_LOOK, UiPalette.PanelInset, size);
        var worn = Look(root.Transform, WORN_LOOK, UiPalette.Primary, size);
        // The inner plate is 16 smaller than the primary-coloured one behind it, so a border 8
        // wide frames the worn item.
        var inner = UiKit.Widget(worn.Transform, "Inner", Centre, Vector2.Zero, size - new Vector2(16f));
        var innerFace = inner.AddComponent<UiImage>();
        innerFace.Sprite = UiKit.Rounded(size - new Vector2(16f), 18f);
        innerFace.Color = UiPalette.PanelInset;
        innerFace.RaycastTarget = false;
        UiKit.Icon(worn.Transform, "Tick", ShopIcons.Check, new Vector2(1f, 1f), new Vector2(-28f, -28f), 44f, ColorRgba.White);
        worn.SetActive(false);
        item.m_contentOn = worn;
        // Every copy starts with the no-hat icon until its item's own is set. It is also the trail
        // template's first icon.
        item.m_icon = UiKit.Icon(root.Transform, "Icon", CatalogueFactory.NoHatIcon, Centre, Vector2.Zero, CELL * 0.7f, ColorRgba.White);

        var locked = Look(root.Transform, "Lock", UiPalette.Panel, size);
        UiKit.Icon(locked.Transform, "LockIcon", ShopIcons.Lock, Centre, Vector2.Zero, CELL * 0.5f, ColorRgba.White);
        locked.SetActive(false);
        item.m_lock = locked;
        return root;
    }

    private static SceneObject Look(Transform parent, string name, ColorRgba fill, Vector2 size)
    {
        var look = UiKit.Group(parent, name);
        var image = look.AddComponent<UiImage>();
        image.Sprite = UiKit.Rounded(size, 24f);
        image.Color = fill;
        image.RaycastTarget = false;
        return look;
    }

    /// <summary>The get-item button: a gift at its left, its label, and the price with a coin at its right.</summary>
    private static (SceneObject Button, UiText Price) GetItemButton(Transform panel, string name, ButtonStyle style, CustomizationPage page)
    {
        // Across the 560 width: gift 22 to 118, label 130 to 370, coin 382 to 438, price 440 to
        // 540. Widening one part means moving its neighbours.
        var size = new Vector2(560f, 140f);
        var widget = UiKit.Widget(panel, name, Centre, new Vector2(-390f, BUTTON_ROW_Y), size);
        var face = widget.AddComponent<UiImage>();
        face.Sprite = UiKit.Rounded(size, UiKit.CORNER);
        face.Color = UiKit.Face(style);
        var button = widget.AddComponent<UiButton>();
        button.TargetGraphic = face;

        // The greyed form refuses too: below the price with the coin display's pulse.
        button.OnClick.AddListener(page.PurchaseNewItem);
        var ink = style == ButtonStyle.Primary ? UiPalette.TextDark : UiPalette.TextLight;
        UiKit.Icon(widget.Transform, "Gift", ShopIcons.Gift, new Vector2(0f, 0.5f), new Vector2(70f, 0f), 96f, ColorRgba.White);
        var label = UiKit.Label(widget.Transform, "Label", "Customization/GetItem", 50f, ink, TextAlignment.MiddleCenter,
            new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(240f, 110f), new Vector2(0f, 0.5f));
        label.BestFit = true;
        label.BestFitMinSize = 22;
        label.BestFitMaxSize = 50;
        UiKit.Icon(widget.Transform, "Coin", ShopIcons.Coin, new Vector2(1f, 0.5f), new Vector2(-150f, 0f), 56f, ColorRgba.White);
        var price = UiKit.Value(widget.Transform, "Price", string.Empty, 54f, ink, TextAlignment.MiddleLeft,
            new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(100f, 70f), new Vector2(1f, 0.5f));
        widget.SetActive(false);
        return (widget, price);
    }

    /// <summary>The rewarded-video button: a video watched to its end pays the coins shown on it.</summary>
    private static UiText VideoButton(Transform panel, CustomizationPage page)
    {
        var button = UiKit.Button(panel, VIDEO, "Customization/FreeCoins", ShopIcons.Video, ButtonStyle.Secondary, Centre, new Vector2(140f, BUTTON_ROW_Y), new Vector2(420f, UiKit.BUTTON_HEIGHT));
        button.OnClick.AddListener(page.StartAd);
        // UiKit.Button makes the label, so it is looked up by name. First throws if no child is
        // called "Label", which brings a rename to light at once.
        var label = button.Transform.Children.First(child => child.SceneObject.Name == "Label").GetComponent<RectTransform>()!;
        // The wide insets at the ends keep the label between the icon on the left and the reward
        // on the right.
        label.Stretch(100f, 8f, 130f, 8f);
        return UiKit.Value(button.Transform, "Reward", string.Empty, 52f, UiPalette.TextLight, TextAlignment.MiddleRight,
            new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(110f, 70f), new Vector2(1f, 0.5f));
    }
}
