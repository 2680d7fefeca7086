/*
 * Holds the strings that name achievements to a game-services platform, in the form
 * GameCenterManager.ReportProgress takes as its id and passes on unchanged, so an edited string
 * reaches the platform as a different id.
 */
namespace Kirivane.Game.Services;

/// <summary>The game-services identifiers of the eleven achievements.</summary>
public static class AchievementId
{
    public static readonly string Highscore100 = "kirivane.achievement.highscore100";
    public static readonly string Highscore200 = "kirivane.achievement.highscore200";
    public static readonly string Highscore300 = "kirivane.achievement.highscore300";
    public static readonly string Kawaii = "kirivane.achievement.kawaii";
    public static readonly string Playah = "kirivane.achievement.playah";
    public static readonly string Fighter = "kirivane.achievement.fighter";
    public static readonly string Jumper = "kirivane.achievement.jumper";
    public static readonly string Breaker = "kirivane.achievement.breaker";
    public static readonly string Hard = "kirivane.achievement.hard";
    /// <summary>
    /// The underscore means the id is not just the field name in lower case, which would give
    /// "veryhard", so ids cannot be built from the names.
    /// </summary>
    public static readonly string VeryHard = "kirivane.achievement.very_hard";
    public static readonly string Insane = "kirivane.achievement.insane";
}
