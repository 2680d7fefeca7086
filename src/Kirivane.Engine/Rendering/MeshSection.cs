using System.Numerics;

namespace Kirivane.Engine.Rendering;

/// <summary>One section of a long mesh: a run of its indices and the local box of those triangles.</summary>
public readonly record struct MeshSection(int FirstIndex, int IndexCount, Vector2 Min, Vector2 Max);
