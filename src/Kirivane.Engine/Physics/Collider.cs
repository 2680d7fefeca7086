using System.Numerics;
using Kirivane.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Kirivane.Engine.Physics;

/// <summary>
/// Base of the shapes that take part in physics: solid, or a trigger volume that only reports
/// overlaps. A collider belongs to the nearest <see cref="Rigidbody"/> on its object or above it,
/// placed where it sits relative to that body; without one it is static. The object's scale
/// applies to the shape. Its offset within a body is taken when it joins the body (or when its
/// shape or the body object's scale changes).
/// A static collider given a wake range (<see cref="Behaviour.SetWakeRange"/>) has its shape in
/// the world only while the watched x lies within it, so that a long course weighs on the physics
/// step only where the watched object is; outside, it touches nothing and its contacts end without
/// notices. A collider on a rigid body follows its body's range instead of one of its own.
/// </summary>
public abstract class Collider : PhysicsBehaviour
{
    private static int s_nextId;

    private bool m_isTrigger;
    private PhysicsMaterial m_material = PhysicsMaterial.Default;
    private Vector2 m_center;

    private protected Collider()
    {
    }

    /// <summary>Names the collider in contact pairs; unique for the process.</summary>
    [NotCloned] internal readonly int Id = ++s_nextId;

    /// <summary>Changes whenever the collider leaves the world, so notices recorded before are dropped.</summary>
    [NotCloned] internal int Serial;

    /// <summary>The rigid body it belongs or waits to belong to; null when static.</summary>
    [NotCloned] internal Rigidbody? Rigidbody;

    /// <summary>The physics body that holds its fixtures, while it has them.</summary>
    [NotCloned] internal Body? Body;

    /// <summary>True when <see cref="Body"/> is the world's shared static body (the collider has no rigid body).</summary>
    [NotCloned] internal bool IsOnStaticBody;

    /// <summary>A static collider out of its wake range: its fixtures are kept, off the static body.</summary>
    [NotCloned] internal bool IsParked;

    [NotCloned] internal readonly List<Fixture> Fixtures = [];

    [NotCloned] internal bool IsPending;

    /// <summary>Waiting in its world's list of static colliders that moved.</summary>
    [NotCloned] internal bool IsMoveQueued;

    /// <summary>Transform version a static collider's body was last placed at.</summary>
    [NotCloned] internal int SyncedVersion;

    /// <summary>The mapping from the collider's space to its body's space that its fixtures were built with.</summary>
    [NotCloned] internal Matrix4x4 BuiltMatrix;

    /// <summary>A trigger reports overlaps (OnTriggerEnter/Exit) and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => m_isTrigger;
        set
        {
            if (m_isTrigger == value)
            {
                return;
            }

            m_isTrigger = value;

            // A pair that was solid is not the same pair as a trigger: it starts afresh.
            World?.Rebuild(this, keepPairs: false);
        }
    }

    /// <summary>Friction and bounciness; contacts that already touch keep what they began with.</summary>
    public PhysicsMaterial Material
    {
        get => m_material;
        set
        {
            m_material = value ?? PhysicsMaterial.Default;
            foreach (var fixture in Fixtures)
            {
                ApplyMaterial(fixture);
            }
        }
    }

    /// <summary>The rigid body this collider is part of, or null when it is static or out of the world.</summary>
    public Rigidbody? AttachedRigidbody => Body is { World: not null } ? Rigidbody : null;

    /// <summary>True while the collider has its shape in the physics world.</summary>
    public bool IsInWorld => Fixtures.Count > 0 && !IsParked && Body is { World: not null };

    /// <summary>Adds the collider's convex pieces, mapped by <paramref name="toBody"/> into its body's space.</summary>
    /// <summary>Where the shape sits in the object's own space: every point of it is moved by this much.</summary>
    public Vector2 Center
    {
        get => m_center;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                Reject($"centre {value} is not finite; keeping {m_center}.");
                return;
            }

            m_center = value;
            OnShapeChanged();
        }
    }

    internal abstract void AddShapes(in Matrix4x4 toBody, List<Shape> shapes);

    /// <summary>Call after a change of size or outline: the fixtures are rebuilt before the next step.</summary>
    private protected void OnShapeChanged() => World?.Rebuild(this, keepPairs: true);

    private protected void Reject(string what) => Application.Log($"{this}: {what}");

    internal void ApplyMaterial(Fixture fixture)
    {
        fixture.Friction = Math.Max(0f, float.IsFinite(m_material.Friction) ? m_material.Friction : PhysicsMaterial.Default.Friction);
        fixture.Restitution = Math.Max(0f, float.IsFinite(m_material.Bounciness) ? m_material.Bounciness : 0f);
    }

    internal override void JoinWorld(PhysicsWorld world) => world.AddCollider(this);

    internal override void LeaveWorld(PhysicsWorld world) => world.RemoveCollider(this);

    internal override void WakeChanged() => World?.FollowWakeRange(this);

    internal override void ForgetWorld()
    {
        IsParked = false;
        Rigidbody = null;
        Body = null;
        if (IsOnStaticBody)
        {
            IsOnStaticBody = false;
            Transform.StaticColliders--;
        }

        Fixtures.Clear();
        IsPending = false;
        IsMoveQueued = false;
        Serial++;
    }

    internal void TellTriggerEnter(Collider other) => Tell(ContactNoticeKind.TriggerEnter, other, null);

    internal void TellTriggerExit(Collider other) => Tell(ContactNoticeKind.TriggerExit, other, null);

    internal void TellCollisionEnter(Collision collision) => Tell(ContactNoticeKind.CollisionEnter, collision.Collider, collision);

    // Every live behaviour on the collider's object, then on its rigid body's object if that is another.
    private void Tell(ContactNoticeKind kind, Collider other, Collision? collision)
    {
        var own = SceneObject;
        TellObject(own, kind, other, collision);
        var bodyObject = AttachedRigidbody?.SceneObject;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, own))
        {
            TellObject(bodyObject, kind, other, collision);
        }
    }

    private static void TellObject(SceneObject target, ContactNoticeKind kind, Collider other, Collision? collision)
    {
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsLive: true, IsDestroyed: false } behaviour || behaviour is PhysicsBehaviour)
            {
                continue;
            }

            switch (kind)
            {
                case ContactNoticeKind.TriggerEnter:
                    behaviour.InvokeTriggerEnter(other);
                    break;
                case ContactNoticeKind.TriggerExit:
                    behaviour.InvokeTriggerExit(other);
                    break;
                case ContactNoticeKind.CollisionEnter:
                    behaviour.InvokeCollisionEnter(collision.GetValueOrDefault());
                    break;
            }
        }
    }
}
