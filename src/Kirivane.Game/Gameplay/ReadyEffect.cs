using System.Numerics;
using Kirivane.Engine.Core;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// An effect its owner holds switched off and switches on where it is wanted, so that showing it
/// during a run makes nothing new. On a level's course it is taken as its owner starts (the
/// level's first frame, behind the loading veil); on an endless course, which grows in play, as
/// the runner comes near, from the effects shown before (see <see cref="EffectPool"/>). Once
/// shown the effect is on its own and goes back to the pool when it is spent.
/// </summary>
internal struct ReadyEffect
{
    /// <summary>How near the runner comes before an owner on an endless course takes its effect: well before it can touch the owner.</summary>
    public const float TAKE_DISTANCE = LevelCollectible.NEAR_DISTANCE;

    private SceneObject? m_effect;
    private SceneObject? m_prefab;
    private Vector3 m_at;

    /// <summary>
    /// Called as the owner starts: takes the effect from <paramref name="prefab"/> (none for null),
    /// switched off at <paramref name="at"/>, now on a level's course; on an endless one the owner
    /// is told when the runner comes near (its OnNear), and calls <see cref="Take"/> then.
    /// </summary>
    public void Prepare(Behaviour owner, SceneObject? prefab, Vector3 at)
    {
        (m_prefab, m_at) = (prefab, at);
        if (LevelGenerator.Instance == null)
        {
            Take();
        }
        else if (prefab != null)
        {
            owner.SetWakeRange(at.X - TAKE_DISTANCE, at.X + TAKE_DISTANCE);
        }
    }

    /// <summary>Takes the effect <see cref="Prepare"/> named, unless it holds one.</summary>
    public void Take()
    {
        if (m_effect == null)
        {
            m_effect = Scene.GetSystem<EffectPool>().Take(m_prefab, m_at, null);
        }
    }

    /// <summary>Switches the effect on at <paramref name="at"/>, once: from then on it is the effect's own.</summary>
    public void Show(Vector3 at)
    {
        if (m_effect is { ActiveSelf: false, IsDestroyed: false } effect)
        {
            effect.Transform.Position = at;
            effect.SetActive(true);
        }

        m_effect = null;
    }

    /// <summary>Called as the owner goes: an effect never shown goes back to the pool.</summary>
    public void Discard()
    {
        Scene.FindSystem<EffectPool>()?.GiveBack(m_effect);
        m_effect = null;
    }
}
