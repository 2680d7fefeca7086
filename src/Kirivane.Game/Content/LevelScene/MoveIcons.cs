using System.Numerics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content.Art;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>A small picture of each move, about 0.6 m across and centred on its origin, so the player can read what a tap will do.</summary>
public static class MoveIcons
{
    public static Shape For(Character.Action move) => move switch
    {
        Character.Action.Jump => Jump(),
        Character.Action.Attack => Blade(Shape.Create(), 0f),
        Character.Action.AirAttack => Blade(Shape.Create(), -45f).Arc(Vector2.Zero, 0.3f, 0.06f, 100f, 190f, 12),
        _ => Flip(),
    };

    private static Shape Jump() => Shape.Create()
        .Rect(new Vector2(0f, -0.1f), new Vector2(0.16f, 0.34f))
        .Arrowhead(new Vector2(0f, 0.3f), Vector2.UnitY, 0.3f, 0.5f);

    /// <summary>A sword pointing forward, turned by <paramref name="degrees"/>.</summary>
    private static Shape Blade(Shape shape, float degrees) => shape
        .Polygon(new(-0.1f, -0.055f), new(0.2f, -0.055f), new(0.3f, 0f), new(0.2f, 0.055f), new(-0.1f, 0.055f)).At(Vector2.Zero, degrees)
        .Rect(new Vector2(-0.12f, 0f), new Vector2(0.06f, 0.26f)).At(Vector2.Zero, degrees)
        .Rect(new Vector2(-0.22f, 0f), new Vector2(0.14f, 0.08f)).At(Vector2.Zero, degrees);

    /// <summary>Three quarters of a turn ending in an arrowhead that points clockwise, the way a forward flip turns.</summary>
    private static Shape Flip()
    {
        const float radius = 0.21f;
        var end = VectorArt.Direction(60f) * radius;
        var along = VectorArt.Direction(-30f);
        return Shape.Create()
            .Arc(Vector2.Zero, radius, 0.09f, 60f, 330f, 24)
            .Arrowhead(end + along * 0.2f, along, 0.2f, 0.28f);
    }
}
