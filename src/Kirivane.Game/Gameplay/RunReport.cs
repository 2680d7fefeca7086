namespace Kirivane.Game.Gameplay;

/// <summary>
/// The outcome of one run as the test player reports it. <see cref="ResultScreen"/> is "level",
/// "hard" or "endless" once that result screen shows, else null; <see cref="BackAction"/> names
/// the back key's action once the result buttons show, else null; <see cref="Broken"/> and
/// <see cref="Enemies"/> count the obstacles burst and the enemies knocked out in this run.
/// </summary>
public sealed record RunReport(
    string Scene,
    string Mode,
    bool Finished,
    bool Died,
    int Score,
    int Markers,
    int Perfect,
    int Ok,
    int Coins,
    int Frames,
    float GameSeconds,
    float RealSeconds,
    float FinalTimeScale,
    string? ResultScreen,
    string? BackAction,
    int Broken,
    int Enemies);
