using System.Numerics;

namespace Kirivane.Engine.Rendering;

/// <summary>One piece of a <see cref="Shape"/>: an outline in its own frame, how it is placed, and its colour factor.</summary>
internal sealed class ShapePart
{
    public ShapePart(Vector2[] outline, bool isConvex)
    {
        Outline = outline;
        IsConvex = isConvex;
    }

    /// <summary>Counter-clockwise for the generated outlines; polygons may wind either way.</summary>
    public Vector2[] Outline { get; }

    /// <summary>Generated outlines are convex and are fanned; polygons are ear-clipped.</summary>
    public bool IsConvex { get; }

    public Vector2 Offset { get; set; }

    public float RotationDegrees { get; set; }

    public ColorRgba? Color { get; set; }

    public Vector2 Place(Vector2 point)
    {
        if (RotationDegrees == 0f)
        {
            return point + Offset;
        }

        var (sin, cos) = MathF.SinCos(RotationDegrees * (MathF.PI / 180f));
        return new Vector2(point.X * cos - point.Y * sin, point.X * sin + point.Y * cos) + Offset;
    }
}
