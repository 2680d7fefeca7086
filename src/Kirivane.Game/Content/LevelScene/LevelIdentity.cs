using Kirivane.Game.Content.Courses;
using Kirivane.Game.Core;
using Kirivane.Game.Services;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>Which of the twelve levels a course is, and the leaderboard of its endless mode.</summary>
public sealed record LevelIdentity(LevelDef Definition, LeaderboardID.ID Leaderboard)
{
    /// <summary>Reads the names of a course's level item; <paramref name="line"/> is that item's line, for the message.</summary>
    public static LevelIdentity Parse(LevelSettings level, string file, int line) => new(
        CourseNames.Parse<LevelDef>(file, line, "def", level.Definition),
        CourseNames.Parse<LeaderboardID.ID>(file, line, "leaderboard", level.Leaderboard));
}
