using Kirivane.Engine.Core;

namespace Kirivane.Game.Gameplay;

/// <summary>Something on the course that may be left out: an optional one is dropped with even odds, anew on every load.</summary>
public class Obstacle : Behaviour
{
    public bool m_optional;

    protected override void Start()
    {
        if (m_optional && GameRandom.Range(0, 2) == 1)
        {
            SceneObject.SetActive(false);
        }
    }
}
