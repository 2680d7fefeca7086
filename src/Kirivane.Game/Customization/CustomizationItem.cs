using Kirivane.Engine.Core;
using Kirivane.Engine.Particles;

namespace Kirivane.Game.Customization;

/// <summary>
/// Sits on a wearable item's template object and says what kind of item it is. A worn clone keeps
/// its particle effects still until the run starts.
/// </summary>
public sealed partial class CustomizationItem : Behaviour
{
    public ItemType m_type = ItemType.Hat;

    [NotCloned] private ParticleSystem[] m_particles = [];

    /// <summary>Every particle system of the item's object and its children, gathered on its first frame.</summary>
    public IReadOnlyList<ParticleSystem> Particles => m_particles;

    public void StartRun()
    {
        foreach (var particles in m_particles)
        {
            particles.Play();
        }
    }

    public void Stop()
    {
        foreach (var particles in m_particles)
        {
            particles.Stop();
        }
    }

    protected override void Start()
    {
        m_particles = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        Stop();
    }
}
