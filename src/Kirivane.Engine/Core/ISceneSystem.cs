namespace Kirivane.Engine.Core;

/// <summary>
/// A per-scene service that takes part in the fixed step (the physics world). It is created on
/// first use through <see cref="Scene.GetSystem{T}"/> and disposed when the scene unloads.
/// </summary>
public interface ISceneSystem : IDisposable
{
    /// <summary>Advances the system by one fixed step of game time, after every FixedUpdate.</summary>
    void FixedStep(float deltaTime);

    /// <summary>
    /// Called once a scene's builder has run and its objects are woken, so that set-up work (the
    /// physics world making every body and fixture) happens behind the load, not in the first frames.
    /// </summary>
    void SceneBuilt()
    {
    }
}
