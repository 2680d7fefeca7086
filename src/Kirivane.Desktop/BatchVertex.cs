using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kirivane.Desktop;

/// <summary>A placed vertex of a <see cref="VertexBatch"/>: position, texture coordinate, colour (24 bytes, as the buffer's layout says).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct BatchVertex(Vector3 position, Vector2 uv, Color color)
{
    public Vector3 Position = position;
    public Vector2 Uv = uv;
    public Color Color = color;
}
