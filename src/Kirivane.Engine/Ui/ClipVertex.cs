/*
 * Carries the corners of a shape being clipped, so that a cut edge gets a matching position,
 * texture coordinate and colour.
 */
using System.Numerics;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Ui;

/// <summary>A vertex with the attributes that clipping interpolates.</summary>
internal readonly record struct ClipVertex(Vector2 Position, Vector2 Uv, ColorRgba Color)
{
    /// <summary>
    /// One t drives all three attributes: 0 gives a, 1 gives b.
    /// </summary>
    public static ClipVertex Lerp(ClipVertex a, ClipVertex b, float t) =>
        new(Vector2.Lerp(a.Position, b.Position, t), Vector2.Lerp(a.Uv, b.Uv, t), ColorRgba.Lerp(a.Color, b.Color, t));
}
