namespace Kirivane.Engine.Core;

/// <summary>
/// What a frame routine can yield besides <c>null</c> (next frame), another routine's handle or
/// enumerator (until it finishes) and an <see cref="IPendingOperation"/> (until it completes).
/// </summary>
public static class Wait
{
    // Instructions are immutable and consumed when yielded, so one per duration serves every
    // routine: a routine that waits in a loop makes no garbage. Bounded, for durations that vary.
    private const int CacheLimit = 256;
    private static readonly Dictionary<float, WaitInstruction> s_scaled = [];
    private static readonly Dictionary<float, WaitInstruction> s_real = [];

    /// <summary>Resumes at the end of the frame, after drawing.</summary>
    public static readonly WaitInstruction EndOfFrame = new(WaitKind.EndOfFrame);

    /// <summary>Resumes after the next fixed step (never while the time scale is 0).</summary>
    public static readonly WaitInstruction FixedStep = new(WaitKind.FixedStep);

    /// <summary>Resumes on the first frame at which <paramref name="seconds"/> of scaled time have passed.</summary>
    public static WaitInstruction Seconds(float seconds) => Cached(s_scaled, WaitKind.ScaledSeconds, seconds);

    /// <summary>Resumes on the first frame at which <paramref name="seconds"/> of real time have passed.</summary>
    public static WaitInstruction RealSeconds(float seconds) => Cached(s_real, WaitKind.RealSeconds, seconds);

    /// <summary>Resumes on the first later frame at which <paramref name="condition"/> holds.</summary>
    public static WaitInstruction Until(Func<bool> condition) => new(WaitKind.Condition, condition: condition);

    private static WaitInstruction Cached(Dictionary<float, WaitInstruction> cache, WaitKind kind, float seconds)
    {
        if (cache.TryGetValue(seconds, out var instruction))
        {
            return instruction;
        }

        instruction = new WaitInstruction(kind, seconds);
        if (cache.Count < CacheLimit)
        {
            cache[seconds] = instruction;
        }

        return instruction;
    }
}
