using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kirivane.Engine.Physics;

/// <summary>
/// Turns the physics engine's per-contact begin and end callbacks into per-collider-pair notices.
/// Callbacks only record; notices are delivered after the step, when game code may change the world.
/// </summary>
internal sealed class ContactTracker
{
    // Contacts that the engine breaks itself (a body switched to kinematic, a shape rebuilt) are made
    // again by the physics engine within two steps; only a pair still apart after that has parted.
    private const int ConfirmSteps = 2;

    private readonly Dictionary<long, ContactPair> m_pairs = [];
    private readonly List<long> m_suspended = [];
    private readonly List<ContactNotice> m_notices = [];

    // Trigger contacts whose shapes overlap now (the physics engine pools and reuses contacts: each
    // leaves this set when the engine ends it, before it is used again).
    private readonly HashSet<Contact> m_overlapping = [];
    private readonly TriggerOverlap m_overlap = new();
    private int m_structuralDepth;
    private long m_step;

    public int PairCount => m_pairs.Count;

    /// <summary>Counts steps; called before each physics step.</summary>
    public void BeginStep() => m_step++;

    /// <summary>Contacts that end until the matching <see cref="EndStructural"/> were broken by the engine, not by motion.</summary>
    public void BeginStructural() => m_structuralDepth++;

    public void EndStructural() => m_structuralDepth--;

    /// <summary>The physics engine found the pair's shapes touching; a trigger's pair waits for <see cref="OnPreSolve"/>.</summary>
    public bool OnBegin(Contact contact)
    {
        var fixtureA = contact.FixtureA;
        var fixtureB = contact.FixtureB;
        if (fixtureA.Tag is not Collider a || fixtureB.Tag is not Collider b || ReferenceEquals(a, b) || a.IsTrigger || b.IsTrigger)
        {
            return true;
        }

        Begin(contact, a, b);
        return true;
    }

    /// <summary>
    /// Called by the physics engine on every step for each contact whose shapes are within their
    /// skins of each other, before it solves them. A trigger's contact pushes nothing: it is switched
    /// off for the step, and the shapes' exact overlap decides when the trigger is entered and left,
    /// so a trigger reports the same steps as a sensor of the physics engine would.
    /// </summary>
    public void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b || !(a.IsTrigger || b.IsTrigger))
        {
            return;
        }

        contact.Enabled = false;
        if (ReferenceEquals(a, b))
        {
            return;
        }

        if (m_overlap.Test(contact))
        {
            if (m_overlapping.Add(contact))
            {
                Begin(contact, a, b);
            }
        }
        else if (m_overlapping.Remove(contact))
        {
            End(a, b);
        }
    }

    private void Begin(Contact contact, Collider a, Collider b)
    {
        var fixtureA = contact.FixtureA;
        var fixtureB = contact.FixtureB;

        var flip = a.Id > b.Id;
        if (flip)
        {
            (a, b) = (b, a);
            (fixtureA, fixtureB) = (fixtureB, fixtureA);
        }

        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(m_pairs, Key(a, b), out var exists);
        if (exists)
        {
            // Another contact of a touching pair (the next edge of a chain), or one the engine broke and remade.
            pair.Touching++;
            pair.SuspendedAt = -1;
            return;
        }

        var isTrigger = a.IsTrigger || b.IsTrigger;
        pair = new ContactPair { A = a, B = b, Touching = 1, IsTrigger = isTrigger, SuspendedAt = -1 };
        if (isTrigger)
        {
            m_notices.Add(new ContactNotice(ContactNoticeKind.TriggerEnter, a, b, a.Serial, b.Serial, default, default, default, default));
            return;
        }

        contact.GetWorldManifold(out var normal, out var points);
        var count = Math.Clamp(contact.Manifold.PointCount, 1, 2);
        var point = count == 2 ? (points[0] + points[1]) * 0.5f : points[0];
        if (flip)
        {
            normal = -normal;
        }

        m_notices.Add(new ContactNotice(
            ContactNoticeKind.CollisionEnter,
            a,
            b,
            a.Serial,
            b.Serial,
            PhysicsMath.FromAether(point),
            PhysicsMath.FromAether(normal),
            PointVelocity(fixtureA.Body, point),
            PointVelocity(fixtureB.Body, point)));
    }

    /// <summary>The physics engine found the pair's shapes apart, or took the contact away; a trigger's pair ends if it overlapped.</summary>
    public void OnEnd(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b || ReferenceEquals(a, b))
        {
            return;
        }

        // A trigger's shapes overlap only while within their skins: the contact ends no later than the
        // overlap. (Left out of the set whatever it is now: a collider may have stopped being a trigger.)
        var overlapped = m_overlapping.Remove(contact);
        if ((a.IsTrigger || b.IsTrigger) && !overlapped)
        {
            return;
        }

        End(a, b);
    }

    private void End(Collider a, Collider b)
    {
        var key = Key(a, b);
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(m_pairs, key);
        if (Unsafe.IsNullRef(ref pair) || --pair.Touching > 0)
        {
            return;
        }

        if (m_structuralDepth > 0)
        {
            pair.Touching = 0;
            if (pair.SuspendedAt < 0)
            {
                pair.SuspendedAt = m_step;
                m_suspended.Add(key);
            }

            return;
        }

        if (pair.IsTrigger)
        {
            m_notices.Add(new ContactNotice(ContactNoticeKind.TriggerExit, pair.A, pair.B, pair.A.Serial, pair.B.Serial, default, default, default, default));
        }

        m_pairs.Remove(key);
    }

    /// <summary>Forgets every pair of a collider that leaves the world, so that no exit is told for them.</summary>
    public void Forget(Collider collider)
    {
        foreach (var (key, pair) in m_pairs)
        {
            if (ReferenceEquals(pair.A, collider) || ReferenceEquals(pair.B, collider))
            {
                m_pairs.Remove(key);
            }
        }
    }

    /// <summary>After a step: pairs broken by the engine and not made again have really parted.</summary>
    public void ConfirmSuspended()
    {
        var kept = 0;
        for (var i = 0; i < m_suspended.Count; i++)
        {
            var key = m_suspended[i];
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(m_pairs, key);
            if (Unsafe.IsNullRef(ref pair) || pair.SuspendedAt < 0)
            {
                continue;
            }

            if (pair.Touching > 0)
            {
                pair.SuspendedAt = -1;
                continue;
            }

            if (m_step - pair.SuspendedAt < ConfirmSteps)
            {
                m_suspended[kept++] = key;
                continue;
            }

            if (pair.IsTrigger)
            {
                m_notices.Add(new ContactNotice(ContactNoticeKind.TriggerExit, pair.A, pair.B, pair.A.Serial, pair.B.Serial, default, default, default, default));
            }

            m_pairs.Remove(key);
        }

        m_suspended.RemoveRange(kept, m_suspended.Count - kept);
    }

    /// <summary>Tells both sides of every recorded notice, in the order the contacts began or ended.</summary>
    public void Deliver()
    {
        try
        {
            // Handlers cannot add notices (they run outside the step), but they may switch colliders off.
            for (var i = 0; i < m_notices.Count; i++)
            {
                var n = m_notices[i];
                if (n.A.Serial != n.SerialA || n.B.Serial != n.SerialB)
                {
                    continue;
                }

                switch (n.Kind)
                {
                    case ContactNoticeKind.TriggerEnter:
                        n.A.TellTriggerEnter(n.B);
                        n.B.TellTriggerEnter(n.A);
                        break;
                    case ContactNoticeKind.TriggerExit:
                        n.A.TellTriggerExit(n.B);
                        n.B.TellTriggerExit(n.A);
                        break;
                    case ContactNoticeKind.CollisionEnter:
                        n.A.TellCollisionEnter(new Collision(n.B, n.VelocityA - n.VelocityB, n.Point, -n.NormalAToB));
                        n.B.TellCollisionEnter(new Collision(n.A, n.VelocityB - n.VelocityA, n.Point, n.NormalAToB));
                        break;
                }
            }
        }
        finally
        {
            m_notices.Clear();
        }
    }

    public void Clear()
    {
        m_pairs.Clear();
        m_suspended.Clear();
        m_notices.Clear();
        m_overlapping.Clear();
    }

    private static long Key(Collider a, Collider b)
    {
        var (low, high) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)low << 32) | (uint)high;
    }

    private static Vector3 PointVelocity(Body body, AVector2 point) => PhysicsMath.FromAether(body.GetLinearVelocityFromWorldPoint(point));
}
