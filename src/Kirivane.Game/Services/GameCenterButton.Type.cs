namespace Kirivane.Game.Services;

public sealed partial class GameCenterButton
{
    /// <summary>Which platform screen the button opens.</summary>
    public enum Type
    {
        Leaderboard = 0,
        Achievements = 1,
    }
}
