using System.Globalization;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;

namespace Kirivane.Game.Frontend;

/// <summary>
/// The game's own achievements screen: every achievement of <see cref="AchievementGoals"/> with the
/// furthest progress reported for it, a bar towards its goal, and the day it was complete.
/// </summary>
public sealed class AchievementsPage : RecordPage
{
    /// <summary>One row per entry of <see cref="AchievementGoals.All"/>, in its order.</summary>
    public AchievementRow[] m_rows = [];
    public ColorRgba m_doneColor = ColorRgba.White;
    public ColorRgba m_openColor = ColorRgba.White;
    public string m_notYet = "–";

    protected override GameCenterButton.Type? ServicesScreen => GameCenterButton.Type.Achievements;

    public override void Refresh()
    {
        for (var i = 0; i < m_rows.Length && i < AchievementGoals.All.Count; i++)
        {
            var goal = AchievementGoals.All[i];
            var row = m_rows[i];
            var progress = Math.Min(LocalRecords.AchievementProgress(goal.Id), goal.Goal);
            var date = LocalRecords.AchievementDate(goal.Id);
            if (row.m_progressText != null)
            {
                row.m_progressText.Text = goal.Counted
                    ? string.Create(CultureInfo.InvariantCulture, $"{progress} / {goal.Goal}")
                    : string.Create(CultureInfo.InvariantCulture, $"{progress * 100 / goal.Goal} %");
            }

            if (row.m_bar != null)
            {
                row.m_bar.FillAmount = (float)progress / goal.Goal;
                row.m_bar.Color = date is null ? m_openColor : m_doneColor;
            }

            if (row.m_dateText != null)
            {
                row.m_dateText.Text = date ?? m_notYet;
            }

            row.m_badge?.SceneObject.SetActive(date is not null);
        }
    }
}
