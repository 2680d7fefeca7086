using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;

namespace Kirivane.Game.Gameplay;

/// <summary>The root of one piece of an endless course; the piece's position is its middle.</summary>
public sealed class LevelObject : Behaviour
{
    /// <summary>
    /// How far beyond its ends the runner may be while the piece's ground and trigger volumes are in
    /// the physics world: only the runner touches them, and it covers far less than this in a frame.
    /// Farther off the piece weighs nothing on the physics step, however long the course grows.
    /// </summary>
    public const float PHYSICS_MARGIN = 20f;

    /// <summary>Half the piece's length along x.</summary>
    public float m_radius;

    protected override void Start()
    {
        var x = Transform.Position.X;
        foreach (var collider in GetComponentsInChildren<Collider>(includeInactive: true))
        {
            // Colliders on bodies go with their bodies.
            if (collider.GetComponentInParent<Rigidbody>() is null)
            {
                collider.SetWakeRange(x - m_radius - PHYSICS_MARGIN, x + m_radius + PHYSICS_MARGIN);
            }
        }
    }
}
