namespace Kirivane.Engine.Core;

/// <summary>
/// A per-scene service that takes part in the fixed step (the physics world). It is created on
/// first use through <see cref="Scene.GetSystem{T}"/> and disposed when the scene unloads.
/// </summary>
public interface ISceneSystem : IDisposable
{
    /// <summary>Advances the system by one fixed step of game time, after every FixedUpdate.</summary>
    void FixedStep(float deltaTime);
}
