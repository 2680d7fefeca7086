using System.Numerics;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Physics;

/// <summary>What a collision notice says of the contact that began.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 relativeVelocity)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider of the contact.</summary>
    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Vector3 RelativeVelocity { get; }
}
