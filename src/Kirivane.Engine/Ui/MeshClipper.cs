namespace Kirivane.Engine.Ui;

/// <summary>
/// Cuts triangles down to a convex region (an intersection of half-planes), interpolating texture
/// coordinates and colours along the cuts. The image fills use it.
/// </summary>
internal sealed class MeshClipper
{
    private List<ClipVertex> m_polygon = [];
    private List<ClipVertex> m_next = [];

    public List<ClipVertex> Vertices { get; } = [];

    public List<int> Indices { get; } = [];

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
    }

    /// <summary>Adds the part of triangle a, b, c inside every half-plane of <paramref name="region"/>, as a fan.</summary>
    public void AddClipped(ClipVertex a, ClipVertex b, ClipVertex c, ReadOnlySpan<HalfPlane> region)
    {
        m_polygon.Clear();
        m_polygon.Add(a);
        m_polygon.Add(b);
        m_polygon.Add(c);
        foreach (var plane in region)
        {
            ClipAgainst(plane);
            if (m_polygon.Count < 3)
            {
                return;
            }
        }

        var first = Vertices.Count;
        Vertices.AddRange(m_polygon);
        for (var i = 1; i + 1 < m_polygon.Count; i++)
        {
            Indices.Add(first);
            Indices.Add(first + i);
            Indices.Add(first + i + 1);
        }
    }

    // Sutherland–Hodgman against one edge.
    private void ClipAgainst(HalfPlane plane)
    {
        m_next.Clear();
        for (var i = 0; i < m_polygon.Count; i++)
        {
            var current = m_polygon[i];
            var following = m_polygon[(i + 1) % m_polygon.Count];
            var dc = plane.Distance(current.Position);
            var df = plane.Distance(following.Position);
            if (dc >= 0f)
            {
                m_next.Add(current);
            }

            if ((dc >= 0f) != (df >= 0f))
            {
                m_next.Add(ClipVertex.Lerp(current, following, dc / (dc - df)));
            }
        }

        (m_polygon, m_next) = (m_next, m_polygon);
    }
}
