using Kirivane.Engine.Core;
using Kirivane.Engine.Particles;

namespace Kirivane.Game.Presentation;

/// <summary>Effects called by animation events: a puff of gravel at each footfall.</summary>
public sealed class AnimationEvents : Behaviour
{
    public ParticleSystem? m_gravelParticle;

    public void Step() => m_gravelParticle?.Play();
}
