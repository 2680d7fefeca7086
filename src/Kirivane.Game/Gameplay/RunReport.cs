namespace Kirivane.Game.Gameplay;

/// <summary>The outcome of one run as the test player reports it.</summary>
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
    float FinalTimeScale);
