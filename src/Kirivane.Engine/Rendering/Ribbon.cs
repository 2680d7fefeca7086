using System.Numerics;

namespace Kirivane.Engine.Rendering;

/// <summary>Builds a flat strip of quads along a polyline in the x–y plane (trails and lines).</summary>
internal static class Ribbon
{
    /// <summary>Sharp corners are widened at most this much, so that a turn-back does not make a spike.</summary>
    private const float MaximumMiter = 2f;

    /// <summary>
    /// Rebuilds <paramref name="mesh"/> as a strip through <paramref name="points"/>, two vertices a
    /// point, with per-vertex colours. <paramref name="widths"/> and <paramref name="colors"/> hold
    /// one entry a point, or a single entry for every point. Fewer than two points make an empty mesh.
    /// </summary>
    public static void Build(Mesh mesh, ReadOnlySpan<Vector2> points, ReadOnlySpan<float> widths, ReadOnlySpan<ColorRgba> colors)
    {
        var n = points.Length;
        if (n < 2)
        {
            mesh.Resize(0, 0, withColors: true);
            return;
        }

        mesh.Resize(2 * n, 6 * (n - 1), withColors: true);
        var positions = mesh.Positions;
        var vertexColors = mesh.Colors!;
        var indices = mesh.Indices;
        var fallback = Direction(points[1] - points[0], Vector2.UnitX);
        for (var i = 0; i < n; i++)
        {
            var incoming = i > 0 ? Direction(points[i] - points[i - 1], Vector2.Zero) : Vector2.Zero;
            var outgoing = i + 1 < n ? Direction(points[i + 1] - points[i], Vector2.Zero) : Vector2.Zero;
            var tangent = Direction(incoming + outgoing, outgoing != Vector2.Zero ? outgoing : incoming != Vector2.Zero ? incoming : fallback);
            fallback = tangent;
            var normal = new Vector2(-tangent.Y, tangent.X);
            var miter = 1f;
            if (incoming != Vector2.Zero && outgoing != Vector2.Zero)
            {
                var along = Vector2.Dot(normal, new Vector2(-outgoing.Y, outgoing.X));
                miter = 1f / MathF.Max(along, 1f / MaximumMiter);
            }

            var half = 0.5f * miter * (widths.Length == 1 ? widths[0] : widths[i]);
            var color = colors.Length == 1 ? colors[0] : colors[i];
            positions[2 * i] = points[i] + normal * half;
            positions[2 * i + 1] = points[i] - normal * half;
            vertexColors[2 * i] = color;
            vertexColors[2 * i + 1] = color;
        }

        for (var i = 0; i + 1 < n; i++)
        {
            var k = 6 * i;
            var v = 2 * i;
            indices[k] = v;
            indices[k + 1] = v + 1;
            indices[k + 2] = v + 2;
            indices[k + 3] = v + 1;
            indices[k + 4] = v + 3;
            indices[k + 5] = v + 2;
        }
    }

    private static Vector2 Direction(Vector2 v, Vector2 whenTooShort)
    {
        var length = v.Length();
        return length > 1e-6f ? v / length : whenTooShort;
    }
}
