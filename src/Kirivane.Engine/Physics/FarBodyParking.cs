using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kirivane.Engine.Physics;

/// <summary>
/// Far bodies and far static colliders out of the physics world. A rigid body whose wake range the
/// watched object left goes out whole, keeping the physics engine's body and its fixtures, so that
/// neither going out nor coming back makes anything (the engine reuses what a body leaves behind);
/// a far static collider keeps its place on the shared static body with its fixtures taken off it.
/// </summary>
internal sealed class FarBodyParking(PhysicsWorld owner, World world)
{
    /// <summary>A body's wake range was entered or left: it comes back into the world or goes out of it.</summary>
    public void Follow(Rigidbody rigidbody)
    {
        if (rigidbody.IsFar)
        {
            Park(rigidbody);
        }
        else
        {
            Unpark(rigidbody);
        }
    }

    /// <summary>A static collider's wake range was entered or left: its fixtures go back onto the static body or off it.</summary>
    public void Follow(Collider collider)
    {
        if (collider.IsOnStaticBody && collider.IsFar != collider.IsParked)
        {
            SetParked(collider, collider.IsFar);
        }
    }

    public void SetParked(Collider collider, bool parked)
    {
        var body = collider.Body!;
        if (parked)
        {
            owner.Forget(collider);
        }

        foreach (var fixture in collider.Fixtures)
        {
            if (parked)
            {
                body.Remove(fixture);
            }
            else
            {
                body.Add(fixture);
            }
        }

        collider.IsParked = parked;
    }

    public void Park(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
        {
            return;
        }

        // Its colliders still waiting for their fixtures get them now, while the body can take them.
        owner.AttachPendingOf(rigidbody);
        rigidbody.KeepVelocity();
        owner.Joints.Release(rigidbody);
        foreach (var collider in rigidbody.Colliders)
        {
            if (collider.Body is not null)
            {
                owner.Forget(collider);
            }
        }

        world.Remove(body);
        rigidbody.Body = null;
        rigidbody.ParkedBody = body;
        owner.TakeOutOfStep(rigidbody);
    }

    private void Unpark(Rigidbody rigidbody)
    {
        if (rigidbody.ParkedBody is not { } body)
        {
            return;
        }

        var moved = rigidbody.Transform.Version != rigidbody.SyncedVersion;
        rigidbody.ParkedBody = null;
        world.Add(body);
        if (body.BodyType != rigidbody.BodyType)
        {
            body.BodyType = rigidbody.BodyType;
        }

        // What was set while it was out (velocity, drag, rotation lock, mass) applies now.
        rigidbody.Configure(body);
        owner.PutInStep(rigidbody);
        if (moved)
        {
            owner.Teleport(rigidbody, new AVector2(rigidbody.PlanePosition.X, rigidbody.PlanePosition.Y), rigidbody.Angle);
        }

        // Colliders enabled while it was out wait for it.
        foreach (var collider in rigidbody.Colliders)
        {
            if (collider.Body is null && collider.World == owner)
            {
                owner.Requeue(collider);
            }
        }

        owner.Joints.BodyArrived();
    }
}
