using System.Numerics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content.Art;

namespace Kirivane.Game.Content.Customization;

/// <summary>
/// The hats, each its own silhouette that reads at the runner's size, in flat colours. A hat's
/// origin is where it sits on the crown of the head; +x is the way the runner faces, units are metres
/// (the head is 0.28 m across). The same shape is the hat's icon.
/// </summary>
public static class HatArt
{
    private static readonly ColorRgba Ink = ColorRgba.FromHex("#1E1B2E");
    private static readonly ColorRgba Red = ColorRgba.FromHex("#E4572E");
    private static readonly ColorRgba Gold = ColorRgba.FromHex("#FFC93C");
    private static readonly ColorRgba Cream = ColorRgba.FromHex("#F4F1E8");
    private static readonly ColorRgba Blue = ColorRgba.FromHex("#3A7CA5");
    private static readonly ColorRgba Green = ColorRgba.FromHex("#5BAA5B");
    private static readonly ColorRgba Purple = ColorRgba.FromHex("#6A4C93");
    private static readonly ColorRgba Brown = ColorRgba.FromHex("#8C5A3C");
    private static readonly ColorRgba Grey = ColorRgba.FromHex("#9AA5B1");
    private static readonly ColorRgba Pink = ColorRgba.FromHex("#F28AB2");
    private static readonly ColorRgba Orange = ColorRgba.FromHex("#FF7A00");

    /// <summary>The catalogue's hats after "none", in catalogue order.</summary>
    public static IReadOnlyList<HatDesign> All { get; } =
    [
        new("Cap", Cap()),
        new("TopHat", TopHat()),
        new("Crown", Crown(), HatEffect.Sparkles),
        new("VikingHelm", VikingHelm()),
        new("ChefHat", ChefHat()),
        new("CowboyHat", CowboyHat()),
        new("Headband", Headband()),
        new("WizardHat", WizardHat(), HatEffect.Stars),
        new("Beanie", Beanie()),
        new("Fez", Fez()),
        new("PartyHat", PartyHat(), HatEffect.Confetti),
        new("PropellerCap", PropellerCap()),
        new("Tricorn", Tricorn()),
        new("Halo", Halo(), HatEffect.Glow),
        new("BunnyEars", BunnyEars()),
        new("FlameCrest", FlameCrest(), HatEffect.Embers),
    ];

    // A half dome over the head and a peak out in front.
    private static Shape Cap() =>
        Shape.Create()
            .Polygon(Dome(0.16f, 0.13f)).Tint(Red)
            .RoundedRect(new Vector2(0.17f, 0.01f), new Vector2(0.2f, 0.035f), 0.015f).Tint(Red)
            .Circle(new Vector2(-0.005f, 0.135f), 0.022f).Tint(Cream);

    private static Shape TopHat() =>
        Shape.Create()
            .RoundedRect(new Vector2(0f, 0.19f), new Vector2(0.22f, 0.34f), 0.02f).Tint(Ink)
            .Rect(new Vector2(0f, 0.06f), new Vector2(0.222f, 0.05f)).Tint(Red)
            .RoundedRect(new Vector2(0f, 0.015f), new Vector2(0.4f, 0.035f), 0.017f).Tint(Ink);

    private static Shape Crown() =>
        Shape.Create()
            .Polygon(new(-0.15f, 0f), new(0.15f, 0f), new(0.17f, 0.2f), new(0.09f, 0.1f), new(0f, 0.23f), new(-0.09f, 0.1f), new(-0.17f, 0.2f)).Tint(Gold)
            .Circle(new Vector2(0f, 0.05f), 0.03f).Tint(Red)
            .Circle(new Vector2(-0.09f, 0.045f), 0.02f).Tint(Blue)
            .Circle(new Vector2(0.09f, 0.045f), 0.02f).Tint(Blue);

    // A round helm with a horn curling up each side.
    private static Shape VikingHelm() =>
        Shape.Create()
            .Polygon(Horn(1f)).Tint(Cream)
            .Polygon(Horn(-1f)).Tint(Cream)
            .Polygon(Dome(0.165f, 0.15f)).Tint(Grey)
            .Rect(new Vector2(0f, 0.015f), new Vector2(0.34f, 0.04f)).Tint(Brown)
            .Rect(new Vector2(0f, 0.09f), new Vector2(0.03f, 0.12f)).Tint(Brown);

    // Puffs on a tall band.
    private static Shape ChefHat() =>
        Shape.Create()
            .Rect(new Vector2(0f, 0.07f), new Vector2(0.26f, 0.14f)).Tint(Cream)
            .Circle(new Vector2(-0.09f, 0.2f), 0.09f).Tint(Cream)
            .Circle(new Vector2(0.09f, 0.2f), 0.09f).Tint(Cream)
            .Circle(new Vector2(0f, 0.26f), 0.1f).Tint(Cream)
            .Rect(new Vector2(0f, 0.02f), new Vector2(0.27f, 0.04f)).Tint(Grey);

    // A wide brim that turns up at both ends, a dented crown.
    private static Shape CowboyHat() =>
        Shape.Create()
            .Polygon(new(-0.28f, 0.08f), new(-0.2f, 0.015f), new(0.2f, 0.015f), new(0.28f, 0.08f), new(0.2f, -0.015f), new(-0.2f, -0.015f)).Tint(Brown)
            .Polygon(new(-0.13f, 0.01f), new(0.13f, 0.01f), new(0.12f, 0.17f), new(0.04f, 0.2f), new(0f, 0.16f), new(-0.04f, 0.2f), new(-0.12f, 0.17f)).Tint(Brown)
            .Rect(new Vector2(0f, 0.04f), new Vector2(0.26f, 0.035f)).Tint(Ink);

    // A band round the forehead and two loose ends streaming back.
    private static Shape Headband() =>
        Shape.Create()
            .RoundedRect(new Vector2(0f, -0.05f), new Vector2(0.3f, 0.06f), 0.02f).Tint(Red)
            .Polygon(new(-0.14f, -0.03f), new(-0.33f, 0.02f), new(-0.31f, -0.03f), new(-0.14f, -0.07f)).Tint(Red)
            .Polygon(new(-0.14f, -0.06f), new(-0.3f, -0.12f), new(-0.27f, -0.15f), new(-0.13f, -0.08f)).Tint(Red)
            .Circle(new Vector2(0.1f, -0.05f), 0.018f).Tint(Cream);

    // A tall cone that bends back, on a wide brim, with a star.
    private static Shape WizardHat() =>
        Shape.Create()
            .Polygon(new(-0.13f, 0.02f), new(0.13f, 0.02f), new(0.05f, 0.2f), new(-0.02f, 0.33f), new(-0.16f, 0.42f), new(-0.07f, 0.3f), new(-0.07f, 0.18f)).Tint(Purple)
            .RoundedRect(new Vector2(0f, 0.015f), new Vector2(0.42f, 0.04f), 0.02f).Tint(Purple)
            .Polygon(Star(new Vector2(0.01f, 0.13f), 0.05f)).Tint(Gold);

    private static Shape Beanie() =>
        Shape.Create()
            .Polygon(Dome(0.155f, 0.17f)).Tint(Green)
            .RoundedRect(new Vector2(0f, 0.025f), new Vector2(0.33f, 0.06f), 0.025f).Tint(Cream)
            .Circle(new Vector2(0f, 0.2f), 0.05f).Tint(Cream);

    private static Shape Fez() =>
        Shape.Create()
            .Polygon(new(-0.12f, 0f), new(0.12f, 0f), new(0.09f, 0.2f), new(-0.09f, 0.2f)).Tint(Red)
            .Capsule(new Vector2(0f, 0.2f), new Vector2(-0.1f, 0.12f), 0.012f).Tint(Ink)
            .Circle(new Vector2(-0.1f, 0.1f), 0.025f).Tint(Gold);

    private static Shape PartyHat() =>
        Shape.Create()
            .Polygon(new(-0.12f, 0f), new(0.12f, 0f), new(0f, 0.32f)).Tint(Blue)
            .Polygon(new(-0.085f, 0.09f), new(0.085f, 0.09f), new(0.066f, 0.14f), new(-0.066f, 0.14f)).Tint(Gold)
            .Polygon(new(-0.047f, 0.19f), new(0.047f, 0.19f), new(0.03f, 0.235f), new(-0.03f, 0.235f)).Tint(Gold)
            .Circle(new Vector2(0f, 0.33f), 0.04f).Tint(Pink);

    // A cap with a propeller on a stalk.
    private static Shape PropellerCap() =>
        Shape.Create()
            .Polygon(Dome(0.155f, 0.12f)).Tint(Blue)
            .Rect(new Vector2(0f, 0.12f), new Vector2(0.12f, 0.03f)).Tint(Red)
            .Rect(new Vector2(0f, 0.16f), new Vector2(0.02f, 0.08f)).Tint(Ink)
            .Ellipse(new Vector2(-0.09f, 0.2f), new Vector2(0.09f, 0.022f)).Tint(Gold)
            .Ellipse(new Vector2(0.09f, 0.2f), new Vector2(0.09f, 0.022f)).Tint(Red)
            .Circle(new Vector2(0f, 0.2f), 0.02f).Tint(Ink);

    // The pirate's three-cornered hat with its skull.
    private static Shape Tricorn() =>
        Shape.Create()
            .Polygon(new(-0.27f, 0.06f), new(-0.1f, 0f), new(0.1f, 0f), new(0.27f, 0.06f), new(0.16f, 0.19f), new(0f, 0.16f), new(-0.16f, 0.19f)).Tint(Ink)
            .Circle(new Vector2(0f, 0.085f), 0.035f).Tint(Cream)
            .Capsule(new Vector2(-0.04f, 0.04f), new Vector2(0.04f, 0.04f), 0.008f).Tint(Cream);

    private static Shape Halo() =>
        EllipseBand(Shape.Create(), new Vector2(0f, 0.12f), new Vector2(0.17f, 0.05f), 0.03f, Gold);

    private static Shape BunnyEars() =>
        Shape.Create()
            .Ellipse(new Vector2(0f, 0f), new Vector2(0.045f, 0.16f)).At(new Vector2(-0.07f, 0.14f), 14f).Tint(Cream)
            .Ellipse(new Vector2(0f, 0f), new Vector2(0.02f, 0.11f)).At(new Vector2(-0.07f, 0.145f), 14f).Tint(Pink)
            .Ellipse(new Vector2(0f, 0f), new Vector2(0.045f, 0.17f)).At(new Vector2(0.05f, 0.15f), -8f).Tint(Cream)
            .Ellipse(new Vector2(0f, 0f), new Vector2(0.02f, 0.12f)).At(new Vector2(0.05f, 0.155f), -8f).Tint(Pink)
            .RoundedRect(new Vector2(0f, -0.005f), new Vector2(0.3f, 0.035f), 0.015f).Tint(Pink);

    // Three tongues of flame licking back from the crown.
    private static Shape FlameCrest() =>
        Shape.Create()
            .Polygon(new(-0.14f, -0.01f), new(0.14f, -0.01f), new(0.12f, 0.1f), new(0.02f, 0.2f), new(-0.04f, 0.14f), new(-0.1f, 0.3f), new(-0.16f, 0.13f), new(-0.26f, 0.2f)).Tint(Orange)
            .Polygon(new(-0.08f, 0f), new(0.09f, 0f), new(0.05f, 0.09f), new(0f, 0.13f), new(-0.03f, 0.08f), new(-0.08f, 0.18f), new(-0.12f, 0.07f)).Tint(Gold);

    /// <summary>The top half of an ellipse standing on the x axis.</summary>
    private static Vector2[] Dome(float halfWidth, float height, int steps = 16)
    {
        var points = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var at = VectorArt.Direction(180f * i / steps);
            points[i] = new Vector2(at.X * halfWidth, at.Y * height);
        }

        return points;
    }

    /// <summary>A horn rising from the helm's side and curling up; <paramref name="side"/> 1 in front, −1 behind.</summary>
    private static Vector2[] Horn(float side) =>
    [
        new(side * 0.12f, 0.05f), new(side * 0.22f, 0.08f), new(side * 0.27f, 0.16f), new(side * 0.26f, 0.26f),
        new(side * 0.23f, 0.17f), new(side * 0.17f, 0.13f), new(side * 0.1f, 0.12f),
    ];

    /// <summary>A five-pointed star about <paramref name="center"/>.</summary>
    public static Vector2[] Star(Vector2 center, float radius)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            points[i] = center + VectorArt.Direction(90f + 36f * i) * (i % 2 == 0 ? radius : radius * 0.45f);
        }

        return points;
    }

    /// <summary>A thin elliptic band, one quad a step (an outline with a hole is not a polygon).</summary>
    private static Shape EllipseBand(Shape shape, Vector2 center, Vector2 radii, float thickness, ColorRgba color, int steps = 32)
    {
        var outer = radii + new Vector2(thickness / 2f);
        var inner = radii - new Vector2(thickness / 2f);
        for (var i = 0; i < steps; i++)
        {
            var a = VectorArt.Direction(360f * i / steps);
            var b = VectorArt.Direction(360f * (i + 1) / steps);
            shape.Polygon(center + a * inner, center + a * outer, center + b * outer, center + b * inner).Tint(color);
        }

        return shape;
    }
}
