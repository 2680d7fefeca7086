using Kirivane.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kirivane.Engine.Physics;

/// <summary>
/// The hinge joints of one physics world that wait for their bodies. A joint connects at the start
/// of the first step at which both of its bodies are in the world; a body that leaves the world
/// (destroyed, disabled or parked far away) takes its joints out and they wait again. The queue is
/// walked only after something happened that may let a joint connect.
/// </summary>
internal sealed class JointQueue(World world)
{
    private readonly List<HingeJoint> m_waiting = [];
    private bool m_mayConnect;
    private Body? m_anchor;

    /// <summary>A body came into the world: waiting joints are tried at the next step.</summary>
    public void BodyArrived() => m_mayConnect = true;

    public void Add(HingeJoint joint)
    {
        Wait(joint);
        m_mayConnect = true;
    }

    public void Remove(HingeJoint joint)
    {
        joint.IsWaiting = false;
        Disconnect(joint);
    }

    public void Reconnect(HingeJoint joint)
    {
        Disconnect(joint);
        Add(joint);
    }

    /// <summary>Takes the body's joints out of the world; they wait for it to come back.</summary>
    public void Release(Rigidbody rigidbody)
    {
        foreach (var joint in rigidbody.Joints.ToArray())
        {
            Disconnect(joint);
            Wait(joint);
        }
    }

    /// <summary>Connects every waiting joint whose bodies are both in <paramref name="owner"/> now.</summary>
    public void ConnectWaiting(PhysicsWorld owner)
    {
        if (!m_mayConnect)
        {
            return;
        }

        m_mayConnect = false;
        var kept = 0;
        for (var i = 0; i < m_waiting.Count; i++)
        {
            var joint = m_waiting[i];
            if (!joint.IsWaiting || joint.World != owner)
            {
                continue;
            }

            if (TryConnect(joint) is not false)
            {
                joint.IsWaiting = false;
            }
            else
            {
                m_waiting[kept++] = joint;
            }
        }

        m_waiting.RemoveRange(kept, m_waiting.Count - kept);
    }

    public void Clear() => m_waiting.Clear();

    private void Wait(HingeJoint joint)
    {
        if (!joint.IsWaiting)
        {
            joint.IsWaiting = true;
            m_waiting.Add(joint);
        }
    }

    /// <summary>True when connected, null when it can never connect, false when it waits for a body.</summary>
    private bool? TryConnect(HingeJoint hinge)
    {
        var own = hinge.GetComponentInParent<Rigidbody>();
        if (own?.Body is null)
        {
            return false;
        }

        var other = hinge.ConnectedBody;
        Body otherBody;
        if (other is null)
        {
            // Pinned to the world.
            otherBody = m_anchor ??= world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        }
        else if (ReferenceEquals(other, own))
        {
            Application.Log($"{hinge}: the connected body is its own body; the joint takes no part.");
            return null;
        }
        else if (other.Body is { } body)
        {
            otherBody = body;
        }
        else
        {
            return false;
        }

        var joint = hinge.Build(own, otherBody);
        world.Add(joint);
        hinge.Joint = joint;
        hinge.OwnBody = own;
        hinge.OtherBody = other;
        own.Joints.Add(hinge);
        other?.Joints.Add(hinge);
        return true;
    }

    private void Disconnect(HingeJoint hinge)
    {
        if (hinge.Joint is not { } joint)
        {
            return;
        }

        world.Remove(joint);
        hinge.OwnBody?.Joints.Remove(hinge);
        hinge.OtherBody?.Joints.Remove(hinge);
        hinge.Joint = null;
        hinge.OwnBody = null;
        hinge.OtherBody = null;
    }
}
