using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;

namespace Kirivane.Game.Frontend;

/// <summary>A trigger volume on the tutorial course where the game stops and asks for a tap; it fires once.</summary>
public sealed partial class TutorialCollectible : Behaviour
{
    public Type m_type;

    private bool m_fired;

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_fired || !other.CompareTag("Player"))
        {
            return;
        }

        m_fired = true;

        Scene.FindObjectOfType<TutorialLogic>()?.WaitForInput(m_type);

        // Only the component goes: the volume stays, but nothing answers it any more.
        Scene.Destroy(this);
    }
}
