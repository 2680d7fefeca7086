using System.Numerics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content.Art;
using Kirivane.Game.Content.Ui;

namespace Kirivane.Game.Content.Results;

/// <summary>
/// The result screens' pictures, in units around the origin: the skull whole and broken, its jaw,
/// a star, and the ring of rays a star or a breaking skull throws out.
/// </summary>
public static class ResultArt
{
    public static readonly ColorRgba Bone = ColorRgba.FromHex("#F4EBD9");
    public static readonly ColorRgba Gold = ColorRgba.FromHex("#FFC93C");
    public static readonly ColorRgba Socket = ColorRgba.FromHex("#2E4257");

    /// <summary>Both skull pictures span this frame, so swapping one for the other keeps its size and place.</summary>
    private static readonly Vector2 Frame = new(1.5f, 1.2f);

    private static readonly Vector2 CraniumCenter = new(0f, 0.1f);
    private const float CRANIUM_RADIUS = 0.5f;

    /// <summary>The crack from the chin to the crown, shared by the two halves of the broken skull.</summary>
    private static readonly Vector2[] Crack =
    [
        new(0f, -0.45f), new(0.07f, -0.28f), new(-0.06f, -0.08f), new(0.08f, 0.14f), new(-0.05f, 0.36f), new(0f, 0.6f),
    ];

    public static readonly Shape Skull = Framed()
        .Circle(CraniumCenter, CRANIUM_RADIUS)
        .RoundedRect(new Vector2(0f, -0.3f), new Vector2(0.56f, 0.34f), 0.08f)
        .Circle(new Vector2(-0.19f, 0.04f), 0.14f).Tint(Socket)
        .Circle(new Vector2(0.19f, 0.04f), 0.14f).Tint(Socket)
        .Polygon(new Vector2(0f, -0.1f), new Vector2(-0.06f, -0.22f), new Vector2(0.06f, -0.22f)).Tint(Socket);

    public static readonly Shape BrokenSkull = BrokenHalves();

    /// <summary>The lower jaw with its teeth, drawn under the skull and moved by the laugh.</summary>
    public static readonly Shape Jaw = Shape.Create()
        .RoundedRect(Vector2.Zero, new Vector2(0.5f, 0.2f), 0.06f)
        .Rect(new Vector2(-0.125f, 0.02f), new Vector2(0.025f, 0.16f)).Tint(Socket)
        .Rect(new Vector2(0f, 0.02f), new Vector2(0.025f, 0.16f)).Tint(Socket)
        .Rect(new Vector2(0.125f, 0.02f), new Vector2(0.025f, 0.16f)).Tint(Socket);

    /// <summary>A five-pointed star.</summary>
    public static Shape Star => UiIcons.Star.Shape!;

    /// <summary>Twelve rays and twelve sparks round a hollow middle.</summary>
    public static readonly Shape Burst = Rays();

    /// <summary>The presenter of a new rank: a sage in a long robe and a pointed hat, a staff in his raised hand.</summary>
    public static readonly Shape Presenter = PresenterFigure();

    private static Shape PresenterFigure()
    {
        var robe = ColorRgba.FromHex("#4B7C9E");
        var trim = ColorRgba.FromHex("#2E4257");
        var skin = ColorRgba.FromHex("#E9C8A7");
        return Shape.Create()
            .Rect(new Vector2(0.32f, -0.05f), new Vector2(0.05f, 1.2f)).Tint(UiPalette.Ink)
            .Circle(new Vector2(0.32f, 0.6f), 0.08f).Tint(Gold)
            .Polygon(new Vector2(-0.38f, -0.65f), new Vector2(0.3f, -0.65f), new Vector2(0.1f, 0.25f), new Vector2(-0.18f, 0.25f)).Tint(robe)
            .Rect(new Vector2(-0.04f, -0.6f), new Vector2(0.68f, 0.08f)).Tint(trim)
            .Capsule(new Vector2(0.05f, 0.12f), new Vector2(0.3f, 0.3f), 0.06f).Tint(robe)
            .Circle(new Vector2(0.31f, 0.3f), 0.05f).Tint(skin)
            .Circle(new Vector2(-0.04f, 0.36f), 0.13f).Tint(skin)
            .Polygon(new Vector2(-0.15f, 0.33f), new Vector2(0.08f, 0.33f), new Vector2(-0.04f, 0.08f)).Tint(Bone)
            .Polygon(new Vector2(-0.24f, 0.44f), new Vector2(0.16f, 0.44f), new Vector2(-0.12f, 0.82f)).Tint(trim)
            .Polygon([.. UiIcons.StarPoints(0.06f, 0.025f).Select(p => p + new Vector2(-0.05f, 0.56f))]).Tint(Gold)
            .Circle(new Vector2(0.01f, 0.38f), 0.018f).Tint(UiPalette.Ink);
    }

    private static Shape Framed() => Shape.Create().Rect(Vector2.Zero, Frame).Tint(ColorRgba.Clear);

    private static Shape BrokenHalves()
    {
        var shape = Framed();
        const int ARC_STEPS = 16;
        var left = new List<Vector2>();
        var right = new List<Vector2>();
        for (var i = 0; i <= ARC_STEPS; i++)
        {
            // Over the crown and down each side to the cheek, where the jaw's corners begin.
            left.Add(CraniumCenter + VectorArt.Direction(90f + 145f * i / ARC_STEPS) * CRANIUM_RADIUS);
            right.Add(CraniumCenter + VectorArt.Direction(-55f + 145f * i / ARC_STEPS) * CRANIUM_RADIUS);
        }

        // Each half closes along the crack: the left from the chin up, the right from the crown down.
        left.Add(new Vector2(-0.28f, -0.47f));
        left.AddRange(Crack[..^1]);
        right.AddRange(Crack.Reverse().Skip(1));
        right.Add(new Vector2(0.28f, -0.47f));
        shape.Polygon([.. left]).At(new Vector2(-0.07f, 0f), 9f)
            .Circle(new Vector2(-0.19f, 0.04f), 0.14f).At(new Vector2(-0.07f, 0f), 9f).Tint(Socket)
            .Polygon([.. right]).At(new Vector2(0.07f, -0.02f), -9f)
            .Circle(new Vector2(0.19f, 0.04f), 0.14f).At(new Vector2(0.07f, -0.02f), -9f).Tint(Socket);
        return shape;
    }

    private static Shape Rays()
    {
        var shape = Shape.Create();
        for (var i = 0; i < 12; i++)
        {
            var angle = i * 30f;
            var along = VectorArt.Direction(angle);
            var across = new Vector2(-along.Y, along.X) * 0.035f;
            shape.Polygon(along * 0.3f + across, along * 0.3f - across, along * 0.5f);
            shape.Circle(VectorArt.Direction(angle + 15f) * 0.42f, 0.03f, 10);
        }

        return shape;
    }
}
