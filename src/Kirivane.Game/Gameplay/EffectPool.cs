using System.Numerics;
using Kirivane.Engine.Core;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// The effects of a scene made from templates (a marker's collect bursts, a crate's debris, a hit
/// puff), kept switched off once spent for the next owner of the same template to take: once a
/// course has shown each kind a few times, showing one makes nothing. An effect comes back as a
/// new copy would be: each of its behaviours puts back what it changed while it played (OnRenew)
/// and starts again when the effect is next shown. One per scene: it goes with the scene it belongs to.
/// </summary>
internal sealed class EffectPool : ISceneSystem
{
    private readonly Dictionary<SceneObject, Stack<SceneObject>> m_spare = [];
    private readonly Dictionary<SceneObject, SceneObject> m_templateOf = [];
    private readonly HashSet<SceneObject> m_waiting = [];
    private readonly Dictionary<SceneObject, int> m_made = [];

    /// <summary>
    /// An effect of <paramref name="template"/> (none for null), switched off at
    /// <paramref name="at"/> under <paramref name="parent"/>: a spare one when there is one, else a new copy.
    /// </summary>
    public SceneObject? Take(SceneObject? template, Vector3 at, Transform? parent)
    {
        if (template == null)
        {
            return null;
        }

        if (m_spare.TryGetValue(template, out var spare))
        {
            while (spare.TryPop(out var effect))
            {
                m_waiting.Remove(effect);
                if (!effect.IsDestroyed)
                {
                    effect.Transform.SetParent(parent, keepWorld: false);
                    effect.Transform.Position = at;
                    effect.Transform.Rotation = Quaternion.Identity;
                    return effect;
                }
            }
        }

        var made = Scene.Instantiate(template, at, Quaternion.Identity, parent);
        made.SetActive(false);
        m_templateOf[made] = template;

        // Room for it to come back, made with it (on a level's first frame, behind the loading veil).
        if (!m_spare.TryGetValue(template, out spare))
        {
            m_spare[template] = spare = new Stack<SceneObject>();
        }

        m_made[template] = m_made.GetValueOrDefault(template) + 1;
        spare.EnsureCapacity(m_made[template]);
        m_waiting.EnsureCapacity(m_templateOf.Count);
        return made;
    }

    /// <summary>
    /// Takes back an effect this pool made, shown or not: it is switched off and readied for its
    /// next owner. False for one it did not make (or that is gone), which it leaves alone.
    /// </summary>
    public bool GiveBack(SceneObject? effect)
    {
        if (effect == null || !m_templateOf.TryGetValue(effect, out var template))
        {
            return false;
        }

        if (!m_waiting.Add(effect))
        {
            return true;
        }

        effect.SetActive(false);
        Scene.Renew(effect);
        m_spare[template].Push(effect);
        return true;
    }

    public void FixedStep(float deltaTime)
    {
    }

    public void Dispose()
    {
        m_spare.Clear();
        m_templateOf.Clear();
        m_waiting.Clear();
        m_made.Clear();
    }
}
