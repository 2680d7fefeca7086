using System.Numerics;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Particles;

/// <summary>One live particle, in the system's simulation space (x–y plane).</summary>
internal struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public ColorRgba Color;
}
