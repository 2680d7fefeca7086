using System.Numerics;

namespace Kirivane.Engine.Rendering;

/// <summary>
/// One mesh to draw in the world: its triangles placed by <paramref name="Transform"/> (object to
/// world, with the pose already interpolated), tinted by <paramref name="Color"/>, optionally textured.
/// <paramref name="Depth"/> is the world z used for back-to-front ordering (larger is further).
/// </summary>
public readonly record struct WorldCommand(Mesh Mesh, Matrix4x4 Transform, ColorRgba Color, Texture? Texture, float Depth, int SortingOrder);
