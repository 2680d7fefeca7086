namespace Kirivane.Game.Content.Courses;

/// <summary>
/// The level's own values: which level it is (a level definition name), its endless leaderboard,
/// the least scores for one, two and three stars, and the time scales of the three hard tiers; Line is where the file gives them.
/// </summary>
public sealed record LevelSettings(string Definition, string Leaderboard, int StarLimit1, int StarLimit2, int StarLimit3, float TimeScaleHard, float TimeScaleVeryHard, float TimeScaleInsane, int Line);
