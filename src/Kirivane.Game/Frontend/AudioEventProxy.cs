using Kirivane.Engine.Core;

namespace Kirivane.Game.Frontend;

/// <summary>Turns the runner's animation events into sounds: a footstep at each footfall of the run.</summary>
public sealed class AudioEventProxy : Behaviour
{
    public void PlayFootstep() => AudioManager.Instance?.PlayFootstep();
}
