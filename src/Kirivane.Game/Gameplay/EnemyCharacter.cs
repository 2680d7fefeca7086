using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;
using Kirivane.Game.Frontend;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Gameplay;

/// <summary>An enemy standing on the course: the living character's touch knocks it up and forward, spinning, once.</summary>
// After the obstacle beside it has decided whether it stays in this load: one left out makes no hit puff.
[ExecutionOrder(1)]
public sealed class EnemyCharacter : Behaviour
{
    public Collider? m_collider;
    public SceneObject? m_hitParticle;
    public Vector2 m_impulse = new(10f, 4f);
    public Rigidbody? m_rb;
    public bool m_alive = true;

    [NotCloned] private ReadyEffect m_hit;

    protected override void Start()
    {
        m_rb = GetComponent<Rigidbody>();
        if (m_rb != null)
        {
            m_rb.IsKinematic = true;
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

    private Vector3 HitPoint => Transform.Position + Vector3.UnitY;

    protected override void OnTriggerEnter(Collider other) => HandleTrigger(other);

    /// <summary>The trigger's reaction, public as the enemy's one way in.</summary>
    public void HandleTrigger(Collider other)
    {
        if (!m_alive || Character.Instance is not { IsAlive: true } || !other.CompareTag("Player"))
        {
            return;
        }

        m_hit.Show(HitPoint);

        m_alive = false;
        if (m_collider != null)
        {
            m_collider.Enabled = false;
        }

        if (m_rb != null)
        {
            m_rb.IsKinematic = false;
            m_rb.AddForce(new Vector3(m_impulse, 0f), ForceMode.Impulse);
            m_rb.AngularVelocity = new Vector3(0f, 0f, 50f);
        }

        if (AudioManager.Instance is { } audio)
        {
            audio.PlaySFX(audio.Clips.punch, 1f, 1f);
        }

        if (RunKeeping.KeepsProgress)
        {
            SaveData.SaveEnemyKilledCount();
        }
    }
}
