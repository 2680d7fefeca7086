using Kirivane.Engine.Core;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Services;

/// <summary>
/// The one way the game talks to a game-services platform. Every report goes to the attached
/// <see cref="Services"/>, and an achievement's progress is also kept in the game's own records
/// (<see cref="LocalRecords"/>). With no platform attached (the desktop's default) the leaderboard
/// and achievement screens are the game's own pages, opened through <see cref="OnShowLocalScreen"/>.
/// </summary>
public sealed class GameCenterManager : Behaviour
{
    /// <summary>The leaderboard a platform screen would open at; kept for a platform to use, the game sets none.</summary>
    public static string m_currentLeaderboardID = string.Empty;

    /// <summary>The platform that receives the reports; none by default.</summary>
    public static IGameServices? Services { get; set; }

    public static void ReportHighscore(long score, LeaderboardID.ID id) => Services?.ReportHighscore(score, id);

    /// <summary>Asks the game's own page of that kind to open; raised when no platform is attached.</summary>
    public static event Action<GameCenterButton.Type>? OnShowLocalScreen;

    public static void ReportProgress(string id, double progress)
    {
        LocalRecords.NoteProgress(id, progress, AchievementGoals.GoalOf(id));
        Services?.ReportProgress(id, progress);
    }

    public static void ShowLeaderboardUI() => Show(GameCenterButton.Type.Leaderboard);

    public static void ShowAchievementsUI() => Show(GameCenterButton.Type.Achievements);

    private static void Show(GameCenterButton.Type screen)
    {
        if (Services is not { } platform)
        {
            OnShowLocalScreen?.Invoke(screen);
        }
        else if (screen == GameCenterButton.Type.Leaderboard)
        {
            platform.ShowLeaderboardUI();
        }
        else
        {
            platform.ShowAchievementsUI();
        }
    }

    protected override void Start() => Scenes.DontDestroyOnLoad(SceneObject);
}
