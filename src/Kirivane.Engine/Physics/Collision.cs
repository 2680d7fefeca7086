using System.Numerics;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Physics;

/// <summary>
/// What a collision notice says of the contact that began, seen from the collider that receives it.
/// A value, so that a landing makes no garbage.
/// </summary>
public readonly struct Collision
{
    public Collision(Collider collider, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other collider of the contact.</summary>
    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Velocity of this side relative to the other at the contact point when it began (z is 0).</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>Where the contact began, in world space (z is 0).</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal of the contact, pointing from the other collider towards this one (z is 0).</summary>
    public Vector3 Normal { get; }
}
