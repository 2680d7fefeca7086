using System.Numerics;
using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>
/// The shapes of the course's obstacles, in the flat style of the runner: a crate of boards, a
/// barrel with its hoops, a guard in cap and coat with a baton, and the splinters of a burst crate.
/// Each shape carries its own colours, so its renderer draws it in white.
/// </summary>
public static class ObstacleArt
{
    public const float CRATE_SIDE = 1f;
    public static readonly Vector2 BARREL_SIZE = new(0.7f, 0.9f);
    public const float GUARD_HEIGHT = 1.75f;

    public static readonly ColorRgba Wood = ColorRgba.FromHex("#B5773F");
    public static readonly ColorRgba WoodDark = ColorRgba.FromHex("#6E4524");
    public static readonly ColorRgba Barrel = ColorRgba.FromHex("#C8553D");
    public static readonly ColorRgba Hoop = ColorRgba.FromHex("#3B2A2A");
    public static readonly ColorRgba GuardCoat = ColorRgba.FromHex("#5B2C3F");
    public static readonly ColorRgba GuardDark = ColorRgba.FromHex("#2A1622");
    public static readonly ColorRgba GuardSkin = ColorRgba.FromHex("#E9C8A7");
    public static readonly ColorRgba Badge = ColorRgba.FromHex("#FFC93C");

    /// <summary>A crate with its origin at the middle of its bottom edge.</summary>
    public static Shape Crate()
    {
        var side = CRATE_SIDE;
        var frame = 0.12f;
        var shape = Shape.Create().Rect(new Vector2(0f, side / 2f), new Vector2(side, side)).Tint(WoodDark);
        shape.Rect(new Vector2(0f, side / 2f), new Vector2(side - 2 * frame, side - 2 * frame)).Tint(Wood);

        // A brace from corner to corner.
        var inner = side / 2f - frame;
        shape.Polygon(new Vector2(-inner, frame), new Vector2(-inner + 0.16f, frame), new Vector2(inner, side - frame), new Vector2(inner - 0.16f, side - frame)).Tint(WoodDark);
        return shape;
    }

    /// <summary>A barrel centred on its origin.</summary>
    public static Shape BarrelShape()
    {
        var size = BARREL_SIZE;
        var shape = Shape.Create().RoundedRect(Vector2.Zero, size, 0.16f).Tint(Barrel);
        foreach (var y in (ReadOnlySpan<float>)[-0.27f, 0.27f])
        {
            shape.Rect(new Vector2(0f, y), new Vector2(size.X, 0.09f)).Tint(Hoop);
        }

        return shape;
    }

    /// <summary>A standing guard facing the runner (−x), its origin at its feet, its middle on x = 0.</summary>
    public static Shape Guard()
    {
        var shape = Shape.Create();

        // Legs, coat, arm with a baton, head and cap, back to front.
        shape.Capsule(new Vector2(0.08f, 0.1f), new Vector2(0.06f, 0.8f), 0.09f).Tint(GuardDark);
        shape.Capsule(new Vector2(-0.1f, 0.1f), new Vector2(-0.05f, 0.8f), 0.09f).Tint(GuardDark);
        shape.RoundedRect(new Vector2(0f, 1.05f), new Vector2(0.5f, 0.65f), 0.14f).Tint(GuardCoat);
        shape.Circle(new Vector2(-0.12f, 1.2f), 0.05f).Tint(Badge);
        shape.Capsule(new Vector2(-0.05f, 1.25f), new Vector2(-0.3f, 1.0f), 0.07f).Tint(GuardCoat);
        shape.Capsule(new Vector2(-0.3f, 1.0f), new Vector2(-0.55f, 1.35f), 0.04f).Tint(GuardDark);
        shape.Circle(new Vector2(-0.02f, 1.52f), 0.15f).Tint(GuardSkin);
        shape.RoundedRect(new Vector2(0f, 1.66f), new Vector2(0.36f, 0.12f), 0.05f).Tint(GuardDark);
        shape.Rect(new Vector2(-0.2f, 1.61f), new Vector2(0.16f, 0.04f)).Tint(GuardDark);
        shape.Circle(new Vector2(-0.1f, 1.53f), 0.025f).Tint(GuardDark);
        return shape;
    }

    /// <summary>One board of a burst crate, centred on its origin.</summary>
    public static Shape Splinter(int i) =>
        Shape.Create().Rect(Vector2.Zero, new Vector2(0.5f + 0.1f * (i % 3), 0.14f)).Tint(i % 2 == 0 ? Wood : WoodDark);
}
