using System.Numerics;

namespace Kirivane.Engine.Rendering;

/// <summary>
/// What a <see cref="SpriteRenderer"/> draws: a vector <see cref="Rendering.Shape"/>, or a region of
/// a <see cref="Rendering.Texture"/> as a quad of <see cref="PixelsPerUnit"/> pixels per world unit
/// placed by its <see cref="Pivot"/>. Either way a mesh in the object's local units, made once and
/// shared by every renderer that draws the sprite.
/// </summary>
public sealed class Sprite
{
    private readonly PixelRect? m_region;
    private Mesh? m_quad;
    private int m_quadTextureVersion;

    private Sprite(Shape shape)
    {
        Shape = shape;
    }

    private Sprite(Texture texture, PixelRect? region, float pixelsPerUnit, Vector2 pivot)
    {
        Texture = texture;
        m_region = region;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot;
    }

    public Shape? Shape { get; }

    public Texture? Texture { get; }

    /// <summary>The texture's region in pixels; the whole texture (at its current size) when none was given.</summary>
    public PixelRect Region => m_region ?? new PixelRect(0, 0, Texture?.Width ?? 0, Texture?.Height ?? 0);

    public float PixelsPerUnit { get; } = 100f;

    /// <summary>Where the object's origin sits on the quad: (0, 0) bottom left, (0.5, 0.5) centre, (1, 1) top right.</summary>
    public Vector2 Pivot { get; } = new(0.5f, 0.5f);

    /// <summary>The triangles in local units; for textures with coordinates from (0, 0) at the texture's top left.</summary>
    public Mesh Mesh => Shape?.Mesh ?? TextureQuad();

    public static Sprite FromShape(Shape shape) => new(shape ?? throw new ArgumentNullException(nameof(shape)));

    /// <summary>
    /// A texture region (the whole texture when <paramref name="region"/> is null, following it when
    /// it is replaced by a picture of another size).
    /// </summary>
    public static Sprite FromTexture(Texture texture, PixelRect? region = null, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!float.IsFinite(pixelsPerUnit) || pixelsPerUnit <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be a positive number.");
        }

        if (region is { } r && (r.Width <= 0 || r.Height <= 0 || r.X < 0 || r.Y < 0 || r.X + r.Width > texture.Width || r.Y + r.Height > texture.Height))
        {
            throw new ArgumentOutOfRangeException(nameof(region), r, $"The region must lie inside the {texture.Width}×{texture.Height} texture.");
        }

        return new Sprite(texture, region, pixelsPerUnit, pivot ?? new Vector2(0.5f, 0.5f));
    }

    private Mesh TextureQuad()
    {
        var texture = Texture!;
        if (m_quad is not null && m_quadTextureVersion == texture.Version)
        {
            return m_quad;
        }

        var region = Region;
        var size = new Vector2(region.Width, region.Height) / PixelsPerUnit;
        var min = -Pivot * size;
        var max = min + size;
        var u0 = (float)region.X / texture.Width;
        var u1 = (float)(region.X + region.Width) / texture.Width;
        var vTop = (float)region.Y / texture.Height;
        var vBottom = (float)(region.Y + region.Height) / texture.Height;
        ReadOnlySpan<Vector2> positions = [min, new(max.X, min.Y), max, new(min.X, max.Y)];
        ReadOnlySpan<Vector2> uvs = [new(u0, vBottom), new(u1, vBottom), new(u1, vTop), new(u0, vTop)];
        ReadOnlySpan<int> indices = [0, 1, 2, 0, 2, 3];
        if (m_quad is null)
        {
            m_quad = new Mesh(positions.ToArray(), indices.ToArray(), uvs.ToArray());
        }
        else
        {
            m_quad.Set(positions, indices, uvs: uvs);
        }

        // A replaced picture may have another size, which moves the coordinates.
        m_quadTextureVersion = texture.Version;
        return m_quad;
    }
}
