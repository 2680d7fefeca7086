using System.Numerics;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object. While <see cref="Emitting"/>, the object leaves a point each
/// time it has moved <see cref="MinVertexDistance"/>; each point lives <see cref="Time"/> seconds of
/// scaled time, narrowing from <see cref="StartWidth"/> to <see cref="EndWidth"/> and fading from
/// <see cref="StartColor"/> to <see cref="EndColor"/> as it ages. The ribbon lies in the x–y plane
/// at the depth of the newest point and follows the drawn (interpolated) pose.
/// </summary>
[DrawingOnly]
public sealed class TrailRenderer : GeneratedMeshRenderer
{
    private float m_time = 1f;

    [NotCloned] private readonly List<TrailPoint> m_points = [];
    [NotCloned] private Vector3 m_head;
    [NotCloned] private bool m_hasHead;
    [NotCloned] private Vector2[] m_scratchPoints = [];
    [NotCloned] private float[] m_scratchWidths = [];
    [NotCloned] private ColorRgba[] m_scratchColors = [];

    /// <summary>Seconds of scaled time a point lives (at least 0).</summary>
    public float Time
    {
        get => m_time;
        set => m_time = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public float StartWidth { get; set; } = 0.5f;

    public float EndWidth { get; set; }

    public ColorRgba StartColor { get; set; } = ColorRgba.White;

    public ColorRgba EndColor { get; set; } = ColorRgba.White.WithAlpha(0f);

    /// <summary>How far the object moves before it leaves another point.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>False stops new points; the ribbon already left fades out.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Points left and still alive (the moving head not counted).</summary>
    public int PointCount => m_points.Count;

    /// <summary>Removes every point at once.</summary>
    public void Clear()
    {
        m_points.Clear();
        m_hasHead = false;
        MarkMeshStale();
    }

    protected override void OnDisable()
    {
        base.OnDisable();

        // A trail switched back on starts afresh instead of streaking from where it was.
        Clear();
    }

    protected override void LateUpdate()
    {
        var now = GameTime.PreciseTime;
        var expired = 0;
        while (expired < m_points.Count && now - m_points[expired].Born >= m_time)
        {
            expired++;
        }

        m_points.RemoveRange(0, expired);
        m_hasHead = Emitting;
        if (Emitting)
        {
            m_head = DrawPose.ObjectToWorld(Transform, GameTime.FixedStepAlpha).Translation;
            if (m_points.Count == 0 || Vector3.Distance(m_points[^1].Position, m_head) >= MinVertexDistance)
            {
                m_points.Add(new TrailPoint(m_head, now));
            }
        }

        MarkMeshStale();
    }

    private protected override Matrix4x4 Placement(in Matrix4x4 objectToWorld) => Matrix4x4.CreateTranslation(0f, 0f, Depth());

    private float Depth() => m_hasHead ? m_head.Z : m_points.Count > 0 ? m_points[^1].Position.Z : 0f;

    private protected override (Vector2 Min, Vector2 Max) BuildMesh()
    {
        // Oldest first, then the moving head unless the newest point already sits on it.
        var now = GameTime.PreciseTime;
        var count = m_points.Count;
        var withHead = m_hasHead && (count == 0 || m_points[^1].Position != m_head);
        var total = count + (withHead ? 1 : 0);
        if (m_scratchPoints.Length < total)
        {
            var size = Math.Max(total, 2 * m_scratchPoints.Length);
            m_scratchPoints = new Vector2[size];
            m_scratchWidths = new float[size];
            m_scratchColors = new ColorRgba[size];
        }

        for (var i = 0; i < total; i++)
        {
            var (position, age) = i < count ? (m_points[i].Position, (float)(now - m_points[i].Born)) : (m_head, 0f);
            var t = m_time > 0f ? Math.Clamp(age / m_time, 0f, 1f) : 1f;
            m_scratchPoints[i] = new Vector2(position.X, position.Y);
            m_scratchWidths[i] = StartWidth + (EndWidth - StartWidth) * t;
            m_scratchColors[i] = ColorRgba.Lerp(StartColor, EndColor, t);
        }

        Ribbon.Build(m_mesh, m_scratchPoints.AsSpan(0, total), m_scratchWidths.AsSpan(0, total), m_scratchColors.AsSpan(0, total));
        return m_mesh.LocalBounds();
    }
}
