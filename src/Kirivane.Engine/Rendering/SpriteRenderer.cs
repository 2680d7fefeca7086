/*
 * Turns a sprite's mesh into world commands, mirrored by the flips and tinted by the colour.
 * TryGetBounds measures the mesh and caches its local box; the Submit overload with a camera reads
 * that box, so bounds must be taken for the current mesh before it runs. A mesh without sections
 * goes out as one command, while a sectioned one is culled section by section.
 */
using System.Numerics;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Rendering;

/// <summary>Draws a <see cref="Rendering.Sprite"/> in the object's x–y plane, tinted by <see cref="Renderer.Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    // The local box of the last mesh measured, so that a still sprite is not measured every frame.
    [NotCloned] private Mesh? m_measuredMesh;
    [NotCloned] private int m_measuredVersion;
    [NotCloned] private Vector2 m_localMin;
    [NotCloned] private Vector2 m_localMax;

    private Sprite? m_sprite;
    private bool m_flipX;
    private bool m_flipY;

    public Sprite? Sprite
    {
        get => m_sprite;
        set
        {
            m_sprite = value;
            OnBoundsChanged();
        }
    }

    /// <summary>Mirrors the sprite left to right about the object's origin.</summary>
    public bool FlipX
    {
        get => m_flipX;
        set
        {
            m_flipX = value;
            OnBoundsChanged();
        }
    }

    /// <summary>Mirrors the sprite top to bottom about the object's origin.</summary>
    public bool FlipY
    {
        get => m_flipY;
        set
        {
            m_flipY = value;
            OnBoundsChanged();
        }
    }

    protected internal override bool HasSteadyBounds => true;

    protected internal override bool TryGetBounds(in Matrix4x4 objectToWorld, out Bounds bounds)
    {
        var mesh = Sprite?.Mesh;
        if (mesh is null || mesh.IndexCount == 0)
        {
            bounds = default;
            return false;
        }

        // The same Mesh object can be refilled in place, as a texture quad is when its picture is
        // replaced, so the version is compared too.
        if (!ReferenceEquals(mesh, m_measuredMesh) || mesh.Version != m_measuredVersion)
        {
            (m_localMin, m_localMax) = mesh.LocalBounds();
            m_measuredMesh = mesh;
            m_measuredVersion = mesh.Version;
        }

        bounds = Bounds.FromLocalRect(m_localMin, m_localMax, Flipped(objectToWorld));
        return true;
    }

    protected internal override void Submit(RenderList list, in Matrix4x4 objectToWorld)
    {
        if (Sprite is { } sprite)
        {
            list.World.Add(new WorldCommand(sprite.Mesh, Flipped(objectToWorld), Color, sprite.Texture, objectToWorld.M43, SortingOrder));
        }
    }

    /// <summary>A long sprite sends only its sections in view, neighbours joined into one command.</summary>
    protected internal override void Submit(RenderList list, in Matrix4x4 objectToWorld, Camera camera)
    {
        if (Sprite is not { } sprite || sprite.Mesh.Sections is not { } sections)
        {
            Submit(list, objectToWorld);
            return;
        }

        var mesh = sprite.Mesh;
        var placed = Flipped(objectToWorld);
        // The full range stays when world x also depends on local y or z, or M11 is near zero,
        // since local x cannot then be solved from world x alone.
        var (first, last) = (0, sections.Count - 1);

        // Along the x axis without a turn, the view's x range picks the sections to test.
        if (MathF.Abs(placed.M21) < 1e-6f && MathF.Abs(placed.M31) < 1e-6f && MathF.Abs(placed.M11) > 1e-6f)
        {
            var bounds = Bounds.FromLocalRect(m_localMin, m_localMax, placed);
            if (!camera.TryGetXRange(bounds.Min.Z, bounds.Max.Z, out var minX, out var maxX))
            {
                return;
            }

            // Solves worldX = x * M11 + M41 for x. A negative M11, as from FlipX, reverses the
            // ends: M41 = 10, M11 = -2 and a view of 4 to 8 give a = 3, b = 1, hence Min and Max.
            var a = (minX - placed.M41) / placed.M11;
            var b = (maxX - placed.M41) / placed.M11;
            (first, last) = sections.Within(MathF.Min(a, b), MathF.Max(a, b));
        }

        var runStart = -1;
        var runEnd = -1;
        for (var k = first; k <= last; k++)
        {
            var section = sections[k];
            if (section.IndexCount == 0 || !camera.IsVisible(Bounds.FromLocalRect(section.Min, section.Max, placed)))
            {
                continue;
            }

            // A gap in the indices ends the run: sections 0 to 6 and 6 to 12 join, but if 12 to 18
            // is hidden, the next at 18 emits 0 to 12 and starts anew.
            if (section.FirstIndex != runEnd)
            {
                Emit(list, mesh, placed, objectToWorld.M43, sprite.Texture, runStart, runEnd);
                runStart = section.FirstIndex;
            }

            runEnd = section.FirstIndex + section.IndexCount;
        }

        Emit(list, mesh, placed, objectToWorld.M43, sprite.Texture, runStart, runEnd);
    }

    private void Emit(RenderList list, Mesh mesh, in Matrix4x4 placed, float depth, Texture? texture, int start, int end)
    {
        // Drops the initial run of -1, passed in by the first visible section or when none was
        // visible.
        if (start >= 0 && end > start)
        {
            list.World.Add(new WorldCommand(mesh, placed, Color, texture, depth, SortingOrder, start, end - start));
        }
    }

    /// <summary>
    /// With row vectors the left-hand scale acts before placement, so it mirrors about the local
    /// origin and leaves the translation unchanged.
    /// </summary>
    private Matrix4x4 Flipped(in Matrix4x4 objectToWorld) =>
        FlipX || FlipY ? Matrix4x4.CreateScale(FlipX ? -1f : 1f, FlipY ? -1f : 1f, 1f) * objectToWorld : objectToWorld;
}
