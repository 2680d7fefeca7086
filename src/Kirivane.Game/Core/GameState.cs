namespace Kirivane.Game.Core;

/// <summary>Where the run of a level scene stands.</summary>
public enum GameState
{
    WaitingStart = 0,
    GameOn = 1,
    GameOver = 2,
    Paused = 3,
}
