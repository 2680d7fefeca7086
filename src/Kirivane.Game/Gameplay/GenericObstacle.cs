using System.Numerics;
using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;
using Kirivane.Game.Frontend;

namespace Kirivane.Game.Gameplay;

/// <summary>An obstacle of loose parts, held in place until the living character runs into it; then they fly off, spinning.</summary>
// After the obstacle beside it has decided whether it stays in this load: one left out makes no hit puff.
[ExecutionOrder(1)]
public sealed class GenericObstacle : Behaviour
{
    /// <summary>
    /// With an empty array nothing flies, yet the burst, sound and removal still happen.
    /// </summary>
    public Rigidbody[] m_rigidbodies = [];
    public SceneObject? m_hitParticle;
    public float m_hitParticleYOffset;
    public float m_destroyForceUp;
    public float m_destroyForceRight;
    public float m_destroyAngularVelocity;
    public bool m_destroyOnTrigger;
    public AudioClip? m_destroyAudioClip;
    public float m_volume = 1f;
    public bool m_alive = true;

    [NotCloned] private ReadyEffect m_hit;

    private Vector3 HitPoint => Transform.Position + new Vector3(0f, m_hitParticleYOffset, 0f);

    protected override void Start()
    {
        foreach (var body in m_rigidbodies)
        {
            body.IsKinematic = true;
        }

        m_hit.Prepare(this, m_hitParticle, HitPoint);
    }

    // Taken while it can still be shown.
    protected override void OnNear()
    {
        if (m_alive)
        {
            m_hit.Take();
        }
    }

    protected override void OnDestroy() => m_hit.Discard();

    protected override void OnTriggerEnter(Collider other) => HandleTrigger(other);

    /// <summary>The trigger's reaction, public as the obstacle's one way in.</summary>
    public void HandleTrigger(Collider other)
    {
        if (!m_alive || Character.Instance is not { IsAlive: true } || !other.CompareTag("Player"))
        {
            return;
        }

        m_alive = false;
        foreach (var body in m_rigidbodies)
        {
            body.IsKinematic = false;
            body.AddForce(Vector3.UnitX * m_destroyForceRight + Vector3.UnitY * m_destroyForceUp, ForceMode.Impulse);
            body.AngularVelocity = new Vector3(0f, 0f, m_destroyAngularVelocity);
        }

        m_hit.Show(HitPoint);

        if (m_destroyAudioClip is not null)
        {
            AudioManager.Instance?.PlaySFX(m_destroyAudioClip, m_volume, 1f);
        }

        if (m_destroyOnTrigger)
        {
            Destroy(SceneObject);
        }
    }
}
