using System.Numerics;
using System.Runtime.InteropServices;
using Kirivane.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kirivane.Engine.Physics;

/// <summary>
/// The physics of one scene: a 2-D world in the x–y plane (metres, y up), stepped only in the fixed
/// steps. Components join it when they are enabled on active objects; fixtures and joints are
/// made at the start of the next step, so that the order in which components wake does not matter.
/// No game code runs inside the physics engine's step: contacts are recorded there and told after
/// it, so every body, fixture and joint is added or removed between steps.
/// Static colliders share one static body, their fixtures placed in world coordinates, so that the
/// physics engine's per-body work each step does not grow with a course's ground, markers and
/// triggers; a static collider's fixtures are remade where its transform went when told that it
/// moved (a course of any length costs the step nothing for what stands still). Bodies and static
/// colliders given a wake range are out of the world while the watched object is far from them
/// (see <see cref="Rigidbody"/> and <see cref="Collider"/>), so that what the step works on does not
/// grow with the course behind or ahead. As in Box2D, two colliders touch only when at
/// least one of them is on a dynamic body: a kinematic body passing a static trigger is not told.
/// </summary>
public sealed class PhysicsWorld : ISceneSystem
{
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    // Components of objects that outlive their scene wait here for the next scene's world.
    private static readonly List<PhysicsBehaviour> s_orphans = [];

    private readonly World m_world;
    private readonly ContactTracker m_contacts = new();
    private readonly List<PhysicsBehaviour> m_members = [];
    private readonly List<Rigidbody> m_bodies = [];
    private readonly List<Collider> m_movedStatics = [];
    private readonly List<Collider> m_pendingColliders = [];
    private readonly List<Shape> m_shapes = [];
    private float m_stepLength = GameTime.FixedDeltaTime;
    private Body? m_staticBody;
    private readonly FarBodyParking m_parking;

    /// <summary>
    /// Discrete collision, a rigid body's usual default: the game's bodies move far less than
    /// their own size in a step, and the continuous pass costs every step (and allocates).
    /// </summary>
    internal const bool ContinuousPhysics = false;

    public PhysicsWorld()
    {
        PhysicsWarmUp.RunOnce();
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = ContinuousPhysics;
        m_world = new World(PhysicsMath.ToAether(DefaultGravity));
        m_world.ContactManager.BeginContact = m_contacts.OnBegin;
        m_world.ContactManager.EndContact = m_contacts.OnEnd;
        m_world.ContactManager.PreSolve = m_contacts.OnPreSolve;
        Joints = new JointQueue(m_world);
        m_parking = new FarBodyParking(this, m_world);
        AdoptOrphans();
    }

    public Vector2 Gravity
    {
        get => new(m_world.Gravity.X, m_world.Gravity.Y);
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                Application.Log($"Physics: gravity {value} is not finite; keeping {Gravity}.");
                return;
            }

            m_world.Gravity = PhysicsMath.ToAether(value);
        }
    }

    public bool IsDisposed { get; private set; }

    internal JointQueue Joints { get; }

    /// <summary>Rigid bodies in the world.</summary>
    public int BodyCount => m_bodies.Count;

    /// <summary>Collider pairs that touch now.</summary>
    public int TouchingPairCount => m_contacts.PairCount;

    public void FixedStep(float deltaTime)
    {
        if (IsDisposed || !float.IsFinite(deltaTime) || deltaTime <= 0)
        {
            return;
        }

        if (deltaTime != m_stepLength)
        {
            m_stepLength = deltaTime;
            foreach (var body in m_bodies)
            {
                body.ApplyDamping();
            }
        }

        m_contacts.BeginStep();
        var gravity = m_world.Gravity;

        // Teleports first: fixtures made below are placed relative to where the bodies now are.
        foreach (var body in CollectionsMarshal.AsSpan(m_bodies))
        {
            body.BeforeStep(deltaTime, gravity);
        }

        // Only the static colliders whose transforms moved since the last step.
        for (var i = 0; i < m_movedStatics.Count; i++)
        {
            var collider = m_movedStatics[i];
            collider.IsMoveQueued = false;
            if (collider.IsOnStaticBody && collider.World == this && collider.Transform.Version != collider.SyncedVersion)
            {
                FollowTransform(collider);
            }
        }

        m_movedStatics.Clear();

        AttachPendingColliders();
        Joints.ConnectWaiting(this);

        m_world.Step(deltaTime);

        // Aether tests contacts at the start of a step, against the poses of the step before; testing
        // them again now makes trigger and collision notices describe where the bodies are after
        // this step, so a tap is judged against the zones that hold the runner now.
        AetherContactTest.Collide?.Invoke(m_world.ContactManager);

        var movedChildren = false;
        foreach (var body in CollectionsMarshal.AsSpan(m_bodies))
        {
            movedChildren |= body.AfterStep();
        }

        // A body nested under another body is moved by its parent's write; put it back until all agree.
        for (var pass = 0; movedChildren && pass < 8; pass++)
        {
            movedChildren = RestoreNestedBodies();
        }

        m_contacts.ConfirmSuspended();
        m_contacts.Deliver();
    }

    /// <summary>Makes the built scene's bodies, fixtures and joints now, so that the first step does not.</summary>
    public void SceneBuilt()
    {
        if (!IsDisposed)
        {
            AttachPendingColliders();
            Joints.ConnectWaiting(this);
        }
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        foreach (var member in m_members)
        {
            member.ForgetWorld();
            member.World = null;
            member.MemberIndex = -1;
            if (!member.IsDestroyed)
            {
                s_orphans.Add(member);
            }
        }

        m_members.Clear();
        m_bodies.Clear();
        m_movedStatics.Clear();
        m_pendingColliders.Clear();
        Joints.Clear();
        m_contacts.Clear();
        m_world.Clear();
    }

    internal void Join(PhysicsBehaviour member)
    {
        member.World = this;
        member.MemberIndex = m_members.Count;
        m_members.Add(member);
        member.JoinWorld(this);
    }

    internal void Leave(PhysicsBehaviour member)
    {
        member.LeaveWorld(this);
        var last = m_members[^1];
        m_members[member.MemberIndex] = last;
        last.MemberIndex = member.MemberIndex;
        m_members.RemoveAt(m_members.Count - 1);
        member.World = null;
        member.MemberIndex = -1;
    }

    /// <summary>Aether's damping multiplies by 1 − d·Δt each step; this d gives the drag law v / (1 + drag·Δt).</summary>
    internal float DampingFor(float drag) => drag / (1f + drag * m_stepLength);

    internal void AddBody(Rigidbody rigidbody)
    {
        var t = rigidbody.Transform;
        var body = TakeSpare(rigidbody, PhysicsMath.ToAether(t.Position), PhysicsMath.AngleAboutZ(t.Rotation))
            ?? m_world.CreateBody(PhysicsMath.ToAether(t.Position), PhysicsMath.AngleAboutZ(t.Rotation), rigidbody.BodyType);
        rigidbody.Configure(body);
        PutInStep(rigidbody);

        // Colliders on and beneath the object may belong to this body now.
        RequeueCollidersBelow(rigidbody.SceneObject);

        Joints.BodyArrived();
        if (rigidbody.IsFar)
        {
            m_parking.Park(rigidbody);
        }
    }

    internal void RemoveBody(Rigidbody rigidbody)
    {
        if (rigidbody.ParkedBody is not null)
        {
            // Out of the world already: its colliders let go of the body's fixtures and wait.
            foreach (var collider in rigidbody.Colliders)
            {
                if (collider.Body is not null)
                {
                    collider.Fixtures.Clear();
                    collider.Body = null;
                }
            }

            rigidbody.ParkedBody = null;
            return;
        }

        var body = rigidbody.Body!;
        rigidbody.KeepVelocity();
        Joints.Release(rigidbody);

        // Its colliders wait for it to come back (or, if it is destroyed, for another owner).
        foreach (var collider in rigidbody.Colliders)
        {
            if (collider.Body is not null)
            {
                Forget(collider);
                collider.Fixtures.Clear();
                collider.Body = null;
            }
        }

        m_world.Remove(body);
        rigidbody.Body = null;
        TakeOutOfStep(rigidbody);

        // Debris and loose parts carry no fixtures: switched on again, the body goes back in as it is.
        if (body.FixtureList.Count == 0)
        {
            rigidbody.SpareBody = body;
            rigidbody.SpareOf = this;
        }
    }

    /// <summary>The body the component left this world with, back in it at the given pose and woken; null when there is none.</summary>
    private Body? TakeSpare(Rigidbody rigidbody, AVector2 position, float angle)
    {
        var body = rigidbody.SpareBody;
        var owner = rigidbody.SpareOf;
        rigidbody.SpareBody = null;
        rigidbody.SpareOf = null;
        if (body is null || !ReferenceEquals(owner, this))
        {
            return null;
        }

        m_world.Add(body);
        if (body.BodyType != rigidbody.BodyType)
        {
            body.BodyType = rigidbody.BodyType;
        }

        body.SetTransform(position, angle);
        body.Awake = true;
        return body;
    }

    private void RequeueCollidersBelow(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider collider && !collider.IsDestroyed && collider.World == this)
            {
                Requeue(collider);
            }
        }

        foreach (var child in o.Transform.Children)
        {
            RequeueCollidersBelow(child.SceneObject);
        }
    }

    /// <summary>A body's wake range was entered or left: it comes back into the world or goes out of it.</summary>
    internal void FollowWakeRange(Rigidbody rigidbody) => m_parking.Follow(rigidbody);

    /// <summary>A static collider's wake range was entered or left: its fixtures go back onto the static body or off it.</summary>
    internal void FollowWakeRange(Collider collider) => m_parking.Follow(collider);

    internal void PutInStep(Rigidbody rigidbody)
    {
        rigidbody.BodyIndex = m_bodies.Count;
        m_bodies.Add(rigidbody);
    }

    internal void TakeOutOfStep(Rigidbody rigidbody)
    {
        var last = m_bodies[^1];
        m_bodies[rigidbody.BodyIndex] = last;
        last.BodyIndex = rigidbody.BodyIndex;
        m_bodies.RemoveAt(m_bodies.Count - 1);
        rigidbody.BodyIndex = -1;
    }

    internal void ChangeBodyType(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
        {
            return;
        }

        // The physics engine drops the body's contacts and makes them again: not a parting.
        m_contacts.BeginStructural();
        try
        {
            body.BodyType = rigidbody.BodyType;
        }
        finally
        {
            m_contacts.EndStructural();
        }

        rigidbody.ApplyMass();
        body.Awake = true;
    }

    /// <summary>Puts a body where code placed its object; colliders whose place in it changed (scale, tilt) are rebuilt.</summary>
    internal void Teleport(Rigidbody rigidbody, AVector2 position, float angle)
    {
        var body = rigidbody.Body!;
        WakeTouching(body);
        body.SetTransform(position, angle);
        body.Awake = true;
        foreach (var collider in rigidbody.Colliders)
        {
            if (collider.Body is not null && !SamePlacement(collider.BuiltMatrix, PlacementIn(collider, rigidbody.PlanePosition, rigidbody.Angle)))
            {
                Rebuild(collider, keepPairs: true);
            }
        }
    }

    internal void AddCollider(Collider collider) => Requeue(collider);

    /// <summary>A transform with static colliders on its object moved (or an ancestor did): their bodies follow before the next step.</summary>
    internal static void StaticMoved(Transform transform)
    {
        var components = transform.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsOnStaticBody: true, IsMoveQueued: false, World: { } world } collider)
            {
                collider.IsMoveQueued = true;
                world.m_movedStatics.Add(collider);
            }
        }
    }

    internal void RemoveCollider(Collider collider)
    {
        collider.IsPending = false;
        if (collider.Body is not null)
        {
            Forget(collider);
            Detach(collider);
        }

        if (collider.Rigidbody is { } rigidbody)
        {
            rigidbody.Colliders.Remove(collider);
            rigidbody.ApplyMass();
            collider.Rigidbody = null;
        }
    }

    internal void Requeue(Collider collider)
    {
        if (!collider.IsPending)
        {
            collider.IsPending = true;
            m_pendingColliders.Add(collider);
        }
    }

    /// <summary>Takes the collider's fixtures out now and makes them again before the next step.</summary>
    internal void Rebuild(Collider collider, bool keepPairs)
    {
        if (!keepPairs)
        {
            Forget(collider);
        }

        if (collider.Body is not null)
        {
            DetachKeepingPairs(collider);
        }

        Requeue(collider);
    }

    internal void Forget(Collider collider)
    {
        m_contacts.Forget(collider);
        collider.Serial++;
    }

    private void DetachKeepingPairs(Collider collider)
    {
        WakeTouching(collider.Body!);
        m_contacts.BeginStructural();
        try
        {
            Detach(collider);
        }
        finally
        {
            m_contacts.EndStructural();
        }
    }

    private void Detach(Collider collider)
    {
        var body = collider.Body!;
        if (collider.IsOnStaticBody)
        {
            collider.IsOnStaticBody = false;
            collider.Transform.StaticColliders--;
        }

        // The physics engine changes a body's fixtures only while the body is in its world: a far
        // body comes in for the moment it takes (nothing is tested against it meanwhile).
        var bodyIsOut = body.World is null;
        if (bodyIsOut)
        {
            m_world.Add(body);
        }

        // A far static collider's fixtures are off the body already.
        if (!collider.IsParked)
        {
            foreach (var fixture in collider.Fixtures)
            {
                body.Remove(fixture);
            }
        }

        if (bodyIsOut)
        {
            m_world.Remove(body);
        }

        collider.IsParked = false;
        collider.Fixtures.Clear();
        collider.Body = null;
    }

    private void AttachPendingColliders()
    {
        for (var i = 0; i < m_pendingColliders.Count; i++)
        {
            var collider = m_pendingColliders[i];
            if (collider.IsPending && collider.World == this)
            {
                collider.IsPending = false;
                Attach(collider);
            }
        }

        m_pendingColliders.Clear();
    }

    /// <summary>Gives the body's colliders that still wait for their fixtures those fixtures now.</summary>
    internal void AttachPendingOf(Rigidbody rigidbody)
    {
        for (var i = 0; i < m_pendingColliders.Count; i++)
        {
            var collider = m_pendingColliders[i];
            if (collider.IsPending && collider.World == this && ReferenceEquals(collider.GetComponentInParent<Rigidbody>(), rigidbody))
            {
                collider.IsPending = false;
                Attach(collider);
            }
        }
    }

    private void Attach(Collider collider)
    {
        var owner = collider.GetComponentInParent<Rigidbody>();
        var current = collider.Rigidbody;
        if (collider.Body is not null)
        {
            if (ReferenceEquals(owner, current))
            {
                return;
            }

            DetachKeepingPairs(collider);
        }

        if (current is not null && !ReferenceEquals(owner, current))
        {
            current.Colliders.Remove(collider);
            current.ApplyMass();
        }

        collider.Rigidbody = owner;
        if (owner is not null && !owner.Colliders.Contains(collider))
        {
            owner.Colliders.Add(collider);
        }

        Body body;
        Matrix4x4 placement;
        if (owner is null)
        {
            var t = collider.Transform;
            body = m_staticBody ??= m_world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
            collider.IsOnStaticBody = true;
            t.StaticColliders++;
            collider.SyncedVersion = t.Version;
            placement = PlacementIn(collider, Vector3.Zero, 0f);
        }
        else if (owner.Body is { } ownerBody)
        {
            body = ownerBody;
            placement = PlacementIn(collider, owner.PlanePosition, owner.Angle);
        }
        else
        {
            // The body is out of the world; it takes its colliders in again when it returns.
            return;
        }

        collider.Body = body;
        collider.BuiltMatrix = placement;
        m_shapes.Clear();
        collider.AddShapes(placement, m_shapes);
        foreach (var shape in m_shapes)
        {
            var fixture = body.CreateFixture(shape);
            fixture.Tag = collider;
            collider.ApplyMaterial(fixture);
            collider.Fixtures.Add(fixture);
        }

        m_shapes.Clear();
        if (owner is not null)
        {
            owner.ApplyMass();
            body.Awake = true;
        }
        else if (collider.IsFar)
        {
            m_parking.SetParked(collider, parked: true);
        }
    }

    /// <summary>The shared static body stays put: a static collider that moved has its fixtures remade where it is now.</summary>
    private void FollowTransform(Collider collider)
    {
        collider.SyncedVersion = collider.Transform.Version;
        if (!SamePlacement(collider.BuiltMatrix, PlacementIn(collider, Vector3.Zero, 0f)))
        {
            Rebuild(collider, keepPairs: true);
        }
    }

    // A sleeping body does not notice what is moved or remade under it.
    private static void WakeTouching(Body body)
    {
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
        {
            if (edge.Other.BodyType != BodyType.Static)
            {
                edge.Other.Awake = true;
            }
        }
    }

    private static Matrix4x4 PlacementIn(Collider collider, Vector3 bodyPosition, float bodyAngle) =>
        PhysicsMath.ToBodySpace(collider.Transform.LocalToWorld, bodyPosition, bodyAngle);

    // Moving or turning a body leaves its colliders' placement the same up to rounding.
    private static bool SamePlacement(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float tolerance = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < tolerance && MathF.Abs(a.M12 - b.M12) < tolerance
            && MathF.Abs(a.M21 - b.M21) < tolerance && MathF.Abs(a.M22 - b.M22) < tolerance
            && MathF.Abs(a.M41 - b.M41) < tolerance && MathF.Abs(a.M42 - b.M42) < tolerance;
    }

    private bool RestoreNestedBodies()
    {
        var restored = false;
        foreach (var body in CollectionsMarshal.AsSpan(m_bodies))
        {
            restored |= body.RestoreIfMovedByParent();
        }

        return restored;
    }

    private void AdoptOrphans()
    {
        if (s_orphans.Count == 0)
        {
            return;
        }

        var orphans = s_orphans.ToArray();
        s_orphans.Clear();
        foreach (var orphan in orphans)
        {
            if (orphan is { IsLive: true, IsDestroyed: false, World: null })
            {
                Join(orphan);
            }
        }
    }
}
