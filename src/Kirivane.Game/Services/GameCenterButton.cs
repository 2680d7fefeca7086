using Kirivane.Engine.Core;

namespace Kirivane.Game.Services;

/// <summary>A button that opens the platform's leaderboard or achievement screen.</summary>
public sealed partial class GameCenterButton : Behaviour
{
    public Type m_type = Type.Leaderboard;

    /// <summary>The button's click: shows the screen of <see cref="m_type"/>.</summary>
    public void Open()
    {
        switch (m_type)
        {
            case Type.Leaderboard:
                GameCenterManager.ShowLeaderboardUI();
                break;
            case Type.Achievements:
                GameCenterManager.ShowAchievementsUI();
                break;
            default:
                Application.Log($"{this}: no game-services screen for button type {m_type}");
                break;
        }
    }
}
