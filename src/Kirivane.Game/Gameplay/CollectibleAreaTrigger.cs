using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;

namespace Kirivane.Game.Gameplay;

/// <summary>One zone volume of a timing marker: the outer area, the OK zone or the perfect zone.</summary>
public sealed partial class CollectibleAreaTrigger : Behaviour
{
    public LevelCollectible? m_collectible;
    public Type m_type;

    protected override void Start() => m_collectible = GetComponentInParent<LevelCollectible>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_collectible != null && m_collectible.ReactsToContacts() && other.CompareTag("Player"))
        {
            m_collectible.OnZoneEnter(m_type);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (m_collectible != null && m_collectible.ReactsToContacts() && other.CompareTag("Player"))
        {
            m_collectible.OnZoneExit(m_type);
        }
    }
}
