using System.Numerics;
using Kirivane.Engine.Core;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Kirivane.Engine.Physics;

/// <summary>
/// Pins the rigid body of this object (the nearest one on it or above it) to <see cref="ConnectedBody"/>
/// at <see cref="Anchor"/>, letting them turn about that point; with no connected body the pin is
/// a fixed point of the world. The joint exists while the component is enabled on an active object
/// and both bodies are in the world; destroying or deactivating it lets the bodies part.
/// </summary>
public sealed class HingeJoint : PhysicsBehaviour
{
    private Rigidbody? m_connectedBody;
    private Vector2 m_anchor;
    private bool m_useLimits;
    private float m_lowerAngle = -45f;
    private float m_upperAngle = 45f;
    private bool m_enableCollision;

    [NotCloned] internal RevoluteJoint? Joint;

    [NotCloned] internal Rigidbody? OwnBody;

    [NotCloned] internal Rigidbody? OtherBody;

    /// <summary>True while the joint waits for its bodies to be in the world.</summary>
    [NotCloned] internal bool IsWaiting;

    public Rigidbody? ConnectedBody
    {
        get => m_connectedBody;
        set
        {
            m_connectedBody = value;
            World?.Joints.Reconnect(this);
        }
    }

    /// <summary>The pin, in this object's own space (scale applies).</summary>
    public Vector2 Anchor
    {
        get => m_anchor;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                Application.Log($"{this}: anchor {value} is not finite; keeping {m_anchor}.");
                return;
            }

            m_anchor = value;
            World?.Joints.Reconnect(this);
        }
    }

    /// <summary>Keeps the turn between <see cref="LowerAngle"/> and <see cref="UpperAngle"/>.</summary>
    public bool UseLimits
    {
        get => m_useLimits;
        set
        {
            m_useLimits = value;
            World?.Joints.Reconnect(this);
        }
    }

    /// <summary>Least turn in degrees of this body relative to the connected body (counter-clockwise positive), counted from their angle when the joint was made.</summary>
    public float LowerAngle
    {
        get => m_lowerAngle;
        set => SetLimit(ref m_lowerAngle, value, "lower");
    }

    /// <summary>Greatest turn in degrees, counted as <see cref="LowerAngle"/> is.</summary>
    public float UpperAngle
    {
        get => m_upperAngle;
        set => SetLimit(ref m_upperAngle, value, "upper");
    }

    /// <summary>Whether the two joined bodies still collide with each other (they do not by default).</summary>
    public bool EnableCollision
    {
        get => m_enableCollision;
        set
        {
            m_enableCollision = value;
            World?.Joints.Reconnect(this);
        }
    }

    public bool IsConnected => Joint is not null;

    /// <summary>The current turn in degrees, counted as the limits are; 0 while not connected.</summary>
    public float Angle => Joint is null ? 0f : Joint.JointAngle * (180f / MathF.PI);

    internal override void JoinWorld(PhysicsWorld world) => world.Joints.Add(this);

    internal override void LeaveWorld(PhysicsWorld world) => world.Joints.Remove(this);

    internal override void ForgetWorld()
    {
        Joint = null;
        OwnBody = null;
        OtherBody = null;
        IsWaiting = false;
    }

    /// <summary>Makes the physics joint for the two bodies, which are in the world.</summary>
    internal RevoluteJoint Build(Rigidbody own, nkast.Aether.Physics2D.Dynamics.Body other)
    {
        var anchor = PhysicsMath.ToAether(Transform.TransformPoint(new Vector3(m_anchor, 0)));
        // The connected body comes first, so that the joint angle is this body's turn relative to it.
        var joint = new RevoluteJoint(other, own.Body!, anchor, anchor, useWorldCoordinates: true)
        {
            CollideConnected = m_enableCollision,
        };
        if (m_useLimits)
        {
            var (lower, upper) = (m_lowerAngle, m_upperAngle);
            if (lower > upper)
            {
                Application.Log($"{this}: lower angle limit {lower} is above the upper {upper}; using them swapped.");
                (lower, upper) = (upper, lower);
            }

            joint.LimitEnabled = true;
            joint.SetLimits(lower * (MathF.PI / 180f), upper * (MathF.PI / 180f));
        }

        return joint;
    }

    private void SetLimit(ref float limit, float value, string which)
    {
        if (!float.IsFinite(value))
        {
            Application.Log($"{this}: {which} angle limit {value} is not finite; keeping {limit}.");
            return;
        }

        limit = value;
        World?.Joints.Reconnect(this);
    }
}
