using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;

namespace Kirivane.Game.Presentation;

/// <summary>Starts its object's default clip at a random point of it, so that identical animated objects are out of step.</summary>
public sealed class AnimationStartTimeOffset : Behaviour
{
    private AnimationPlayer? m_anim;

    protected override void Start()
    {
        m_anim = GetComponent<AnimationPlayer>();
        if (m_anim?.DefaultClip is { } clip && m_anim[clip.Name] is { } state)
        {
            state.Time = GameRandom.Range(0f, clip.Length);
        }
    }
}
