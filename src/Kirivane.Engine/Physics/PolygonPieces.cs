using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;

namespace Kirivane.Engine.Physics;

/// <summary>Turns outlines in body space into the convex polygons the physics engine simulates.</summary>
internal static class PolygonPieces
{
    /// <summary>Shorter than this (the engine's contact tolerance, in metres) a shape cannot be simulated.</summary>
    public const float MinimumExtent = 0.005f;

    private const float MinimumArea = MinimumExtent * MinimumExtent;

    /// <summary>Adds a convex outline as one polygon; false when it has no area.</summary>
    public static bool AddConvex(Vertices outline, List<Shape> shapes)
    {
        if (MathF.Abs(outline.GetSignedArea()) < MinimumArea)
        {
            return false;
        }

        outline.ForceCounterClockWise();
        shapes.Add(new PolygonShape(outline, 0f));
        return true;
    }

    /// <summary>
    /// Adds a simple outline, split into convex pieces when it is concave or has more corners than
    /// one polygon may. Returns false, adding nothing, when the outline crosses itself or has no area.
    /// </summary>
    public static bool AddOutline(Vertices outline, List<Shape> shapes)
    {
        if (MathF.Abs(outline.GetSignedArea()) < MinimumArea || !outline.IsSimple())
        {
            return false;
        }

        outline.ForceCounterClockWise();
        if (outline.Count <= Settings.MaxPolygonVertices && outline.IsConvex())
        {
            shapes.Add(new PolygonShape(outline, 0f));
            return true;
        }

        var added = false;
        foreach (var piece in Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit, discardAndFixInvalid: true, tolerance: 0.001f))
        {
            added |= AddConvex(piece, shapes);
        }

        return added;
    }
}
