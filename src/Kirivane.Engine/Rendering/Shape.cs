using System.Numerics;
using System.Runtime.InteropServices;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Rendering;

/// <summary>
/// Vector art made from numbers: polygons (concave allowed), circles, ellipses, capsules and
/// rectangles with or without round corners, united in one drawing. Each part may be turned and
/// moved (<see cref="At"/>) and given its own colour factor (<see cref="Tint"/>), which the tint of
/// the renderer multiplies. The triangles are made once, on first use, and shared by every sprite
/// that draws the shape.
/// </summary>
public sealed class Shape
{
    /// <summary>How far a curve's outline may stray from the true curve, in world units.</summary>
    private const float CurveTolerance = 0.005f;

    /// <summary>Shapes longer than two of these along x are cut into sections of it, so that a camera draws only what it sees of them.</summary>
    public const float SectionWidth = 24f;

    private const int MinimumSegments = 8;
    private const int MaximumSegments = 128;

    private readonly List<ShapePart> m_parts = [];
    private Mesh? m_mesh;
    private bool m_meshStale;

    public static Shape Create() => new();

    public int PartCount => m_parts.Count;

    /// <summary>The triangles of every part, counter-clockwise, with per-vertex colours when a part is tinted.</summary>
    public Mesh Mesh
    {
        get
        {
            if (m_mesh is null || m_meshStale)
            {
                Tessellate();
            }

            return m_mesh!;
        }
    }

    /// <summary>A polygon through the points in order, either winding, concave allowed, no holes.</summary>
    public Shape Polygon(params ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3)
        {
            throw new ArgumentException($"A polygon needs at least three points, not {points.Length}.", nameof(points));
        }

        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                throw new ArgumentException($"A polygon point is not a number: {p}.", nameof(points));
            }
        }

        return Add(new ShapePart(points.ToArray(), isConvex: false));
    }

    public Shape Rect(Vector2 center, Vector2 size)
    {
        var half = Vector2.Abs(size) * 0.5f;
        return Add(new ShapePart(
            [center - half, new Vector2(center.X + half.X, center.Y - half.Y), center + half, new Vector2(center.X - half.X, center.Y + half.Y)],
            isConvex: true));
    }

    /// <summary>
    /// A rectangle with quarter-circle corners; the radius is limited to half the shorter side.
    /// <paramref name="cornerSegments"/> 0 picks the count from the radius.
    /// </summary>
    public Shape RoundedRect(Vector2 center, Vector2 size, float cornerRadius, int cornerSegments = 0)
    {
        var half = Vector2.Abs(size) * 0.5f;
        var radius = Math.Clamp(RequireLength(cornerRadius, nameof(cornerRadius)), 0f, MathF.Min(half.X, half.Y));
        if (radius == 0f)
        {
            return Rect(center, size);
        }

        var segments = cornerSegments > 0 ? cornerSegments : Math.Max(2, SegmentsFor(radius) / 4);
        var inner = half - new Vector2(radius);
        var outline = new Vector2[4 * (segments + 1)];
        Vector2[] corners = [new(inner.X, -inner.Y), new(inner.X, inner.Y), new(-inner.X, inner.Y), new(-inner.X, -inner.Y)];
        for (var corner = 0; corner < 4; corner++)
        {
            var start = (corner - 1) * (MathF.PI / 2f);
            for (var i = 0; i <= segments; i++)
            {
                var (sin, cos) = MathF.SinCos(start + i * (MathF.PI / 2f) / segments);
                outline[corner * (segments + 1) + i] = center + corners[corner] + new Vector2(cos, sin) * radius;
            }
        }

        return Add(new ShapePart(outline, isConvex: true));
    }

    /// <summary>A circle; <paramref name="segments"/> 0 picks the count from the radius.</summary>
    public Shape Circle(Vector2 center, float radius, int segments = 0) => Ellipse(center, new Vector2(radius), segments);

    /// <summary>An ellipse with the given half-widths along x and y; <paramref name="segments"/> 0 picks the count from the larger.</summary>
    public Shape Ellipse(Vector2 center, Vector2 radii, int segments = 0)
    {
        var rx = RequireLength(radii.X, nameof(radii));
        var ry = RequireLength(radii.Y, nameof(radii));
        var count = segments >= 3 ? segments : SegmentsFor(MathF.Max(rx, ry));
        var outline = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var (sin, cos) = MathF.SinCos(i * (2f * MathF.PI) / count);
            outline[i] = center + new Vector2(cos * rx, sin * ry);
        }

        return Add(new ShapePart(outline, isConvex: true));
    }

    /// <summary>A stadium: the segment from <paramref name="from"/> to <paramref name="to"/> thickened by <paramref name="radius"/>, with round ends.</summary>
    public Shape Capsule(Vector2 from, Vector2 to, float radius, int segments = 0)
    {
        RequireLength(radius, nameof(radius));
        var axis = to - from;
        if (axis.LengthSquared() < 1e-12f)
        {
            return Circle(from, radius, segments);
        }

        var half = Math.Max(2, (segments >= 3 ? segments : SegmentsFor(radius)) / 2);
        var angle = MathF.Atan2(axis.Y, axis.X);
        var outline = new Vector2[2 * (half + 1)];
        for (var i = 0; i <= half; i++)
        {
            var t = i * MathF.PI / half;
            var (sinTo, cosTo) = MathF.SinCos(angle - MathF.PI / 2f + t);
            outline[i] = to + new Vector2(cosTo, sinTo) * radius;
            var (sinFrom, cosFrom) = MathF.SinCos(angle + MathF.PI / 2f + t);
            outline[half + 1 + i] = from + new Vector2(cosFrom, sinFrom) * radius;
        }

        return Add(new ShapePart(outline, isConvex: true));
    }

    /// <summary>Turns the last part by <paramref name="rotationDegrees"/> about the shape's origin, then moves it by <paramref name="offset"/>.</summary>
    public Shape At(Vector2 offset, float rotationDegrees = 0f)
    {
        var part = LastPart(nameof(At));
        part.Offset = offset;
        part.RotationDegrees = float.IsFinite(rotationDegrees) ? rotationDegrees : 0f;
        m_meshStale = true;
        return this;
    }

    /// <summary>Gives the last part its own colour factor; the whole shape then carries per-vertex colours.</summary>
    public Shape Tint(ColorRgba color)
    {
        LastPart(nameof(Tint)).Color = color;
        m_meshStale = true;
        return this;
    }

    /// <summary>Outline points for a full circle of this radius, so that no chord strays more than the tolerance.</summary>
    internal static int SegmentsFor(float radius)
    {
        if (radius <= CurveTolerance)
        {
            return MinimumSegments;
        }

        var segments = MathF.Ceiling(MathF.PI / MathF.Acos(1f - CurveTolerance / radius));
        return (int)Math.Clamp(segments, MinimumSegments, MaximumSegments);
    }

    private Shape Add(ShapePart part)
    {
        m_parts.Add(part);
        m_meshStale = true;
        return this;
    }

    private ShapePart LastPart(string caller) =>
        m_parts.Count > 0 ? m_parts[^1] : throw new InvalidOperationException($"{caller} applies to the last part, and the shape has none yet.");

    private void Tessellate()
    {
        var positions = new List<Vector2>();
        var indices = new List<int>();
        var tinted = m_parts.Exists(static p => p.Color is not null);
        var colors = tinted ? new List<ColorRgba>() : null;
        foreach (var part in m_parts)
        {
            var first = positions.Count;
            foreach (var point in part.Outline)
            {
                positions.Add(part.Place(point));
                colors?.Add(part.Color ?? ColorRgba.White);
            }

            var placed = CollectionsMarshal.AsSpan(positions)[first..];
            if (part.IsConvex)
            {
                for (var i = 1; i + 1 < placed.Length; i++)
                {
                    indices.Add(first);
                    indices.Add(first + i);
                    indices.Add(first + i + 1);
                }
            }
            else if (!EarClipping.Triangulate(placed, first, indices))
            {
                Application.Log($"Shape: a polygon of {placed.Length} points crosses itself; it is drawn as well as it can be.");
            }
        }

        if (m_mesh is null)
        {
            m_mesh = new Mesh([.. positions], [.. indices], colors: colors is null ? null : [.. colors]);
        }
        else
        {
            // Rebuilt in place so that sprites holding the mesh see the new parts.
            var colorSpan = colors is null ? default : CollectionsMarshal.AsSpan(colors);
            m_mesh.Set(CollectionsMarshal.AsSpan(positions), CollectionsMarshal.AsSpan(indices), colorSpan);
        }

        m_mesh.CutIntoSections(SectionWidth);

        m_meshStale = false;
    }

    private static float RequireLength(float value, string name) =>
        float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(name, value, "A length must be a finite number of at least 0.");
}
