using System.Numerics;
using Kirivane.Engine.Core;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// An effect its owner makes switched off when it starts (a level's first frame, behind the loading
/// veil) and switches on where it is wanted, so that showing it during a run makes nothing new. An
/// owner that goes before showing it (an endless piece left behind) takes it along.
/// </summary>
internal struct ReadyEffect
{
    private SceneObject? m_effect;

    /// <summary>Makes the effect from <paramref name="prefab"/> (none for null), switched off at <paramref name="at"/>.</summary>
    public void Make(SceneObject? prefab, Vector3 at)
    {
        if (prefab != null)
        {
            m_effect = Scene.Instantiate(prefab, at, Quaternion.Identity);
            m_effect.SetActive(false);
        }
    }

    /// <summary>Switches the effect on at <paramref name="at"/>, once.</summary>
    public readonly void Show(Vector3 at)
    {
        if (m_effect is { ActiveSelf: false, IsDestroyed: false } effect)
        {
            effect.Transform.Position = at;
            effect.SetActive(true);
        }
    }

    /// <summary>Called as the owner goes: an effect never shown goes too; one showing lives out its time.</summary>
    public readonly void Discard()
    {
        if (m_effect is { ActiveSelf: false })
        {
            Component.Destroy(m_effect);
        }
    }
}
