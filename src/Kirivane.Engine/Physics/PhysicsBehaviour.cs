using Kirivane.Engine.Core;

namespace Kirivane.Engine.Physics;

/// <summary>
/// A behaviour that takes part in the scene's <see cref="PhysicsWorld"/> while it is enabled on an
/// active object: it joins the world in OnEnable and leaves it in OnDisable (so destroying or
/// deactivating it takes it out too).
/// </summary>
public abstract class PhysicsBehaviour : Behaviour
{
    private protected PhysicsBehaviour()
    {
    }

    /// <summary>The world this behaviour belongs to while it takes part; null otherwise.</summary>
    [NotCloned] internal PhysicsWorld? World;

    /// <summary>Position in the world's member list, for removal in constant time.</summary>
    [NotCloned] internal int MemberIndex = -1;

    protected sealed override void OnEnable() => Scene.GetSystem<PhysicsWorld>().Join(this);

    protected sealed override void OnDisable() => World?.Leave(this);

    /// <summary>Sets up its part of <paramref name="world"/> (a body, queued fixtures or a queued joint).</summary>
    internal abstract void JoinWorld(PhysicsWorld world);

    /// <summary>Takes its part out of the world it belongs to.</summary>
    internal abstract void LeaveWorld(PhysicsWorld world);

    /// <summary>The world was disposed under it (scene unload): drop every handle without touching the world.</summary>
    internal abstract void ForgetWorld();
}
