using System.Numerics;

namespace Kirivane.Engine.Rendering;

/// <summary>Triangulates a simple polygon, convex or concave, by cutting off ears one at a time.</summary>
internal static class EarClipping
{
    /// <summary>
    /// Appends counter-clockwise triangles of <paramref name="points"/> (either winding, no holes) to
    /// <paramref name="indices"/>, numbering vertices from <paramref name="firstVertex"/>. Returns false
    /// when the outline crosses itself: something is still drawn (the part no ear can be cut from is
    /// fanned), but not the intended figure.
    /// </summary>
    public static bool Triangulate(ReadOnlySpan<Vector2> points, int firstVertex, List<int> indices)
    {
        var n = points.Length;
        if (n < 3)
        {
            return true;
        }

        var simple = !CrossesItself(points);

        var remaining = new List<int>(n);
        var counterClockwise = SignedArea(points) >= 0f;
        for (var i = 0; i < n; i++)
        {
            remaining.Add(counterClockwise ? i : n - 1 - i);
        }

        // Cross products grow with the square of the size; the tolerance follows it.
        var epsilon = 1e-7f * ExtentSquared(points);
        var index = 0;
        var misses = 0;
        while (remaining.Count > 3)
        {
            var count = remaining.Count;
            if (misses >= count)
            {
                Fan(remaining, firstVertex, indices);
                return false;
            }

            index %= count;
            var prev = remaining[(index + count - 1) % count];
            var cur = remaining[index];
            var next = remaining[(index + 1) % count];
            var cross = Cross(points[cur] - points[prev], points[next] - points[cur]);
            if (MathF.Abs(cross) <= epsilon)
            {
                // A repeated or collinear vertex encloses no area: drop it without a triangle.
                remaining.RemoveAt(index);
                misses = 0;
                continue;
            }

            if (cross < 0f || ContainsOther(points, remaining, prev, cur, next))
            {
                index++;
                misses++;
                continue;
            }

            indices.Add(firstVertex + prev);
            indices.Add(firstVertex + cur);
            indices.Add(firstVertex + next);
            remaining.RemoveAt(index);
            misses = 0;
        }

        if (MathF.Abs(Cross(points[remaining[1]] - points[remaining[0]], points[remaining[2]] - points[remaining[1]])) > epsilon)
        {
            indices.Add(firstVertex + remaining[0]);
            indices.Add(firstVertex + remaining[1]);
            indices.Add(firstVertex + remaining[2]);
        }

        return simple;
    }

    /// <summary>True when two edges that do not share a corner cross each other.</summary>
    public static bool CrossesItself(ReadOnlySpan<Vector2> points)
    {
        var n = points.Length;
        for (var i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            for (var j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1)
                {
                    continue;
                }

                var c = points[j];
                var d = points[(j + 1) % n];
                if (Cross(b - a, c - a) * Cross(b - a, d - a) < 0f && Cross(d - c, a - c) * Cross(d - c, b - c) < 0f)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The signed area of the outline, positive when it winds counter-clockwise.</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> points)
    {
        var sum = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            sum += Cross(points[i], points[(i + 1) % points.Length]);
        }

        return sum * 0.5f;
    }

    private static bool ContainsOther(ReadOnlySpan<Vector2> points, List<int> remaining, int prev, int cur, int next)
    {
        var a = points[prev];
        var b = points[cur];
        var c = points[next];
        foreach (var other in remaining)
        {
            if (other == prev || other == cur || other == next)
            {
                continue;
            }

            var p = points[other];
            if (p == a || p == b || p == c)
            {
                // A vertex where the outline touches itself does not block the ear.
                continue;
            }

            if (Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f)
            {
                return true;
            }
        }

        return false;
    }

    private static void Fan(List<int> remaining, int firstVertex, List<int> indices)
    {
        for (var i = 1; i + 1 < remaining.Count; i++)
        {
            indices.Add(firstVertex + remaining[0]);
            indices.Add(firstVertex + remaining[i]);
            indices.Add(firstVertex + remaining[i + 1]);
        }
    }

    private static float ExtentSquared(ReadOnlySpan<Vector2> points)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return (max - min).LengthSquared();
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
