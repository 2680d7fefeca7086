namespace Kirivane.Game.Content.Courses;

/// <summary>
/// The course's own values of its level: which level it is (the def its row of the level table names)
/// and the time scales of the three hard tiers; Line is where the file gives them.
/// </summary>
public sealed record LevelSettings(string Definition, float TimeScaleHard, float TimeScaleVeryHard, float TimeScaleInsane, int Line);
