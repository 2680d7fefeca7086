/*
 * Draws the shop's symbols once, as static sprites that the page and the coin display share. Each
 * is a stack of simple shapes in which a later shape covers an earlier one, and Tint colours the
 * shape just before it. Static fields are set from top to bottom, so the colours have to stay
 * above the sprites that use them.
 */
using System.Numerics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content.Art;

namespace Kirivane.Game.Content.Customization;

/// <summary>The shop's own icons, one unit across, in their own colours.</summary>
public static class ShopIcons
{
    public static readonly ColorRgba CoinGold = ColorRgba.FromHex("#FFC93C");
    private static readonly ColorRgba CoinEdge = ColorRgba.FromHex("#E09B00");
    private static readonly ColorRgba Steel = ColorRgba.FromHex("#A8C3D6");
    private static readonly ColorRgba Dark = ColorRgba.FromHex("#1F2D3D");
    private static readonly ColorRgba Ribbon = ColorRgba.FromHex("#F4F1E8");

    /// <summary>
    /// The gold disc sits 0.03 above the centre of the darker one, so the rim is 0.11 thick at the
    /// bottom and 0.05 at the top, which gives the coin an edge.
    /// </summary>
    public static readonly Sprite Coin = Sprite.FromShape(Shape.Create()
        .Circle(Vector2.Zero, 0.5f).Tint(CoinEdge)
        .Circle(new Vector2(0f, 0.03f), 0.42f).Tint(CoinGold)
        .Ring(new Vector2(0f, 0.03f), 0.3f, 0.05f, 32).Tint(CoinEdge)
        .Polygon(HatArt.Star(new Vector2(0f, 0.03f), 0.17f)).Tint(CoinEdge));

    /// <summary>
    /// The half ring ends at y = 0.1; the two short bars carry it down to 0, which is 0.05 inside
    /// the body's top edge, so no gap shows.
    /// </summary>
    public static readonly Sprite Lock = Sprite.FromShape(Shape.Create()
        .Arc(new Vector2(0f, 0.1f), 0.2f, 0.09f, 0f, 180f, 16).Tint(Steel)
        .Rect(new Vector2(-0.2f, 0.05f), new Vector2(0.09f, 0.1f)).Tint(Steel)
        .Rect(new Vector2(0.2f, 0.05f), new Vector2(0.09f, 0.1f)).Tint(Steel)
        .RoundedRect(new Vector2(0f, -0.2f), new Vector2(0.62f, 0.5f), 0.08f).Tint(Steel)
        .Circle(new Vector2(0f, -0.16f), 0.07f).Tint(Dark)
        .Rect(new Vector2(0f, -0.27f), new Vector2(0.05f, 0.14f)).Tint(Dark));

    /// <summary>
    /// Both strokes share the point (-0.06, -0.16), and their round ends close the corner of the
    /// tick.
    /// </summary>
    public static readonly Sprite Check = Sprite.FromShape(Shape.Create()
        .Circle(Vector2.Zero, 0.5f).Tint(ColorRgba.FromHex("#5BAA5B"))
        .Capsule(new Vector2(-0.22f, 0.02f), new Vector2(-0.06f, -0.16f), 0.07f).Tint(ColorRgba.White)
        .Capsule(new Vector2(-0.06f, -0.16f), new Vector2(0.24f, 0.2f), 0.07f).Tint(ColorRgba.White));

    public static readonly Sprite Video = Sprite.FromShape(Shape.Create()
        .RoundedRect(Vector2.Zero, new Vector2(1f, 0.72f), 0.14f)
        .Polygon(new Vector2(-0.14f, 0.2f), new Vector2(0.22f, 0f), new Vector2(-0.14f, -0.2f)).Tint(Dark));

    /// <summary>
    /// The ribbon comes after the box and the lid so that it lies over both.
    /// </summary>
    public static readonly Sprite Gift = Sprite.FromShape(Shape.Create()
        .Rect(new Vector2(0f, -0.15f), new Vector2(0.8f, 0.6f)).Tint(ColorRgba.FromHex("#E4572E"))
        .Rect(new Vector2(0f, 0.2f), new Vector2(0.9f, 0.2f)).Tint(ColorRgba.FromHex("#E4572E"))
        .Rect(new Vector2(0f, 0f), new Vector2(0.14f, 0.9f)).Tint(Ribbon)
        .Rect(new Vector2(0f, 0.2f), new Vector2(0.9f, 0.06f)).Tint(Ribbon)
        .Ellipse(new Vector2(-0.14f, 0.38f), new Vector2(0.14f, 0.08f)).Tint(Ribbon)
        .Ellipse(new Vector2(0.14f, 0.38f), new Vector2(0.14f, 0.08f)).Tint(Ribbon));
}
