using Kirivane.Engine.Core;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// How long a run of a level scene can last, from its course: what a recording may hold and how
/// long a run without a window is let go on. A level's run ends at its end or earlier; an
/// endless run has no end, and is held to a fixed length.
/// </summary>
public static class RunLimits
{
    /// <summary>The shortest frame a recording holds: a thousand frames a second, more than any display shows.</summary>
    public const double MIN_FRAME_TIME = 0.001;

    /// <summary>The longest frame a recording holds: a longer hitch is simulated as this much.</summary>
    public const double MAX_FRAME_TIME = GameTime.MaximumFrameTime;

    /// <summary>Real seconds a run may take beyond its course: waiting on the main screen before the start, and the result.</summary>
    public const double MARGIN_SECONDS = 600;

    /// <summary>Real seconds of the longest endless run a recording may hold or a run without a window may last.</summary>
    public const double ENDLESS_SECONDS = 7200;

    private static readonly Dictionary<string, Lazy<double>> s_courseSeconds = new(StringComparer.Ordinal);

    /// <summary>Notes how to find the seconds the runner takes from the start to the end of the level's course at its running speed, worked out when first asked for.</summary>
    public static void Register(string scene, Func<double> courseSeconds) => s_courseSeconds[scene] = new Lazy<double>(courseSeconds);

    /// <summary>The seconds the runner takes over the course of level <paramref name="scene"/> at its running speed; null for any other scene.</summary>
    public static double? CourseSeconds(string scene) => s_courseSeconds.TryGetValue(scene, out var seconds) && !LevelRecord.IsEndlessScene(scene) ? seconds.Value : null;

    /// <summary>The real seconds a run of <paramref name="scene"/> may take at most; null for a scene that is no registered level.</summary>
    public static double? Seconds(string scene)
    {
        if (LevelRecord.LevelOf(scene) is null)
        {
            return null;
        }

        if (LevelRecord.IsEndlessScene(scene))
        {
            return ENDLESS_SECONDS;
        }

        // The game only speeds up during a run, so the course at its running speed is the longest it can take.
        return s_courseSeconds.TryGetValue(scene, out var seconds) ? seconds.Value + MARGIN_SECONDS : null;
    }
}
