namespace Kirivane.Game.Gameplay;

/// <summary>How a marker judged a tap.</summary>
public enum TapVerdict
{
    Perfect = 0,
    Ok = 1,
    Fail = 2,
}
