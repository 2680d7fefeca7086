using System.Numerics;

namespace Kirivane.Engine.Rendering;

/// <summary>
/// A long mesh cut into sections along its local x, so that a camera can draw only the ones in
/// view: section k holds the triangles whose centres lie in
/// [<see cref="Origin"/> + k·<see cref="Width"/>, <see cref="Origin"/> + (k+1)·<see cref="Width"/>),
/// as one run of the mesh's indices, and its exact box. No triangle's box reaches further than
/// <see cref="Overhang"/> beyond its section's stretch.
/// </summary>
public sealed class MeshSections(float origin, float width, float overhang, MeshSection[] sections)
{
    public float Origin { get; } = origin;

    public float Width { get; } = width;

    public float Overhang { get; } = overhang;

    public IReadOnlyList<MeshSection> All => sections;

    public int Count => sections.Length;

    public MeshSection this[int index] => sections[index];

    /// <summary>The sections whose triangles may reach into [<paramref name="minX"/>, <paramref name="maxX"/>] (local x), as a range of indices.</summary>
    public (int First, int Last) Within(float minX, float maxX)
    {
        var first = (int)MathF.Floor((minX - Overhang - Origin) / Width);
        var last = (int)MathF.Floor((maxX + Overhang - Origin) / Width);
        return (Math.Max(0, first), Math.Min(sections.Length - 1, last));
    }

    /// <summary>
    /// Reorders <paramref name="indices"/> (triangles of <paramref name="positions"/>) section by
    /// section when the mesh is longer than two sections of <paramref name="width"/>; null when it is not.
    /// </summary>
    public static MeshSections? Cut(ReadOnlySpan<Vector2> positions, Span<int> indices, float width)
    {
        if (positions.IsEmpty || indices.Length < 3)
        {
            return null;
        }

        var minX = float.MaxValue;
        var maxX = float.MinValue;
        foreach (var p in positions)
        {
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
        }

        if (!(maxX - minX > 2f * width))
        {
            return null;
        }

        var triangles = indices.Length / 3;
        var count = (int)MathF.Floor((maxX - minX) / width) + 1;
        var cellOf = new int[triangles];
        var starts = new int[count + 1];
        for (var t = 0; t < triangles; t++)
        {
            var centre = (positions[indices[3 * t]].X + positions[indices[3 * t + 1]].X + positions[indices[3 * t + 2]].X) / 3f;
            cellOf[t] = Math.Clamp((int)MathF.Floor((centre - minX) / width), 0, count - 1);
            starts[cellOf[t] + 1]++;
        }

        for (var k = 0; k < count; k++)
        {
            starts[k + 1] += starts[k];
        }

        // A counting sort of the triangles by section, keeping their order within each.
        var sorted = new int[triangles * 3];
        var next = (int[])starts.Clone();
        for (var t = 0; t < triangles; t++)
        {
            var slot = next[cellOf[t]]++ * 3;
            sorted[slot] = indices[3 * t];
            sorted[slot + 1] = indices[3 * t + 1];
            sorted[slot + 2] = indices[3 * t + 2];
        }

        sorted.CopyTo(indices);
        var sections = new MeshSection[count];
        var overhang = 0f;
        for (var k = 0; k < count; k++)
        {
            var low = new Vector2(float.MaxValue);
            var high = new Vector2(float.MinValue);
            for (var i = starts[k] * 3; i < starts[k + 1] * 3; i++)
            {
                low = Vector2.Min(low, positions[indices[i]]);
                high = Vector2.Max(high, positions[indices[i]]);
            }

            var empty = starts[k + 1] == starts[k];
            sections[k] = new MeshSection(starts[k] * 3, (starts[k + 1] - starts[k]) * 3, empty ? Vector2.Zero : low, empty ? Vector2.Zero : high);
            if (!empty)
            {
                var from = minX + k * width;
                overhang = MathF.Max(overhang, MathF.Max(from - low.X, high.X - (from + width)));
            }
        }

        return new MeshSections(minX, width, overhang, sections);
    }
}
