using Kirivane.Engine.Ui;

namespace Kirivane.Game.Frontend;

/// <summary>The widgets of one achievement on the achievements page.</summary>
public sealed class AchievementRow
{
    public UiText? m_progressText;
    public UiImage? m_bar;
    public UiText? m_dateText;
    public UiImage? m_badge;
}
