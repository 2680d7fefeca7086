using System.Numerics;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>
/// Finds a course's checkpoints: near every fifth marker, the first one from there that the runner
/// can meet on foot — a move struck from the ground (not an air attack, which a jump before it sets
/// up) with one stretch of ground or one platform under its run-up and nothing above that stretch.
/// </summary>
public static class CheckpointPlanner
{
    /// <summary>The run-up wanted before a checkpoint's marker: about a second at running speed, to see it coming.</summary>
    public const float RUN_UP = 6f;

    /// <summary>The shortest run-up taken when the ground before a marker is short.</summary>
    public const float MIN_RUN_UP = 2f;

    /// <summary>Half the runner's width and a little more: the ground the runner's feet need.</summary>
    private const float FOOTING = 0.5f;

    public static IReadOnlyList<Checkpoint> Plan(CourseData course)
    {
        var markers = course.Markers.OrderBy(marker => marker.X).ToList();
        var checkpoints = new List<Checkpoint>();
        for (var first = Checkpoints.EVERY - 1; first < markers.Count; first += Checkpoints.EVERY)
        {
            for (var index = first; index < Math.Min(first + Checkpoints.EVERY, markers.Count); index++)
            {
                if (StartBefore(course, markers[index]) is { } start)
                {
                    checkpoints.Add(new Checkpoint(checkpoints.Count + 1, index, start));
                    break;
                }
            }
        }

        return checkpoints;
    }

    /// <summary>Where the runner stands to meet <paramref name="marker"/> on foot; null when it cannot.</summary>
    private static Vector2? StartBefore(CourseData course, MarkerData marker)
    {
        if (marker.Move == nameof(Character.Action.AirAttack))
        {
            return null;
        }

        var areaStart = marker.X - marker.AreaWidth / 2f;
        var supports = course.Ground.Select(g => (From: g.From, To: g.To, Top: g.Top))
            .Concat(course.Platforms.Select(p => (From: p.X - p.Width / 2f, To: p.X + p.Width / 2f, p.Top)));
        foreach (var (from, to, top) in supports)
        {
            if (from > areaStart - MIN_RUN_UP - FOOTING || to < areaStart)
            {
                continue;
            }

            var x = MathF.Max(areaStart - RUN_UP, from + FOOTING);
            if (!Covered(course, x - FOOTING, areaStart, top) && marker.Y - marker.Height / 2f <= top && top <= marker.Y + marker.Height / 2f)
            {
                return new Vector2(x, top);
            }
        }

        return null;
    }

    /// <summary>Whether a platform hangs over the stretch from <paramref name="from"/> to <paramref name="to"/> above <paramref name="top"/>, where the runner would hit it.</summary>
    private static bool Covered(CourseData course, float from, float to, float top) =>
        course.Platforms.Any(p => p.Top > top + 0.01f && p.X - p.Width / 2f < to && p.X + p.Width / 2f > from);
}
