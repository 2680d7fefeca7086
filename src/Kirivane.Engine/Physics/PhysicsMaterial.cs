namespace Kirivane.Engine.Physics;

/// <summary>Surface of a collider: friction coefficient and bounciness (restitution, 0 = no bounce, 1 = full bounce).</summary>
public sealed record PhysicsMaterial(float Friction = 0.4f, float Bounciness = 0f)
{
    public static PhysicsMaterial Default { get; } = new();
}
