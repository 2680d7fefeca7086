using Kirivane.Engine.Core;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Frontend;

/// <summary>The in-run restart: reloads the level and nothing more (the reloaded scene resets the time scale).</summary>
public sealed class QuitButton : Behaviour
{
    public void Restart() => SceneHandler.RestartLevel();
}
