/*
 * Gives physics a circle, storing the radius unscaled and applying scale only when AddShapes
 * builds the shape.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Kirivane.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> around <see cref="Center"/>; scaled by the larger axis of the object's scale.</summary>
public sealed class CircleCollider : Collider
{
    private float m_radius = 0.5f;

    public float Radius
    {
        get => m_radius;
        set
        {
            if (!float.IsFinite(value) || value <= 0)
            {
                Reject($"circle radius {value} is not positive; keeping {m_radius}.");
                return;
            }

            m_radius = value;
            OnShapeChanged();
        }
    }

    internal override void AddShapes(in Matrix4x4 toBody, List<Shape> shapes)
    {
        var radius = m_radius * PhysicsMath.ScaleOf(toBody);
        // The setter sees only the unscaled radius, so a tiny scale can still shrink it too far;
        // returning here adds no shape.
        if (radius <= PolygonPieces.MinimumExtent)
        {
            Reject($"circle radius {radius} after scaling is too small to simulate; it takes no part.");
            return;
        }

        // The centre takes the whole mapping but the radius a single factor, so uneven scale never
        // yields an ellipse.
        shapes.Add(new CircleShape(radius, 0f) { Position = PhysicsMath.ToPlane(Center, toBody) });
    }
}
