using Kirivane.Game.Content.Courses;

namespace Kirivane.Game.Content;

/// <summary>
/// One level of the level table as registration needs it: its row, whether it has an endless
/// course, its course (all that its checkpoints and its length need) and its whole content with
/// the pieces, each of which may be read only when first asked for.
/// </summary>
public sealed record LevelSource(LevelRow Row, bool HasPieces, Lazy<CourseData> Course, Lazy<LevelContent> Content)
{
    /// <summary>A level read already.</summary>
    public static LevelSource Of(LevelContent level) => new(level.Row, level.Pieces.Count > 0, new Lazy<CourseData>(level.Course), new Lazy<LevelContent>(level));
}
