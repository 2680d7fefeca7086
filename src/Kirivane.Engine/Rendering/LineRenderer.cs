using System.Numerics;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Rendering;

/// <summary>
/// A strip of constant <see cref="Width"/> through <see cref="Points"/> in the x–y plane, in world
/// space or in the object's own space, tinted by <see cref="Renderer.Color"/>. The strip lies at the
/// depth of the first point.
/// </summary>
public sealed class LineRenderer : GeneratedMeshRenderer
{
    private readonly List<Vector3> m_points = [];
    private float m_width = 0.1f;

    [NotCloned] private Vector2[] m_scratch = [];

    public IReadOnlyList<Vector3> Points => m_points;

    public float Width
    {
        get => m_width;
        set
        {
            m_width = float.IsFinite(value) && value > 0f ? value : 0f;
            MarkMeshStale();
        }
    }

    /// <summary>True: points are world positions. False: they move, turn and scale with the object.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        m_points.Clear();
        foreach (var point in points)
        {
            m_points.Add(point);
        }

        MarkMeshStale();
    }

    /// <summary>Moves one point; an index outside the line is ignored with a log line.</summary>
    public void SetPoint(int index, Vector3 point)
    {
        if ((uint)index >= (uint)m_points.Count)
        {
            Application.Log($"{this}: no point {index} on a line of {m_points.Count}.");
            return;
        }

        m_points[index] = point;
        MarkMeshStale();
    }


    private protected override Matrix4x4 Placement(in Matrix4x4 objectToWorld)
    {
        var depth = Matrix4x4.CreateTranslation(0f, 0f, m_points.Count > 0 ? m_points[0].Z : 0f);
        return UseWorldSpace ? depth : depth * objectToWorld;
    }

    private protected override (Vector2 Min, Vector2 Max) BuildMesh()
    {
        if (m_scratch.Length < m_points.Count)
        {
            m_scratch = new Vector2[Math.Max(m_points.Count, 2 * m_scratch.Length)];
        }

        for (var i = 0; i < m_points.Count; i++)
        {
            m_scratch[i] = new Vector2(m_points[i].X, m_points[i].Y);
        }

        Ribbon.Build(m_mesh, m_scratch.AsSpan(0, m_points.Count), [m_width], [ColorRgba.White]);
        return m_mesh.LocalBounds();
    }
}
