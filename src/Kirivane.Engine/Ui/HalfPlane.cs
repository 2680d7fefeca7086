using System.Numerics;

namespace Kirivane.Engine.Ui;

/// <summary>The points p with <c>Dot(Normal, p) ≥ Offset</c>.</summary>
internal readonly record struct HalfPlane(Vector2 Normal, float Offset)
{
    /// <summary>The side of the line through <paramref name="point"/> that <paramref name="normal"/> points to.</summary>
    public static HalfPlane Through(Vector2 point, Vector2 normal) => new(normal, Vector2.Dot(normal, point));

    public float Distance(Vector2 point) => Vector2.Dot(Normal, point) - Offset;
}
