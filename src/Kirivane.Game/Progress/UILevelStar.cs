using Kirivane.Engine.Core;

namespace Kirivane.Game.Progress;

/// <summary>One star or skull of a level card: an empty outline, or the lit sign over it.</summary>
public sealed class UILevelStar : Behaviour
{
    public SceneObject? m_emptyStar;
    public SceneObject? m_star;

    public void ShowStar()
    {
        m_emptyStar?.SetActive(false);
        m_star?.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);
}
