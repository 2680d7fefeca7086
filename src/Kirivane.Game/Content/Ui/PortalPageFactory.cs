/*
 * Builds the portal page and the two templates that fill it, and hands them all to
 * MorvGamePortalInitializer. Build makes the panel, the masked scrolling list and the two status
 * signs, then gives the component the item template. ItemTemplate in turn carries the link
 * template for its own buttons, so games and links can be added later from data. The sizes depend
 * on each other: item, picture, text and links are measured to fit one card.
 */
using System.Numerics;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.Art;
using Kirivane.Game.Services;

namespace Kirivane.Game.Content.Ui;

/// <summary>
/// The cross-promotion portal page: a rimmed panel with a scrolling list of the maker's other
/// games, a loading sign, a connection sign and a close button; and the templates of one game's
/// item (picture, description, link row) and of one link button.
/// </summary>
public static class PortalPageFactory
{
    /// <summary>
    /// The card's height holds the 270 high picture with 35 above and below. Together with the gap
    /// it makes the list's step of 370, so a change here moves the items as well.
    /// </summary>
    public const float ITEM_HEIGHT = 340f;
    public const float ITEM_GAP = 30f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 PanelSize = new(1500f, 960f);
    private static readonly Vector2 ListSize = new(1380f, 590f);
    /// <summary>
    /// 60 narrower than the list, which leaves 30 on either side, the same as the gap between
    /// items.
    /// </summary>
    private static readonly Vector2 ItemSize = new(1320f, ITEM_HEIGHT);
    private static readonly Vector2 PictureSize = new(480f, 270f);
    /// <summary>
    /// Three links fit beside the picture: with 20 between them they take 3 * 226 + 2 * 20 = 718 of
    /// the 730 wide text column.
    /// </summary>
    private static readonly Vector2 LinkSize = new(226f, 96f);

    /// <summary>A picture that is still coming: a landscape in the panel's colours.</summary>
    public static readonly Sprite PicturePending = Sprite.FromShape(Landscape());

    /// <summary>A picture that could not be had: the landscape struck through.</summary>
    public static readonly Sprite PictureFailed = Sprite.FromShape(Landscape().Capsule(new Vector2(-0.5f, -0.3f), new Vector2(0.5f, 0.3f), 0.035f).Tint(UiPalette.Danger));

    public static MorvGamePortalInitializer Build(Transform canvas)
    {
        var content = UiKit.Group(canvas, "PortalPage");
        UiKit.Dimmer(content.Transform);
        var panel = UiKit.Panel(content.Transform, "Panel", Centre, Vector2.Zero, PanelSize, UiPalette.Panel, UiPalette.PanelEdge).Transform;
        UiKit.Label(panel, "Title", "Portal/Title", UiKit.TITLE_SIZE, UiPalette.TextLight, TextAlignment.MiddleCenter,
            Top, new Vector2(0f, -80f), new Vector2(1000f, 110f));

        var portal = content.AddComponent<MorvGamePortalInitializer>();
        portal.m_content = content;
        portal.m_itemSpacing = ITEM_HEIGHT + ITEM_GAP;

        // Hangs from its top edge, 160 below the panel's top, and ends at 750 of 960, which keeps
        // it clear of the title above and the Close button below.
        var viewport = UiKit.Widget(panel, "List", Top, new Vector2(0f, -160f), ListSize, new Vector2(0.5f, 1f));
        var viewportImage = viewport.AddComponent<UiImage>();
        viewportImage.Sprite = UiKit.Rounded(ListSize, UiKit.CORNER);
        viewportImage.Color = UiPalette.PanelInset;
        // Clips the items to the viewport; without it, cards scrolled past the edge would be drawn
        // over the title and the Close button.
        viewport.AddComponent<RectMask>();
        var list = new SceneObject("Items", viewport.Transform).AddComponent<RectTransform>();
        // Anchored along the viewport's top edge with its pivot there too, so it takes the
        // viewport's full width and extends downwards. With a SizeDelta of zero its height starts
        // at zero and has to be set from the items for scrolling to have a range.
        list.AnchorMin = new Vector2(0f, 1f);
        list.AnchorMax = new Vector2(1f, 1f);
        list.Pivot = new Vector2(0.5f, 1f);
        // Starts one gap down, so the first card has the same space above it as the cards have
        // between them.
        list.AnchoredPosition = new Vector2(0f, -ITEM_GAP);
        list.SizeDelta = Vector2.Zero;
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = list;
        scroll.Viewport = viewport.GetComponent<RectTransform>();
        portal.m_contentParent = list.Transform;

        // Both signs are built switched off and share the middle of the panel, so just one should
        // be shown at a time.
        portal.m_loading = Loading(panel);
        portal.m_wifiSign = UiKit.Label(panel, "NoConnection", "Portal/NoConnection", UiKit.LABEL_SIZE, UiPalette.TextMuted, TextAlignment.MiddleCenter,
            Centre, new Vector2(0f, 20f), new Vector2(1200f, 200f)).SceneObject;
        portal.m_wifiSign.SetActive(false);
        portal.m_itemPrefab = ItemTemplate();

        UiKit.Button(panel, "Close", "Portal/Close", UiIcons.Back, ButtonStyle.Primary, new Vector2(0.5f, 0f), new Vector2(0f, 100f),
            new Vector2(460f, UiKit.BUTTON_HEIGHT)).OnClick.AddListener(portal.Close);
        content.SetActive(false);
        return portal;
    }

    /// <summary>A turning ring over the "loading" caption.</summary>
    private static SceneObject Loading(Transform panel)
    {
        var sign = UiKit.Widget(panel, "Loading", Centre, new Vector2(0f, 40f), new Vector2(600f, 300f));
        var ring = UiKit.Widget(sign.Transform, "Ring", Centre, new Vector2(0f, 50f), new Vector2(120f));
        var image = ring.AddComponent<UiImage>();
        // The arc covers 280 of 360 degrees; the open part is what makes the turning visible.
        image.Sprite = Sprite.FromShape(Shape.Create().Arc(Vector2.Zero, 1f, 0.22f, 0f, 280f));
        image.Color = UiPalette.Primary;
        image.RaycastTarget = false;
        // One whole turn per loop at an even speed. It ends on the angle where it began, so the
        // repeat shows no jump.
        var turn = new AnimationClip("Turn", WrapMode.Loop).SetCurve("", AnimatedProperty.RotationZ, AnimationCurve.Linear((0f, 0f), (1f, -360f)));
        ring.AddComponent<AnimationPlayer>().DefaultClip = turn;
        UiKit.Label(sign.Transform, "Caption", "Portal/Loading", UiKit.LABEL_SIZE, UiPalette.TextMuted, TextAlignment.MiddleCenter,
            Centre, new Vector2(0f, -80f), new Vector2(600f, 80f));
        sign.SetActive(false);
        return sign;
    }

    /// <summary>One game: its picture on the left, its description and links on the right, on a card.</summary>
    private static SceneObject ItemTemplate()
    {
        var root = SceneObject.CreateTemplate("PortalItem");
        // With the pivot at the top, an item's offset is that of its top edge: at a step of 370
        // the second card begins 30 below the end of the first.
        root.AddComponent<RectTransform>().SetRect(Top, Vector2.Zero, ItemSize, new Vector2(0.5f, 1f));
        var card = root.AddComponent<UiImage>();
        card.Sprite = UiKit.Rounded(ItemSize, UiKit.CORNER);
        card.Color = UiPalette.Panel;
        card.RaycastTarget = false;
        var item = root.AddComponent<MorvGamePortalItem>();

        var picture = UiKit.Widget(root.Transform, "Picture", new Vector2(0f, 0.5f), new Vector2(35f + PictureSize.X / 2f, 0f), PictureSize);
        item.m_imagePlaceHolder = picture.AddComponent<UiImage>();
        item.m_imagePlaceHolder.Sprite = PicturePending;
        item.m_imagePlaceHolder.PreserveAspect = true;
        item.m_imagePlaceHolder.RaycastTarget = false;
        // The item starts with the pending picture and holds the failed one ready, so it can swap
        // them without knowing this class.
        item.m_failedPicture = PictureFailed;

        // The text column begins at 35 + 480 + 40 = 555 and is 1320 - 555 - 35 = 730 wide, so it
        // follows any change of picture or card size.
        var textLeft = 35f + PictureSize.X + 40f;
        var textWidth = ItemSize.X - textLeft - 35f;
        // Runs from 35 to 205 below the card's top, while the links begin at 340 - 35 - 96 = 209.
        // A taller description would run into them.
        item.m_description = UiKit.Value(root.Transform, "Description", string.Empty, 44f, UiPalette.TextLight, TextAlignment.UpperLeft,
            new Vector2(0f, 1f), new Vector2(textLeft, -35f), new Vector2(textWidth, 170f), new Vector2(0f, 1f));
        item.m_description.Wrap = true;

        // As large as one link and placed where the first one goes; further links step to the
        // right from here by m_buttonSpacing, 246 each.
        var links = UiKit.Widget(root.Transform, "Links", new Vector2(0f, 0f), new Vector2(textLeft + LinkSize.X / 2f, 35f + LinkSize.Y / 2f), LinkSize);
        item.m_buttonContainer = links.Transform;
        // Room for the most links an entry shows, side by side under the description.
        item.m_buttonSpacing = LinkSize.X + 20f;
        item.m_buttonPrefab = LinkTemplate();
        return root;
    }

    private static SceneObject LinkTemplate()
    {
        var root = SceneObject.CreateTemplate("PortalLink");
        root.AddComponent<RectTransform>().SetRect(Centre, Vector2.Zero, LinkSize);
        var button = UiKit.Button(root.Transform, "Button", string.Empty, null, ButtonStyle.Secondary, Centre, Vector2.Zero, LinkSize);
        // The component sits on the button inside the template, not on the root, so code that
        // makes a copy has to look for it among the children.
        var link = button.SceneObject.AddComponent<MorvGamePortalButton>();
        // The button has no icon, so its first child is the label; giving it one would put an
        // image there instead.
        link.m_text = button.Transform.Children[0].SceneObject.GetComponent<UiText>();
        return root;
    }

    /// <summary>Sky, hills and sun in a rounded frame, 16:9.</summary>
    private static Shape Landscape() => Shape.Create()
        .RoundedRect(Vector2.Zero, new Vector2(1.6f, 0.9f), 0.06f).Tint(UiPalette.PanelInset)
        .Polygon(new Vector2(-0.8f, -0.45f), new Vector2(-0.8f, -0.2f), new Vector2(-0.35f, 0.15f), new Vector2(0.05f, -0.12f),
            new Vector2(0.35f, 0.08f), new Vector2(0.8f, -0.25f), new Vector2(0.8f, -0.45f)).Tint(UiPalette.Secondary)
        .Circle(new Vector2(0.45f, 0.22f), 0.11f).Tint(UiPalette.Primary);
}
