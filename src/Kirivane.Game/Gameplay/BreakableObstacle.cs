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

    // The burst, made switched off as the level starts so that breaking makes nothing new.
    [NotCloned] private SceneObject? m_debris;

    protected override void Start()
    {
        base.Start();

        // A crate left out of this load never breaks.
        if (m_destructionPrefab != null && SceneObject.ActiveSelf)
        {
            m_debris = Scene.Instantiate(m_destructionPrefab, (m_posNode ?? Transform).Position, Quaternion.Identity);
            m_debris.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        // Gone unbroken (an endless piece left behind): its burst goes with it.
        if (m_debris is { ActiveSelf: false })
        {
            Destroy(m_debris);
        }

        base.OnDestroy();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || Character.Instance is not { IsAlive: true } || !m_alive)
        {
            return;
        }

        m_alive = false;
        if (m_debris != null)
        {
            m_debris.Transform.Position = (m_posNode ?? Transform).Position;
            m_debris.SetActive(true);
        }

        if (AudioManager.Instance is { } audio)
        {
            audio.PlaySFX(audio.Clips.woodExplosion, 1f, 1f);
        }

        foreach (var visual in m_visualsToHide)
        {
            visual?.SetActive(false);
        }

        CameraFollow.Instance?.Shake(0.35f, 0.95f, 2f);
        if (RunKeeping.KeepsProgress)
        {
            SaveData.SaveBuildingsBrokenCount();
        }
    }
}
