using System.Numerics;
using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Content.Art;

/// <summary>Outlines the engine's shapes do not offer by themselves: rings, arcs and arrowheads, built from convex pieces.</summary>
public static class VectorArt
{
    /// <summary>A full ring: <paramref name="radius"/> is the middle of the band, <paramref name="thickness"/> its width.</summary>
    public static Shape Ring(this Shape shape, Vector2 center, float radius, float thickness, int segments = 48) =>
        shape.Arc(center, radius, thickness, 0f, 360f, segments);

    /// <summary>A band along a circle from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> (counter-clockwise from +x).</summary>
    public static Shape Arc(this Shape shape, Vector2 center, float radius, float thickness, float fromDegrees, float toDegrees, int segments = 48)
    {
        var inner = MathF.Max(0f, radius - thickness / 2f);
        var outer = radius + thickness / 2f;
        var count = Math.Max(1, segments);
        var step = (toDegrees - fromDegrees) / count;
        for (var i = 0; i < count; i++)
        {
            var a = Direction(fromDegrees + i * step);
            var b = Direction(fromDegrees + (i + 1) * step);

            // One quad per step: the ring as a single outline would have a hole, which polygons cannot.
            shape.Polygon(center + a * inner, center + a * outer, center + b * outer, center + b * inner);
        }

        return shape;
    }

    /// <summary>A triangle pointing along <paramref name="direction"/> with its tip at <paramref name="tip"/>.</summary>
    public static Shape Arrowhead(this Shape shape, Vector2 tip, Vector2 direction, float length, float width)
    {
        var along = Vector2.Normalize(direction);
        var across = new Vector2(-along.Y, along.X) * (width / 2f);
        var back = tip - along * length;
        return shape.Polygon(tip, back + across, back - across);
    }

    /// <summary>The unit vector at <paramref name="degrees"/> counter-clockwise from +x.</summary>
    public static Vector2 Direction(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(cos, sin);
    }
}
