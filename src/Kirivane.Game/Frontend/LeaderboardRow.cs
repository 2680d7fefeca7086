using Kirivane.Engine.Ui;

namespace Kirivane.Game.Frontend;

/// <summary>The widgets of one level on the leaderboards page: each mode's best and the day it was set.</summary>
public sealed class LeaderboardRow
{
    public UiText? m_starsScore;
    public UiImage[] m_stars = [];
    public UiText? m_starsDate;
    public UiText? m_hardTier;
    public UiText? m_hardDate;
    public UiText? m_endlessScore;
    public UiText? m_endlessDate;
}
