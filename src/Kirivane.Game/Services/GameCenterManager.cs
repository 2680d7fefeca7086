using Kirivane.Engine.Core;

namespace Kirivane.Game.Services;

/// <summary>
/// The one way the game talks to a game-services platform. Every report goes to the attached
/// <see cref="Services"/>; with none attached (the desktop's default) reports go nowhere.
/// </summary>
public sealed class GameCenterManager : Behaviour
{
    /// <summary>The leaderboard a platform screen would open at; kept for a platform to use, the game sets none.</summary>
    public static string m_currentLeaderboardID = string.Empty;

    /// <summary>The platform that receives the reports; none by default.</summary>
    public static IGameServices? Services { get; set; }

    public static void ReportHighscore(long score, LeaderboardID.ID id) => Services?.ReportHighscore(score, id);

    public static void ReportProgress(string id, double progress) => Services?.ReportProgress(id, progress);

    public static void ShowLeaderboardUI() => Services?.ShowLeaderboardUI();

    public static void ShowAchievementsUI() => Services?.ShowAchievementsUI();

    protected override void Start() => Scenes.DontDestroyOnLoad(SceneObject);
}
