using System.Numerics;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Rendering;

/// <summary>
/// A renderer that draws one mesh it makes itself (a ribbon, a line, a cloud of particles). The
/// mesh is remade only when the renderer said it changed and something asks for it (bounds or
/// drawing), and it is placed by <see cref="Placement"/>: the object's pose, or a depth alone for
/// what is made in world coordinates.
/// </summary>
public abstract class GeneratedMeshRenderer : Renderer
{
    [NotCloned] private protected readonly Mesh m_mesh = new([], []);
    [NotCloned] private bool m_meshStale = true;
    [NotCloned] private Vector2 m_meshMin;
    [NotCloned] private Vector2 m_meshMax;

    protected internal sealed override bool TryGetBounds(in Matrix4x4 objectToWorld, out Bounds bounds)
    {
        Rebuild();
        if (m_mesh.IndexCount == 0)
        {
            bounds = default;
            return false;
        }

        bounds = Bounds.FromLocalRect(m_meshMin, m_meshMax, Placement(objectToWorld));
        return true;
    }

    protected internal sealed override void Submit(RenderList list, in Matrix4x4 objectToWorld)
    {
        Rebuild();
        if (m_mesh.IndexCount > 0)
        {
            var placement = Placement(objectToWorld);
            list.World.Add(new WorldCommand(m_mesh, placement, Color, null, placement.M43, SortingOrder));
        }
    }

    /// <summary>What the mesh is made from changed: it is made again when next asked for.</summary>
    private protected void MarkMeshStale() => m_meshStale = true;

    /// <summary>Fills <see cref="m_mesh"/> and returns the corners of the plane rectangle it spans.</summary>
    private protected abstract (Vector2 Min, Vector2 Max) BuildMesh();

    /// <summary>Where the mesh's coordinates are placed in the world.</summary>
    private protected abstract Matrix4x4 Placement(in Matrix4x4 objectToWorld);

    private void Rebuild()
    {
        if (m_meshStale)
        {
            (m_meshMin, m_meshMax) = BuildMesh();
            m_meshStale = false;
        }
    }
}
