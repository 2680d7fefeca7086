namespace Kirivane.Game.Gameplay;

/// <summary>
/// The outcome of one run as the test player reports it. <see cref="Markers"/> counts the level's
/// markers, or in an endless run those the runner got past (collected); <see cref="Coins"/> are the coins the run
/// earned and <see cref="Wallet"/> the wallet after it; <see cref="Pieces"/> the endless pieces made,
/// <see cref="Xp"/> and <see cref="Rank"/> the stored experience and rank index after the result,
/// and <see cref="LevelUp"/> whether the rank rose. <see cref="ResultScreen"/> is "level",
/// "hard" or "endless" once that result screen shows, else null; <see cref="BackAction"/> names
/// the back key's action once the result buttons show, else null; <see cref="Broken"/> and
/// <see cref="Enemies"/> count the obstacles burst and the enemies knocked out in this run;
/// <see cref="Practice"/> is the checkpoint a practice run started from, null for a real run.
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
    int Wallet,
    int Frames,
    float GameSeconds,
    float RealSeconds,
    float FinalTimeScale,
    string? ResultScreen,
    string? BackAction,
    int Broken,
    int Enemies,
    int Pieces,
    int Xp,
    int Rank,
    bool LevelUp,
    int? Practice);
