namespace Kirivane.Game.Gameplay;

/// <summary>
/// One judged tap: how far the runner's centre was from the marker's centre (early negative, late
/// positive), in metres and in real milliseconds at the runner's speed and the game speed of that
/// moment, and the half-widths of the marker's perfect and OK windows at that moment in milliseconds.
/// </summary>
public readonly record struct TapJudgement(float OffsetMetres, float OffsetMs, float PerfectMs, float OkMs, TapVerdict Verdict);
