using Kirivane.Engine.Core;
using Kirivane.Engine.Particles;

namespace Kirivane.Game.Presentation;

/// <summary>Plays the particle system on its object and removes the object once the last particle has gone.</summary>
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
            Destroy(SceneObject);
        }
    }
}
