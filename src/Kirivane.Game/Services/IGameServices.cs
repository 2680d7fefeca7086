namespace Kirivane.Game.Services;

/// <summary>
/// A game-services platform behind <see cref="GameCenterManager"/>. The game relies on nothing it
/// returns: an implementation may drop, queue or send what it is given.
/// </summary>
public interface IGameServices
{
    void ReportHighscore(long score, LeaderboardID.ID id);

    /// <param name="achievementId">One of <see cref="AchievementId"/>.</param>
    /// <param name="progress">A running count or a percentage, as the achievement defines it.</param>
    void ReportProgress(string achievementId, double progress);

    void ShowLeaderboardUI();

    void ShowAchievementsUI();
}
