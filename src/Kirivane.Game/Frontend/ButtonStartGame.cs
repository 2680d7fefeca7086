using Kirivane.Engine.Core;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Frontend;

/// <summary>The tap target that starts the run; the start area's button calls it.</summary>
public sealed class ButtonStartGame : Behaviour
{
    public void StartGame() => GameManager.Instance?.StartGame();
}
