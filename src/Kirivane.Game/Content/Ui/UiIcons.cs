/*
 * Holds the interface's icons as static sprites, drawn when the type is initialised and then
 * reused. Each is a chain of parts on a Shape, where Tint and At act on the part added just before
 * them and later parts cover earlier ones. Untinted parts are left to the colour of the image
 * showing the icon, as UiKit.Icon sets it. Speaker, Gear and StarPoints supply the geometry that
 * is shared or computed.
 */
using System.Numerics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content.Art;

namespace Kirivane.Game.Content.Ui;

/// <summary>
/// The interface's vector icons, each drawn once in a unit box around the origin and shared by
/// every image that shows it. Images fit them with <c>PreserveAspect</c>; their colour comes from
/// the image, dark details from part tints.
/// </summary>
public static class UiIcons
{
    /// <summary>
    /// Has to stay above the icons: static fields are initialised in textual order, so an icon
    /// placed before it would be tinted with the default value instead.
    /// </summary>
    private static readonly ColorRgba Detail = new(0.12f, 0.18f, 0.24f);

    /// <summary>
    /// Reaches further right (0.44) than left (0.36), because a triangle's weight lies towards its
    /// flat side.
    /// </summary>
    public static readonly Sprite Play = Sprite.FromShape(Shape.Create()
        .Polygon(new Vector2(-0.36f, -0.45f), new Vector2(0.44f, 0f), new Vector2(-0.36f, 0.45f)));

    public static readonly Sprite Pause = Sprite.FromShape(Shape.Create()
        .RoundedRect(new Vector2(-0.2f, 0f), new Vector2(0.22f, 0.9f), 0.05f)
        .RoundedRect(new Vector2(0.2f, 0f), new Vector2(0.22f, 0.9f), 0.05f));

    /// <summary>
    /// The arc leaves 70 degrees open. The arrowhead sits at its 60-degree end and points along
    /// (0.87, -0.5), the clockwise tangent there; the tip is pushed 0.17 past the end so that the
    /// 0.3-long head still overlaps the stroke.
    /// </summary>
    public static readonly Sprite Restart = Sprite.FromShape(Shape.Create()
        .Arc(Vector2.Zero, 0.34f, 0.15f, 60f, 350f, 36)
        .Arrowhead(VectorArt.Direction(60f) * 0.34f + new Vector2(0.87f, -0.5f) * 0.17f, new Vector2(0.87f, -0.5f), 0.3f, 0.38f));

    /// <summary>
    /// The head runs from -0.48 to -0.06 and the shaft starts at -0.21, so the two overlap and no
    /// seam shows.
    /// </summary>
    public static readonly Sprite Back = Sprite.FromShape(Shape.Create()
        .Arrowhead(new Vector2(-0.48f, 0f), new Vector2(-1f, 0f), 0.42f, 0.8f)
        .RoundedRect(new Vector2(0.14f, 0f), new Vector2(0.7f, 0.26f), 0.06f));

    public static readonly Sprite Settings = Gear();

    /// <summary>
    /// An inner radius of 0.21 is a little more than the 0.191 of a regular pentagram, which makes
    /// the arms slightly fuller.
    /// </summary>
    public static readonly Sprite Star = Sprite.FromShape(Shape.Create().Polygon(StarPoints(0.5f, 0.21f)));

    /// <summary>
    /// Cranium and jaw come first and stay untinted; eyes, nose and tooth gaps must follow them, or
    /// they would be covered.
    /// </summary>
    public static readonly Sprite Skull = Sprite.FromShape(Shape.Create()
        .Circle(new Vector2(0f, 0.08f), 0.4f)
        .RoundedRect(new Vector2(0f, -0.3f), new Vector2(0.44f, 0.3f), 0.06f)
        .Circle(new Vector2(-0.16f, 0.06f), 0.11f).Tint(Detail)
        .Circle(new Vector2(0.16f, 0.06f), 0.11f).Tint(Detail)
        .Polygon(new Vector2(0f, -0.06f), new Vector2(-0.05f, -0.15f), new Vector2(0.05f, -0.15f)).Tint(Detail)
        .Rect(new Vector2(-0.08f, -0.36f), new Vector2(0.04f, 0.16f)).Tint(Detail)
        .Rect(new Vector2(0.08f, -0.36f), new Vector2(0.04f, 0.16f)).Tint(Detail));

    /// <summary>
    /// The handles mirror each other: an angle a on the left becomes 180 - a on the right, so 90 to
    /// 290 turns into -110 to 90. Change both together.
    /// </summary>
    public static readonly Sprite Trophy = Sprite.FromShape(Shape.Create()
        .Polygon(new Vector2(-0.3f, 0.45f), new Vector2(0.3f, 0.45f), new Vector2(0.22f, 0.05f), new Vector2(0f, -0.08f), new Vector2(-0.22f, 0.05f))
        .Arc(new Vector2(-0.3f, 0.25f), 0.13f, 0.07f, 90f, 290f, 16)
        .Arc(new Vector2(0.3f, 0.25f), 0.13f, 0.07f, -110f, 90f, 16)
        .Rect(new Vector2(0f, -0.2f), new Vector2(0.1f, 0.24f))
        .RoundedRect(new Vector2(0f, -0.38f), new Vector2(0.44f, 0.12f), 0.03f));

    public static readonly Sprite Hat = Sprite.FromShape(Shape.Create()
        .Ellipse(new Vector2(0f, -0.3f), new Vector2(0.5f, 0.1f))
        .RoundedRect(new Vector2(0f, 0.05f), new Vector2(0.5f, 0.62f), 0.08f)
        .Rect(new Vector2(0f, -0.14f), new Vector2(0.5f, 0.1f)).Tint(Detail));

    /// <summary>A padlock: the sign of a mode not open yet.</summary>
    public static readonly Sprite Lock = Sprite.FromShape(Shape.Create()
        .Arc(new Vector2(0f, 0.08f), 0.24f, 0.09f, 0f, 180f, 16)
        .Rect(new Vector2(-0.24f, 0.04f), new Vector2(0.09f, 0.1f))
        .Rect(new Vector2(0.24f, 0.04f), new Vector2(0.09f, 0.1f))
        .RoundedRect(new Vector2(0f, -0.2f), new Vector2(0.74f, 0.5f), 0.08f)
        .Circle(new Vector2(0f, -0.16f), 0.07f).Tint(Detail)
        .Rect(new Vector2(0f, -0.26f), new Vector2(0.05f, 0.14f)).Tint(Detail));

    /// <summary>A pennant on its pole: a checkpoint to practise from.</summary>
    public static readonly Sprite Flag = Sprite.FromShape(Shape.Create()
        .Rect(new Vector2(-0.26f, 0f), new Vector2(0.09f, 0.9f))
        .Polygon(new Vector2(-0.22f, 0.04f), new Vector2(0.44f, 0.25f), new Vector2(-0.22f, 0.45f)));

    /// <summary>Two loops: the endless mode.</summary>
    public static readonly Sprite Infinity = Sprite.FromShape(Shape.Create()
        .Ring(new Vector2(-0.22f, 0f), 0.2f, 0.09f)
        .Ring(new Vector2(0.22f, 0f), 0.2f, 0.09f));

    /// <summary>
    /// The bars at 0.22 above and below the middle are 0.68 wide, shorter than the central one, so
    /// that their ends stop within the ring's stroke where the circle narrows.
    /// </summary>
    public static readonly Sprite Language = Sprite.FromShape(Shape.Create()
        .Ring(Vector2.Zero, 0.42f, 0.09f)
        .Rect(Vector2.Zero, new Vector2(0.84f, 0.07f))
        .Rect(Vector2.Zero, new Vector2(0.07f, 0.84f))
        .Rect(new Vector2(0f, 0.22f), new Vector2(0.68f, 0.06f))
        .Rect(new Vector2(0f, -0.22f), new Vector2(0.68f, 0.06f))
        .Arc(new Vector2(0.3f, 0f), 0.36f, 0.06f, 124f, 236f, 12)
        .Arc(new Vector2(-0.3f, 0f), 0.36f, 0.06f, -56f, 56f, 12));

    /// <summary>
    /// Both waves are centred on the origin, just right of the cone, and open 50 degrees to either
    /// side of the horizontal.
    /// </summary>
    public static readonly Sprite Sound = Sprite.FromShape(Speaker()
        .Arc(new Vector2(0f, 0f), 0.22f, 0.07f, -50f, 50f, 12)
        .Arc(new Vector2(0f, 0f), 0.38f, 0.07f, -50f, 50f, 16));

    public static readonly Sprite SoundOff = Sprite.FromShape(Speaker()
        .Rect(new Vector2(0.27f, 0f), new Vector2(0.08f, 0.42f)).At(Vector2.Zero, 45f)
        .Rect(new Vector2(0.27f, 0f), new Vector2(0.08f, 0.42f)).At(Vector2.Zero, -45f));

    /// <summary>
    /// Returns a new shape on each call, since the callers go on adding parts to it. Box and cone
    /// overlap by 0.02, and the space right of -0.06 is left for the waves or the bars.
    /// </summary>
    private static Shape Speaker() => Shape.Create()
        .Rect(new Vector2(-0.36f, 0f), new Vector2(0.16f, 0.28f))
        .Polygon(new Vector2(-0.3f, -0.14f), new Vector2(-0.06f, -0.36f), new Vector2(-0.06f, 0.36f), new Vector2(-0.3f, 0.14f));

    /// <summary>
    /// Eight teeth at 45-degree steps around a ring.
    /// </summary>
    private static Sprite Gear()
    {
        var gear = Shape.Create().Ring(Vector2.Zero, 0.27f, 0.17f);
        for (var i = 0; i < 8; i++)
        {
            // Each tooth is drawn at the top and turned about the origin. It spans 0.3 to 0.5 from
            // the centre, so its foot is sunk in the ring, whose outer edge is at 0.355. The
            // result is dropped because the calls change the shape in place.
            gear.Rect(new Vector2(0f, 0.4f), new Vector2(0.17f, 0.2f)).At(Vector2.Zero, i * 45f);
        }

        return Sprite.FromShape(gear);
    }

    /// <summary>
    /// Corners of a five-pointed star around the origin, ready for Polygon. Radii alternate every
    /// 36 degrees, starting with an outer point straight up.
    /// </summary>
    internal static Vector2[] StarPoints(float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Index 0 gives 90 degrees at the outer radius, index 1 gives 126 at the inner, and
            // index 9 gives 414, which is 54.
            points[i] = VectorArt.Direction(90f + i * 36f) * (i % 2 == 0 ? outer : inner);
        }

        return points;
    }
}
