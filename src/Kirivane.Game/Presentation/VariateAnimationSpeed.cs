using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;

namespace Kirivane.Game.Presentation;

/// <summary>Plays its object's animation at a speed drawn around a base, so that copies do not move in lockstep.</summary>
public sealed class VariateAnimationSpeed : Behaviour
{
    public float m_baseSpeed = 1f;
    public float m_variation;

    protected override void Start()
    {
        if (GetComponent<AnimationPlayer>() is { } player)
        {
            player.Speed = GameRandom.Range(m_baseSpeed - m_variation, m_baseSpeed + m_variation);
        }
    }
}
