using System.Numerics;

namespace Kirivane.Engine.Rendering;

/// <summary>
/// One mesh to draw in the world: its triangles placed by <paramref name="Transform"/> (object to
/// world, with the pose already interpolated), tinted by <paramref name="Color"/>, optionally textured.
/// <paramref name="Depth"/> is the world z used for back-to-front ordering (larger is further).
/// Only the indices from <paramref name="FirstIndex"/> on, <paramref name="IndexCount"/> of them
/// (all that follow when larger), are drawn: a long mesh is drawn by the sections in view.
/// </summary>
public readonly record struct WorldCommand(
    Mesh Mesh, Matrix4x4 Transform, ColorRgba Color, Texture? Texture, float Depth, int SortingOrder, int FirstIndex = 0, int IndexCount = int.MaxValue);
