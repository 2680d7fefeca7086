/*
 * Turns the runner's moves into cross-fades on one animation player. Character calls in at the
 * start of a run, on each applied action, on landing and at death, and every call goes through
 * PlayAnimation. Nothing here returns to the run by itself: Character does that after a landing.
 */
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;

namespace Kirivane.Game.Gameplay;

/// <summary>Plays the runner's clips by cross-fading, each move with its own fade.</summary>
public sealed class CharAnimController : Behaviour
{
    public AnimationPlayer? m_animator;
    public AnimationClip? m_clipIdle;
    public AnimationClip? m_clipRun;
    public AnimationClip? m_clipAttack;
    public AnimationClip? m_clipJump;
    public AnimationClip? m_clipAttackAir;
    public AnimationClip? m_clipDeath;
    public AnimationClip? m_clipFlip;
    public AnimationClip? m_clipLand;

    public void Idle() => PlayAnimation(m_clipIdle, 0.25f);

    public void Run() => PlayAnimation(m_clipRun, 0.15f);

    // A move stops every playing clip first, so that it starts from its own first frame.
    public void Jump() => PlayAnimation(m_clipJump, 0.1f, stopFirst: true);

    public void Attack() => PlayAnimation(m_clipAttack, 0.1f, stopFirst: true);

    public void AirAttack() => PlayAnimation(m_clipAttackAir, 0.1f, stopFirst: true);

    public void Flip() => PlayAnimation(m_clipFlip, 0.25f, stopFirst: true);

    /// <summary>
    /// With a fade of 0 the landing pose takes over without a blend, right at the touch.
    /// </summary>
    public void Land() => PlayAnimation(m_clipLand, 0f);

    public void Die() => PlayAnimation(m_clipDeath, 0.1f);

    /// <summary>
    /// A missing clip leaves the current one playing, because the return comes before Stop.
    /// </summary>
    private void PlayAnimation(AnimationClip? clip, float fadeTime, bool stopFirst = false)
    {
        if (m_animator == null || clip is null)
        {
            return;
        }

        if (stopFirst)
        {
            m_animator.Stop();
        }

        m_animator.CrossFade(clip.Name, fadeTime);
    }
}
