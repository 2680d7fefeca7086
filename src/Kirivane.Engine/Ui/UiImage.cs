using System.Numerics;
using System.Runtime.InteropServices;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Ui;

/// <summary>
/// A picture stretched over its rectangle: a sprite (a shape or a texture region), a mesh (fitted
/// from its bounds), a texture (a quad with coordinates from the texture's top left), a textured
/// mesh, or with none of them a plain rectangle of its colour. <see cref="FillAmount"/> below 1 shows part of it, cut
/// by a line (horizontal, vertical) or a swept sector (radial, for timers); the cut interpolates
/// texture coordinates, so textures fill the same way as meshes.
/// </summary>
/// <remarks>
/// A radial sweep measures its angle in the rectangle's own proportions, so on a wide rectangle
/// an eighth of a turn from the top reaches the top right corner.
/// </remarks>
public sealed class UiImage : Graphic
{
    [NotCloned] private Mesh? m_geometry;
    [NotCloned] private ImageGeometryKey m_geometryKey;
    [NotCloned] private MeshClipper? m_clipper;
    private float m_fillAmount = 1f;

    /// <summary>What to draw; when set it supplies both the triangles and the texture, in place of <see cref="Mesh"/> and <see cref="Texture"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Triangles to draw, fitted from their bounds into the rectangle.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>A picture to draw: over the quad, or over <see cref="Mesh"/> by its texture coordinates.</summary>
    public Texture? Texture { get; set; }

    private Mesh? SourceMesh => Sprite is { } sprite ? sprite.Mesh : Mesh;

    private Texture? SourceTexture => Sprite is { } sprite ? sprite.Texture : Texture;

    /// <summary>Fits the picture into the rectangle keeping its proportions, centred, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>How much shows, 0..1; values outside are clamped, and a value that is not a number shows nothing.</summary>
    public float FillAmount
    {
        get => m_fillAmount;
        set => m_fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; }

    public FillOrigin FillOrigin { get; set; }

    /// <summary>The direction of a radial sweep.</summary>
    public bool Clockwise { get; set; } = true;

    internal override void Submit(RenderList list, in UiNode node)
    {
        var color = DrawColor;
        if (color.A <= 0f)
        {
            return;
        }

        var geometry = Geometry(node.Rect.Size);
        if (geometry.IndexCount == 0)
        {
            return;
        }

        var transform = Matrix3x2.CreateTranslation(node.Rect.Min) * node.ToWindow;
        list.Overlay.Add(OverlayCommand.ForMesh(geometry, transform, color, SourceTexture));
    }

    /// <summary>
    /// Makes the triangles for the widget's rectangle as it is laid out now, ahead of the first
    /// drawing: for a picture that shows only later in play (clear or switched off until then), so
    /// that its first appearance makes no garbage.
    /// </summary>
    public void PrepareGeometry()
    {
        if (GetComponent<RectTransform>() is { } rect)
        {
            Geometry(rect.Rect.Size);
        }
    }

    /// <summary>The triangles for a rectangle of <paramref name="size"/>, relative to its bottom left corner, y up.</summary>
    internal Mesh Geometry(Vector2 size)
    {
        var source = SourceMesh;
        var texture = SourceTexture;
        var key = new ImageGeometryKey(source, source?.Version ?? 0, texture is not null, texture?.Width ?? 0, texture?.Height ?? 0,
            size, m_fillAmount, FillMethod, FillOrigin, Clockwise, PreserveAspect);
        if (m_geometry is not null && key == m_geometryKey)
        {
            return m_geometry;
        }

        Build(size, source, texture);
        m_geometryKey = key;
        return m_geometry!;
    }

    private void Build(Vector2 size, Mesh? source, Texture? texture)
    {
        var clipper = m_clipper ??= new MeshClipper();
        clipper.Clear();
        var box = ContentBox(size, source, texture);

        Span<HalfPlane> planes = stackalloc HalfPlane[4];
        var (regions, perRegion) = FillRegions(box, planes);
        var hasUvs = source is null ? texture is not null : source.Uvs is not null;
        var hasColors = source?.Colors is not null;
        for (var r = 0; r < regions; r++)
        {
            var region = planes.Slice(r * perRegion, perRegion);
            if (source is null)
            {
                AddQuad(clipper, box, region);
            }
            else
            {
                AddMesh(clipper, source, box, region);
            }
        }

        var vertices = CollectionsMarshal.AsSpan(clipper.Vertices);
        var indices = CollectionsMarshal.AsSpan(clipper.Indices);

        // Rebuilt in place, so that a picture resized in play (a judgement's bands) makes no garbage.
        var mesh = m_geometry;
        if (mesh is null)
        {
            mesh = m_geometry = new Mesh(new Vector2[vertices.Length], indices.ToArray(), hasUvs ? new Vector2[vertices.Length] : null, hasColors ? new ColorRgba[vertices.Length] : null);
        }
        else
        {
            mesh.Resize(vertices.Length, indices.Length, hasColors, hasUvs);
            indices.CopyTo(mesh.Indices);
        }

        for (var i = 0; i < vertices.Length; i++)
        {
            mesh.Positions[i] = vertices[i].Position;
            if (hasUvs)
            {
                mesh.Uvs![i] = vertices[i].Uv;
            }

            if (hasColors)
            {
                mesh.Colors![i] = vertices[i].Color;
            }
        }
    }

    /// <summary>The box the picture is drawn in: the whole rectangle, or the largest centred box of the picture's proportions.</summary>
    private UiRect ContentBox(Vector2 size, Mesh? source, Texture? texture)
    {
        var full = new UiRect(0f, 0f, size.X, size.Y);
        if (!PreserveAspect || size.X <= 0f || size.Y <= 0f)
        {
            return full;
        }

        float aspect;
        if (source is not null)
        {
            var (min, max) = source.LocalBounds();
            aspect = (max.X - min.X) / (max.Y - min.Y);
        }
        else if (texture is not null)
        {
            aspect = (float)texture.Width / texture.Height;
        }
        else
        {
            return full;
        }

        if (!float.IsFinite(aspect) || aspect <= 0f)
        {
            return full;
        }

        var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        var offset = (size - fitted) * 0.5f;
        return new UiRect(offset.X, offset.Y, fitted.X, fitted.Y);
    }

    /// <summary>The fill as up to two convex regions of <c>perRegion</c> half-planes each; one region of none is everything.</summary>
    private (int Regions, int PerRegion) FillRegions(UiRect box, Span<HalfPlane> planes)
    {
        if (m_fillAmount >= 1f)
        {
            return (1, 0);
        }

        if (m_fillAmount <= 0f)
        {
            return (0, 0);
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                planes[0] = FillOrigin == FillOrigin.Right
                    ? new HalfPlane(Vector2.UnitX, box.XMax - m_fillAmount * box.Width)
                    : new HalfPlane(-Vector2.UnitX, -(box.X + m_fillAmount * box.Width));
                return (1, 1);
            case FillMethod.Vertical:
                planes[0] = FillOrigin == FillOrigin.Top
                    ? new HalfPlane(Vector2.UnitY, box.YMax - m_fillAmount * box.Height)
                    : new HalfPlane(-Vector2.UnitY, -(box.Y + m_fillAmount * box.Height));
                return (1, 1);
            default:
                var start = FillOrigin switch
                {
                    FillOrigin.Right => 0f,
                    FillOrigin.Top => MathF.PI / 2f,
                    FillOrigin.Left => MathF.PI,
                    _ => -MathF.PI / 2f,
                };
                var direction = Clockwise ? -1f : 1f;
                var sweep = m_fillAmount * 2f * MathF.PI;
                if (sweep <= MathF.PI)
                {
                    Sector(box, start, sweep, direction, planes[..2]);
                    return (1, 2);
                }

                // More than half a turn is not convex: a half-plane, then the rest of the sweep.
                Sector(box, start, MathF.PI, direction, planes[..2]);
                Sector(box, start + direction * MathF.PI, sweep - MathF.PI, direction, planes[2..4]);
                return (2, 2);
        }
    }

    /// <summary>The convex sector (at most half a turn) from angle <paramref name="from"/> about the box centre.</summary>
    private static void Sector(UiRect box, float from, float sweep, float direction, Span<HalfPlane> into)
    {
        var centre = box.Center;
        var first = new Vector2(MathF.Cos(from) * box.Width, MathF.Sin(from) * box.Height);
        var to = from + direction * sweep;
        var last = new Vector2(MathF.Cos(to) * box.Width, MathF.Sin(to) * box.Height);

        // Counter-clockwise: left of the first ray and right of the last; clockwise the other way.
        into[0] = HalfPlane.Through(centre, Perpendicular(first) * direction);
        into[1] = HalfPlane.Through(centre, -Perpendicular(last) * direction);
    }

    private static Vector2 Perpendicular(Vector2 v) => new(-v.Y, v.X);

    private static void AddQuad(MeshClipper clipper, UiRect box, ReadOnlySpan<HalfPlane> region)
    {
        var white = ColorRgba.White;
        var bottomLeft = new ClipVertex(box.Min, new Vector2(0f, 1f), white);
        var bottomRight = new ClipVertex(new Vector2(box.XMax, box.Y), new Vector2(1f, 1f), white);
        var topRight = new ClipVertex(box.Max, new Vector2(1f, 0f), white);
        var topLeft = new ClipVertex(new Vector2(box.X, box.YMax), new Vector2(0f, 0f), white);
        clipper.AddClipped(bottomLeft, bottomRight, topRight, region);
        clipper.AddClipped(bottomLeft, topRight, topLeft, region);
    }

    private static void AddMesh(MeshClipper clipper, Mesh source, UiRect box, ReadOnlySpan<HalfPlane> region)
    {
        var (min, max) = source.LocalBounds();
        var extent = max - min;
        for (var t = 0; t + 2 < source.IndexCount; t += 3)
        {
            int a = source.Indices[t], b = source.Indices[t + 1], c = source.Indices[t + 2];
            if ((uint)a >= (uint)source.VertexCount || (uint)b >= (uint)source.VertexCount || (uint)c >= (uint)source.VertexCount)
            {
                continue;
            }

            clipper.AddClipped(Fitted(a), Fitted(b), Fitted(c), region);
        }

        ClipVertex Fitted(int i)
        {
            var p = source.Positions[i];
            var x = extent.X > 0f ? box.X + (p.X - min.X) / extent.X * box.Width : box.Center.X;
            var y = extent.Y > 0f ? box.Y + (p.Y - min.Y) / extent.Y * box.Height : box.Center.Y;
            var uv = source.Uvs is { } uvs ? uvs[i] : Vector2.Zero;
            var color = source.Colors is { } colors ? colors[i] : ColorRgba.White;
            return new ClipVertex(new Vector2(x, y), uv, color);
        }
    }
}
