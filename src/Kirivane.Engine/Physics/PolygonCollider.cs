using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Kirivane.Engine.Physics;

/// <summary>
/// A closed outline in the object's own space. Concave outlines are split into convex pieces; an
/// outline that crosses itself is refused with a log line and takes no part.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] m_points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>The outline's corners in order (either winding), at least three. Reading gives a copy; assign to change.</summary>
    public Vector2[] Points
    {
        get => [.. m_points];
        set
        {
            if (value is null || value.Length < 3 || !value.All(PhysicsMath.IsFinite))
            {
                Reject("a polygon needs at least three finite points; keeping the previous outline.");
                return;
            }

            m_points = [.. value];
            OnShapeChanged();
        }
    }

    internal override void AddShapes(in Matrix4x4 toBody, List<Shape> shapes)
    {
        var outline = new Vertices(m_points.Length);
        foreach (var point in m_points)
        {
            outline.Add(PhysicsMath.ToPlane(Center + point, toBody));
        }

        if (!PolygonPieces.AddOutline(outline, shapes))
        {
            Reject("the polygon crosses itself or has no area; it takes no part.");
        }
    }
}
