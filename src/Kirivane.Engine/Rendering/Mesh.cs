using System.Numerics;

namespace Kirivane.Engine.Rendering;

/// <summary>
/// Triangles in an object's x–y plane, made once from a shape (or rebuilt each frame by trails and
/// particles) and drawn by the host. Optional texture coordinates and per-vertex colours.
/// </summary>
public sealed class Mesh
{
    public Mesh(Vector2[] positions, int[] indices, Vector2[]? uvs = null, ColorRgba[]? colors = null)
    {
        Positions = positions;
        Indices = indices;
        Uvs = uvs;
        Colors = colors;
        VertexCount = positions.Length;
        IndexCount = indices.Length;
    }

    public Vector2[] Positions { get; private set; }

    public int[] Indices { get; private set; }

    public Vector2[]? Uvs { get; private set; }

    public ColorRgba[]? Colors { get; private set; }

    /// <summary>Vertices in use (a reused mesh may hold spare room at the end of its arrays).</summary>
    public int VertexCount { get; private set; }

    /// <summary>Indices in use, a multiple of three.</summary>
    public int IndexCount { get; private set; }

    /// <summary>Counts rebuilds, so that a host can cache an upload until the mesh changes.</summary>
    public int Version { get; private set; }

    /// <summary>For a long mesh, its triangles grouped in sections along x that a camera can cull; null for the rest.</summary>
    public MeshSections? Sections { get; private set; }

    /// <summary>Replaces the triangles in place, keeping the arrays when they are large enough.</summary>
    public void Set(ReadOnlySpan<Vector2> positions, ReadOnlySpan<int> indices, ReadOnlySpan<ColorRgba> colors = default, ReadOnlySpan<Vector2> uvs = default)
    {
        Positions = Fit(Positions, positions);
        Indices = Fit(Indices, indices);
        Colors = colors.IsEmpty ? null : Fit(Colors ?? [], colors);
        Uvs = uvs.IsEmpty ? null : Fit(Uvs ?? [], uvs);
        VertexCount = positions.Length;
        IndexCount = indices.Length;
        Sections = null;
        Version++;
    }

    /// <summary>Cuts a long mesh into sections of <paramref name="width"/> along x (reordering its triangles); a short one is left whole.</summary>
    public void CutIntoSections(float width)
    {
        Sections = MeshSections.Cut(Positions.AsSpan(0, VertexCount), Indices.AsSpan(0, IndexCount), width);
        Version++;
    }

    /// <summary>
    /// Makes room for a rebuild in place: the first <paramref name="vertexCount"/> entries of
    /// <see cref="Positions"/> (and of <see cref="Colors"/> and <see cref="Uvs"/> when asked for)
    /// and the first <paramref name="indexCount"/> of <see cref="Indices"/> are then the caller's to
    /// fill. Arrays are kept when they are large enough, so a mesh rebuilt every frame makes no garbage.
    /// </summary>
    public void Resize(int vertexCount, int indexCount, bool withColors = false, bool withUvs = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        ArgumentOutOfRangeException.ThrowIfNegative(indexCount);
        Positions = Grow(Positions, vertexCount);
        Indices = Grow(Indices, indexCount);
        Colors = withColors ? Grow(Colors ?? [], vertexCount) : null;
        Uvs = withUvs ? Grow(Uvs ?? [], vertexCount) : null;
        VertexCount = vertexCount;
        IndexCount = indexCount;
        Sections = null;
        Version++;
    }

    /// <summary>
    /// Makes the arrays hold at least <paramref name="vertexCount"/> vertices (with colours when asked
    /// for) and <paramref name="indexCount"/> indices, changing nothing in use: later rebuilds up to
    /// that size then allocate nothing.
    /// </summary>
    public void Reserve(int vertexCount, int indexCount, bool withColors = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        ArgumentOutOfRangeException.ThrowIfNegative(indexCount);
        Positions = Grow(Positions, vertexCount);
        Indices = Grow(Indices, indexCount);
        if (withColors)
        {
            Colors = Grow(Colors ?? [], vertexCount);
        }
    }

    /// <summary>The smallest box holding every vertex in use.</summary>
    public (Vector2 Min, Vector2 Max) LocalBounds()
    {
        if (VertexCount == 0)
        {
            return (Vector2.Zero, Vector2.Zero);
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < VertexCount; i++)
        {
            min = Vector2.Min(min, Positions[i]);
            max = Vector2.Max(max, Positions[i]);
        }

        return (min, max);
    }

    private static T[] Fit<T>(T[] current, ReadOnlySpan<T> source)
    {
        var target = Grow(current, source.Length);
        source.CopyTo(target);
        return target;
    }

    private static T[] Grow<T>(T[] current, int length) => current.Length >= length ? current : new T[Math.Max(length, current.Length * 2)];
}
