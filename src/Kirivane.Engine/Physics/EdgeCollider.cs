using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Kirivane.Engine.Physics;

/// <summary>
/// An open chain of line segments through <see cref="Points"/> (ground, slopes). It has no area, so
/// on a rigid body it adds no mass. Bodies slide smoothly across the joints between segments.
/// </summary>
public sealed class EdgeCollider : Collider
{
    private Vector2[] m_points = [new(-0.5f, 0f), new(0.5f, 0f)];

    /// <summary>The chain's points in order, at least two. Reading gives a copy; assign to change.</summary>
    public Vector2[] Points
    {
        get => [.. m_points];
        set
        {
            if (value is null || value.Length < 2 || !value.All(PhysicsMath.IsFinite))
            {
                Reject("an edge chain needs at least two finite points; keeping the previous chain.");
                return;
            }

            m_points = [.. value];
            OnShapeChanged();
        }
    }

    internal override void AddShapes(in Matrix4x4 toBody, List<Shape> shapes)
    {
        var chain = new Vertices(m_points.Length);
        foreach (var point in m_points)
        {
            var mapped = PhysicsMath.ToPlane(Center + point, toBody);

            // Segments shorter than the contact tolerance break the chain's smooth joints.
            if (chain.Count == 0 || (chain[^1] - mapped).LengthSquared() > PolygonPieces.MinimumExtent * PolygonPieces.MinimumExtent)
            {
                chain.Add(mapped);
            }
        }

        if (chain.Count < 2)
        {
            Reject("the edge chain is shorter than the contact tolerance; it takes no part.");
            return;
        }

        shapes.Add(chain.Count == 2 ? new EdgeShape(chain[0], chain[1]) : new ChainShape(chain, createLoop: false));
    }
}
