using Kirivane.Engine.Core;

namespace Kirivane.Game.Gameplay;

/// <summary>Removes its object once it has fallen out of sight below the course.</summary>
public sealed class DestroyIfUnderYPos : Behaviour
{
    public const float LIMIT_Y = -16f;

    protected override void Update()
    {
        if (Transform.Position.Y < LIMIT_Y)
        {
            Destroy(SceneObject);
        }
    }
}
