using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;

namespace Kirivane.Game.Gameplay;

/// <summary>A marker that applies its move by itself when the character touches it: no tap, no score.</summary>
public sealed class AutoCollectible : Behaviour
{
    public Character.Action m_action;
    public Vector3 m_force;
    public bool m_collected;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || m_collected)
        {
            return;
        }

        m_collected = true;
        Character.Instance?.ApplyAction(m_action, m_force);
    }
}
