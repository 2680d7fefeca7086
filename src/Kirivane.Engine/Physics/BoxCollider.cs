/*
 * Gives physics a box as a convex outline: a valid new size is stored and requests a rebuild, and
 * AddShapes turns the stored size into four mapped corners.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Kirivane.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on <see cref="Collider.Center"/>, in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 m_size = Vector2.One;

    /// <summary>Width and height in the object's units (both positive).</summary>
    public Vector2 Size
    {
        get => m_size;
        set
        {
            if (!PhysicsMath.IsFinite(value) || value.X <= 0 || value.Y <= 0)
            {
                Reject($"box size {value} is not positive; keeping {m_size}.");
                return;
            }

            m_size = value;
            // Outside a world this does nothing; the stored size is read whenever AddShapes next
            // runs.
            OnShapeChanged();
        }
    }

    internal override void AddShapes(in Matrix4x4 toBody, List<Shape> shapes)
    {
        var half = m_size * 0.5f;
        // Mapping each corner, not the size, carries rotation and uneven scale into the outline;
        // size (2, 1) centred on zero gives (±1, ±0.5) before mapping.
        var corners = new Vertices(4)
        {
            PhysicsMath.ToPlane(Center + new Vector2(-half.X, -half.Y), toBody),
            PhysicsMath.ToPlane(Center + new Vector2(half.X, -half.Y), toBody),
            PhysicsMath.ToPlane(Center + new Vector2(half.X, half.Y), toBody),
            PhysicsMath.ToPlane(Center + new Vector2(-half.X, half.Y), toBody),
        };
        PolygonPieces.AddConvex(corners, shapes);
    }
}
