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

    private Matrix4x4 Flipped(in Matrix4x4 objectToWorld) =>
        FlipX || FlipY ? Matrix4x4.CreateScale(FlipX ? -1f : 1f, FlipY ? -1f : 1f, 1f) * objectToWorld : objectToWorld;
}
