/*
 * Breaks an obstacle once, with its debris readied ahead of the hit: Start prepares the effect,
 * OnNear takes it while the obstacle is whole, the trigger shows it, and OnDestroy discards it.
 * m_alive links these steps, since a broken obstacle neither takes debris nor reacts to touch
 * again.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;
using Kirivane.Game.Frontend;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Gameplay;

/// <summary>An obstacle that bursts into debris when the living character runs into it, once.</summary>
public sealed class BreakableObstacle : Obstacle
{
    public SceneObject? m_destructionPrefab;
    public Transform? m_posNode;
    public SceneObject[] m_visualsToHide = [];
    public bool m_alive = true;

    [NotCloned] private ReadyEffect m_debris;

    private Vector3 BurstPoint => (m_posNode ?? Transform).Position;

    protected override void Start()
    {
        base.Start();

        // A crate left out of this load never breaks.
        if (SceneObject.ActiveSelf)
        {
            m_debris.Prepare(this, m_destructionPrefab, BurstPoint);
        }
    }

    // Taken while it can still be shown.
    protected override void OnNear()
    {
        if (m_alive)
        {
            m_debris.Take();
        }
    }

    protected override void OnDestroy()
    {
        m_debris.Discard();
        base.OnDestroy();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // A refused touch leaves m_alive set, so a dead character does not use up the one burst.
        if (!other.CompareTag("Player") || Character.Instance is not { IsAlive: true } || !m_alive)
        {
            return;
        }

        m_alive = false;
        // The point is read again here, so the burst follows an obstacle that has moved since
        // Start.
        m_debris.Show(BurstPoint);

        if (AudioManager.Instance is { } audio)
        {
            audio.PlaySFX(audio.Clips.woodExplosion, 1f, 1f);
        }

        foreach (var visual in m_visualsToHide)
        {
            visual?.SetActive(false);
        }

        CameraFollow.Instance?.Shake(0.35f, 0.95f, 2f);
        // The burst itself plays either way; only the saved count depends on RunKeeping.
        if (RunKeeping.KeepsProgress)
        {
            SaveData.SaveBuildingsBrokenCount();
        }
    }
}
