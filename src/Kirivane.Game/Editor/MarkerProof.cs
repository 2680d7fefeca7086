namespace Kirivane.Game.Editor;

/// <summary>
/// What the proof found of one marker: whether every tap in its OK zone carries the runner on
/// (Passed), the reason when not, and its perfect and OK windows in milliseconds at the speed the
/// perfect run had there (null when the perfect run did not get to it).
/// </summary>
public sealed record MarkerProof(bool Passed, string? Reason, float? PerfectMs, float? OkMs);
