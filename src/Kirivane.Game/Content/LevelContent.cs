using Kirivane.Game.Content.Courses;

namespace Kirivane.Game.Content;

/// <summary>One level as the content gives it: its row of the level table, its course, and the pieces of its endless course (none when it has no endless mode).</summary>
public sealed record LevelContent(LevelRow Row, CourseData Course, IReadOnlyList<PieceData> Pieces)
{
    public string CourseFile => Course.Name + GameContent.COURSE_EXTENSION;
}
