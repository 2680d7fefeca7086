namespace Kirivane.Engine.Core;

/// <summary>
/// What a frame routine can yield besides <c>null</c> (next frame), another routine's handle or
/// enumerator (until it finishes) and an <see cref="IPendingOperation"/> (until it completes).
/// </summary>
public static class Wait
{
    /// <summary>Resumes at the end of the frame, after drawing.</summary>
    public static readonly WaitInstruction EndOfFrame = new(WaitKind.EndOfFrame);

    /// <summary>Resumes after the next fixed step (never while the time scale is 0).</summary>
    public static readonly WaitInstruction FixedStep = new(WaitKind.FixedStep);

    /// <summary>Resumes on the first frame at which <paramref name="seconds"/> of scaled time have passed.</summary>
    public static WaitInstruction Seconds(float seconds) => new(WaitKind.ScaledSeconds, seconds);

    /// <summary>Resumes on the first frame at which <paramref name="seconds"/> of real time have passed.</summary>
    public static WaitInstruction RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>Resumes on the first later frame at which <paramref name="condition"/> holds.</summary>
    public static WaitInstruction Until(Func<bool> condition) => new(WaitKind.Condition, condition: condition);
}
