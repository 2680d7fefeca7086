namespace Kirivane.Engine.Core;

/// <summary>
/// Scaled and real time of the frame loop. Scaled time drives physics, <c>Wait.Seconds</c>,
/// animation and particles; real time drives <c>Wait.RealSeconds</c> and nothing else.
/// </summary>
public static class GameTime
{
    /// <summary>Game time of one fixed step, in seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest real frame time that is simulated; a longer hitch is clamped to it.</summary>
    public const float MaximumFrameTime = 1f / 3f;

    private static float s_timeScale = 1f;
    private static double s_time;
    private static double s_realTime;
    private static double s_fixedTime;
    private static double s_accumulator;

    /// <summary>Multiplier of game time (at least 0). 0 stops scaled time, physics and scaled waits.</summary>
    public static float TimeScale
    {
        get => s_timeScale;
        set => s_timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Scaled seconds of this frame; the fixed step while FixedUpdate runs.</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Real seconds of this frame, as measured (not clamped).</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>The same frame time at full precision: what a recording keeps to play the frame again exactly.</summary>
    public static double PreciseUnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public static float Time => (float)s_time;

    /// <summary>Real seconds since start.</summary>
    public static float RealTime => (float)s_realTime;

    /// <summary>Scaled seconds of game time simulated by fixed steps so far.</summary>
    public static float FixedTime => (float)s_fixedTime;

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Fixed steps run so far.</summary>
    public static long FixedStepCount { get; private set; }

    /// <summary>How far the game time stands between the last fixed step and the next, 0..1; drawing interpolates by it.</summary>
    public static float FixedStepAlpha => (float)(s_accumulator / FixedDeltaTime);

    /// <summary>Frames per second the host aims at (see <see cref="Application.TargetFrameRate"/>).</summary>
    public static int TargetFrameRate => Application.TargetFrameRate;

    internal static bool InFixedStep { get; private set; }

    internal static float FrameDeltaTime { get; private set; }

    internal static double PreciseTime => s_time;

    internal static double PreciseRealTime => s_realTime;

    /// <summary>
    /// Starts a frame: advances both clocks and fills the fixed-step accumulator. With
    /// <paramref name="gameTimeStands"/> only the real clock moves: the frame takes no game time.
    /// </summary>
    internal static void BeginFrame(double realDelta, bool gameTimeStands = false)
    {
        realDelta = double.IsFinite(realDelta) && realDelta > 0 ? realDelta : 0;
        FrameCount++;
        UnscaledDeltaTime = (float)realDelta;
        PreciseUnscaledDeltaTime = realDelta;
        s_realTime += realDelta;
        var scaled = gameTimeStands ? 0 : Math.Min(realDelta, MaximumFrameTime) * s_timeScale;
        FrameDeltaTime = (float)scaled;
        s_time += scaled;
        s_accumulator += scaled;
    }

    /// <summary>Takes one fixed step out of the accumulator when it holds one.</summary>
    internal static bool TryBeginFixedStep()
    {
        // A little slack absorbs the rounding of sums of frame times (three 1/150 s frames make one step).
        if (s_accumulator + 1e-9 < FixedDeltaTime)
        {
            return false;
        }

        s_accumulator = Math.Max(0, s_accumulator - FixedDeltaTime);
        s_fixedTime += FixedDeltaTime;
        FixedStepCount++;
        InFixedStep = true;
        return true;
    }

    internal static void EndFixedStep() => InFixedStep = false;

    internal static void Reset()
    {
        s_timeScale = 1f;
        s_time = s_realTime = s_fixedTime = s_accumulator = 0;
        FrameCount = 0;
        FixedStepCount = 0;
        UnscaledDeltaTime = 0;
        FrameDeltaTime = 0;
        InFixedStep = false;
    }
}
