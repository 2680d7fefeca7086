using System.Numerics;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Particles;

/// <summary>
/// The emitter's shape in the system's x–y plane. A record, so that a cloned system gets its own
/// copy.
/// </summary>
public sealed record ParticleShapeModule
{
    public ParticleShapeKind Kind { get; set; } = ParticleShapeKind.Cone;

    /// <summary>Cone: the widest angle from the direction, in degrees.</summary>
    public float Angle { get; set; } = 25f;

    /// <summary>Cone: half the width of the segment particles leave from; circle: the disc's radius.</summary>
    public float Radius { get; set; } = 1f;

    /// <summary>Box: the rectangle's width and height.</summary>
    public Vector2 BoxSize { get; set; } = Vector2.One;

    /// <summary>Cone and box: the way particles leave, in the system's local space (up unless set).</summary>
    public Vector2 Direction { get; set; } = Vector2.UnitY;

    /// <summary>A birth position and a unit direction of travel, in the system's local space.</summary>
    internal (Vector2 Position, Vector2 Direction) Sample()
    {
        var axis = Direction.LengthSquared() > 1e-12f ? Vector2.Normalize(Direction) : Vector2.UnitY;
        switch (Kind)
        {
            case ParticleShapeKind.Circle:
            {
                var (sin, cos) = MathF.SinCos(GameRandom.Range(0f, 2f * MathF.PI));
                var outward = new Vector2(cos, sin);

                // The square root spreads births evenly over the disc's area, not bunched at its centre.
                return (outward * (MathF.Max(Radius, 0f) * MathF.Sqrt(GameRandom.Value)), outward);
            }

            case ParticleShapeKind.Box:
                return (new Vector2(GameRandom.Range(-0.5f, 0.5f) * BoxSize.X, GameRandom.Range(-0.5f, 0.5f) * BoxSize.Y), axis);

            default:
            {
                // Across the base the direction fans out with the offset, as rays from an apex behind it.
                var radius = MathF.Max(Radius, 0f);
                var offset = radius > 0f ? GameRandom.Range(-1f, 1f) : 0f;
                var angle = (radius > 0f ? offset * Angle : GameRandom.Range(-Angle, Angle)) * (MathF.PI / 180f);
                var (sin, cos) = MathF.SinCos(angle);
                var across = new Vector2(-axis.Y, axis.X);
                var direction = new Vector2(axis.X * cos - axis.Y * sin, axis.X * sin + axis.Y * cos);
                return (across * (offset * radius), direction);
            }
        }
    }
}
