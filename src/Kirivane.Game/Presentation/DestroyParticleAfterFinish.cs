using System.Collections;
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
        if (m_ps == null)
        {
            return;
        }

        m_ps.Play();
        StartRoutine(DestroyWhenDone(m_ps));
    }

    private IEnumerator DestroyWhenDone(ParticleSystem particles)
    {
        while (particles.IsPlaying)
        {
            yield return null;
        }

        Destroy(SceneObject);
    }
}
