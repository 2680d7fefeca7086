using Kirivane.Engine.Core;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// The endless markers active in the scene, in the order they became active: pieces are made in
/// course order, so this is the scene's order, and a tap need not walk the whole, ever-growing
/// course to find them. One per scene: it goes with the scene it belongs to.
/// </summary>
internal sealed class EndlessMarkers : ISceneSystem
{
    public List<Collectible> Active { get; } = [];

    public void FixedStep(float deltaTime)
    {
    }

    public void Dispose()
    {
        Active.Clear();
    }
}
