using System.Numerics;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's +z, with x right and y up. The main camera
/// (<see cref="Main"/>) is the one the world is drawn through. Screen points are window pixels from
/// the top left with y down; viewport points run 0..1 from the bottom left; the z of either is the
/// distance in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> s_live = [];

    private float m_fieldOfView = 60f;
    private float m_nearPlane = 0.3f;
    private float m_farPlane = 1000f;

    // Frustum planes in world space, pointing inwards, recomputed when the pose or the projection changes.
    [NotCloned] private readonly Plane[] m_planes = new Plane[6];
    [NotCloned] private int m_planesVersion = -1;
    [NotCloned] private Vector4 m_planesProjection;
    [NotCloned] private readonly Vector3[] m_corners = new Vector3[8];
    [NotCloned] private int m_cornersVersion = -1;
    [NotCloned] private Vector4 m_cornersProjection;

    /// <summary>The enabled camera on an active object tagged "MainCamera", lowest <see cref="Depth"/> first; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? main = null;
            foreach (var camera in s_live)
            {
                if (camera.CompareTag(MainCameraTag) && camera.IsActiveAndEnabled && (main is null || camera.Depth < main.Depth))
                {
                    main = camera;
                }
            }

            return main;
        }
    }

    /// <summary>Vertical field of view in degrees, kept within 1..179.</summary>
    public float FieldOfView
    {
        get => m_fieldOfView;
        set => m_fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : m_fieldOfView;
    }

    /// <summary>Nearest distance drawn; always above 0 and below the far plane.</summary>
    public float NearPlane
    {
        get => m_nearPlane;
        set => m_nearPlane = float.IsFinite(value) && value > 0f ? value : m_nearPlane;
    }

    /// <summary>Furthest distance drawn.</summary>
    public float FarPlane
    {
        get => MathF.Max(m_farPlane, m_nearPlane * 1.001f);
        set => m_farPlane = float.IsFinite(value) && value > 0f ? value : m_farPlane;
    }

    /// <summary>What the screen is cleared to before the world is drawn (the sky).</summary>
    public ColorRgba ClearColor { get; set; } = ColorRgba.Black;

    /// <summary>Order among cameras: the lowest tagged main camera is the main one.</summary>
    public float Depth { get; set; }

    /// <summary>Width over height of the drawing surface.</summary>
    public float Aspect => (float)Screen.Width / Screen.Height;

    /// <summary>World to view: the inverse of the camera's position and rotation (its scale is ignored).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>True when the box meets the view: inside or crossing each of the six frustum planes.</summary>
    public bool IsVisible(Bounds bounds)
    {
        RefreshPlanes();
        var center = bounds.Center;
        var extents = bounds.Extents;
        foreach (var plane in m_planes)
        {
            // The corner of the box furthest along the plane's inward normal.
            var reach = MathF.Abs(plane.Normal.X) * extents.X + MathF.Abs(plane.Normal.Y) * extents.Y + MathF.Abs(plane.Normal.Z) * extents.Z;
            if (Vector3.Dot(plane.Normal, center) + plane.D + reach < 0f)
            {
                return false;
            }
        }

        return true;
    }

    public bool IsVisible(Vector3 point) => IsVisible(new Bounds(point, Vector3.Zero));

    /// <summary>
    /// The world x that the view spans between depths <paramref name="minZ"/> and
    /// <paramref name="maxZ"/> (world z): the x extent of the frustum cut to that slab. False when
    /// the slab lies wholly outside the view.
    /// </summary>
    public bool TryGetXRange(float minZ, float maxZ, out float minX, out float maxX)
    {
        RefreshCorners();
        minX = float.PositiveInfinity;
        maxX = float.NegativeInfinity;
        Span<Vector3> corners = m_corners;
        foreach (var corner in corners)
        {
            if (corner.Z >= minZ && corner.Z <= maxZ)
            {
                minX = MathF.Min(minX, corner.X);
                maxX = MathF.Max(maxX, corner.X);
            }
        }

        // Where the frustum's twelve edges cross the slab's two faces.
        for (var edge = 0; edge < 12; edge++)
        {
            var a = corners[EdgeStart(edge)];
            var b = corners[EdgeEnd(edge)];
            Cross(a, b, minZ, ref minX, ref maxX);
            Cross(a, b, maxZ, ref minX, ref maxX);
        }

        return minX <= maxX;

        static void Cross(Vector3 a, Vector3 b, float z, ref float minX, ref float maxX)
        {
            if ((a.Z - z) * (b.Z - z) < 0f)
            {
                var x = a.X + (b.X - a.X) * ((z - a.Z) / (b.Z - a.Z));
                minX = MathF.Min(minX, x);
                maxX = MathF.Max(maxX, x);
            }
        }
    }

    /// <summary>Viewport point: x and y 0..1 from the bottom left of the view, z the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var (tanY, tanX) = HalfTangents();
        var depth = MathF.Abs(view.Z) < 1e-6f ? MathF.CopySign(1e-6f, view.Z) : view.Z;
        return new Vector3((view.X / (depth * tanX) + 1f) * 0.5f, (view.Y / (depth * tanY) + 1f) * 0.5f, view.Z);
    }

    /// <summary>The world point at viewport (x, y) and z units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (tanY, tanX) = HalfTangents();
        var view = new Vector3((viewport.X * 2f - 1f) * tanX * viewport.Z, (viewport.Y * 2f - 1f) * tanY * viewport.Z, viewport.Z);
        return Vector3.Transform(view, Transform.Rotation) + Transform.Position;
    }

    /// <summary>Screen point: window pixels from the top left, y down; z the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewport = WorldToViewportPoint(world);
        return new Vector3(viewport.X * Screen.Width, (1f - viewport.Y) * Screen.Height, viewport.Z);
    }

    /// <summary>The world point under window pixel (x, y) at z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Screen.Width, 1f - screen.Y / Screen.Height, screen.Z));

    protected override void OnEnable() => s_live.Add(this);

    protected override void OnDisable() => s_live.Remove(this);

    // Corners 0..3 on the near plane and 4..7 on the far plane, each set going round the same way:
    // edges 0..3 round the near face, 4..7 round the far face, 8..11 from near to far.
    private static int EdgeStart(int edge) => edge < 4 ? edge : edge < 8 ? edge : edge - 8;

    private static int EdgeEnd(int edge) => edge < 4 ? (edge + 1) % 4 : edge < 8 ? 4 + (edge - 3) % 4 : edge - 4;

    private void RefreshCorners()
    {
        var projection = new Vector4(FieldOfView, NearPlane, FarPlane, Aspect);
        if (m_cornersVersion == Transform.Version && m_cornersProjection == projection)
        {
            return;
        }

        var (tanY, tanX) = HalfTangents();
        var rotation = Transform.Rotation;
        var position = Transform.Position;
        ReadOnlySpan<Vector2> round = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        for (var i = 0; i < 4; i++)
        {
            var direction = new Vector3(round[i].X * tanX, round[i].Y * tanY, 1f);
            m_corners[i] = Vector3.Transform(direction * NearPlane, rotation) + position;
            m_corners[i + 4] = Vector3.Transform(direction * FarPlane, rotation) + position;
        }

        m_cornersVersion = Transform.Version;
        m_cornersProjection = projection;
    }

    private (float TanY, float TanX) HalfTangents()
    {
        var tanY = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        return (tanY, tanY * Aspect);
    }

    private void RefreshPlanes()
    {
        var projection = new Vector4(FieldOfView, NearPlane, FarPlane, Aspect);
        if (m_planesVersion == Transform.Version && m_planesProjection == projection)
        {
            return;
        }

        var (tanY, tanX) = HalfTangents();
        var rotation = Transform.Rotation;
        var position = Transform.Position;

        // Inward planes in view space (n · p + d ≥ 0 inside), then turned into the world.
        Span<Plane> view =
        [
            new(0, 0, 1, -NearPlane),
            new(0, 0, -1, FarPlane),
            Plane.Normalize(new Plane(1, 0, tanX, 0)),
            Plane.Normalize(new Plane(-1, 0, tanX, 0)),
            Plane.Normalize(new Plane(0, 1, tanY, 0)),
            Plane.Normalize(new Plane(0, -1, tanY, 0)),
        ];
        for (var i = 0; i < view.Length; i++)
        {
            var normal = Vector3.Transform(view[i].Normal, rotation);
            m_planes[i] = new Plane(normal, view[i].D - Vector3.Dot(normal, position));
        }

        m_planesVersion = Transform.Version;
        m_planesProjection = projection;
    }
}
