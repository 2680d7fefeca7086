using System.Numerics;
using Kirivane.Engine.Core;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// The endless markers active in the scene, in the order they became active: pieces are made in
/// course order, so this is the scene's order, and a tap need not walk the whole, ever-growing
/// course to find them. It also keeps the collect bursts markers made and never showed, for the
/// markers ahead to take: a marker shows one of its two. One per scene: it goes with the scene it belongs to.
/// </summary>
internal sealed class EndlessMarkers : ISceneSystem
{
    private readonly Dictionary<SceneObject, Stack<SceneObject>> m_spareBursts = [];

    public List<Collectible> Active { get; } = [];

    /// <summary>
    /// A burst of <paramref name="template"/>, switched off at <paramref name="at"/> under
    /// <paramref name="parent"/>: one a marker left unshown when there is one, as a new copy would be.
    /// </summary>
    public SceneObject? TakeBurst(SceneObject? template, Vector3 at, Transform? parent)
    {
        if (template != null && m_spareBursts.TryGetValue(template, out var spare))
        {
            // One whose old marker went with its piece went with it.
            while (spare.TryPop(out var burst))
            {
                if (!burst.IsDestroyed)
                {
                    burst.Transform.SetParent(parent, keepWorld: false);
                    burst.Transform.Position = at;
                    burst.Transform.Rotation = Quaternion.Identity;
                    return burst;
                }
            }
        }

        return MarkerLook.MakeEffect(template, at, parent);
    }

    /// <summary>Takes back a burst of <paramref name="template"/> as its marker goes: one never shown waits for another marker, one shown goes.</summary>
    public void GiveBack(SceneObject? template, SceneObject? burst)
    {
        if (burst == null || burst.IsDestroyed)
        {
            return;
        }

        if (template == null || burst.ActiveSelf)
        {
            Component.Destroy(burst);
            return;
        }

        if (!m_spareBursts.TryGetValue(template, out var spare))
        {
            m_spareBursts[template] = spare = new Stack<SceneObject>();
        }

        spare.Push(burst);
    }

    public void FixedStep(float deltaTime)
    {
    }

    public void Dispose()
    {
        Active.Clear();
        m_spareBursts.Clear();
    }
}
