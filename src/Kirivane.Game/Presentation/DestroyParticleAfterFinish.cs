using Kirivane.Engine.Core;
using Kirivane.Engine.Particles;

namespace Kirivane.Game.Presentation;

/// <summary>
/// Plays the particle system on its object and takes the object away once the last particle has
/// gone: switched off, so that the effect it belongs to can be shown again from its pool, where it
/// is switched on again (an effect no pool keeps simply stays off).
/// </summary>
public sealed class DestroyParticleAfterFinish : Behaviour
{
    private ParticleSystem? m_ps;

    protected override void Start()
    {
        m_ps = GetComponent<ParticleSystem>();
        m_ps?.Play();
    }

    // Checked after the frame's updates and routines, once the system has moved on.
    protected override void LateUpdate()
    {
        if (m_ps != null && !m_ps.IsPlaying)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnRenew() => SceneObject.SetActive(true);
}
