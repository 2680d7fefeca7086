using System.Numerics;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Tests.Rendering;

/// <summary>Measurements of a mesh's triangles that the tests compare with the geometry they expect.</summary>
internal static class MeshMeasure
{
    public static int TriangleCount(Mesh mesh) => mesh.IndexCount / 3;

    /// <summary>Signed area of each triangle in use: positive when counter-clockwise.</summary>
    public static IEnumerable<float> TriangleAreas(Mesh mesh)
    {
        for (var i = 0; i < mesh.IndexCount; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            yield return 0.5f * ((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y));
        }
    }

    public static float Area(Mesh mesh) => TriangleAreas(mesh).Sum();

    /// <summary>The shoelace area of an outline, whatever its winding.</summary>
    public static float PolygonArea(ReadOnlySpan<Vector2> points)
    {
        var sum = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Length];
            sum += p.X * q.Y - q.X * p.Y;
        }

        return MathF.Abs(sum) * 0.5f;
    }
}
