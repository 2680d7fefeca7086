/*
 * Fills a page of per-level bests from the saved data; the base page calls Refresh on each
 * opening, before the content shows. Refresh writes the rank, then pairs rows with levels by index
 * and passes each pair to Fill. No record is kept here, so reopening reads the store again.
 */
using System.Globalization;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Core;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Frontend;

/// <summary>
/// The game's own leaderboards screen: the player's rank, and per level the star-mode best with
/// its stars, the highest hard tier finished and the endless best, each with the day it was set.
/// </summary>
public sealed class LeaderboardsPage : RecordPage
{
    /// <summary>One row per level, in list order.</summary>
    public LeaderboardRow[] m_rows = [];
    public Engine.Ui.UiText? m_rankText;
    public ColorRgba m_litColor = ColorRgba.White;
    public ColorRgba m_unlitColor = ColorRgba.Black;
    public string m_none = "–";

    protected override GameCenterButton.Type? ServicesScreen => GameCenterButton.Type.Leaderboard;

    public override void Refresh()
    {
        if (m_rankText != null)
        {
            m_rankText.Text = TermTranslation.Translate("MainScreen/Rank") + ": " + RankTerms.ShownName();
        }

        // Values come sorted by number, so renumbering the enum moves levels to other rows.
        var levels = Enum.GetValues<LevelDef>();
        // The shorter list ends the loop; spare rows keep what they held.
        for (var i = 0; i < m_rows.Length && i < levels.Length; i++)
        {
            Fill(m_rows[i], SaveData.LevelScene(levels[i]));
        }
    }

    private void Fill(LeaderboardRow row, string scene)
    {
        var level = SaveData.GetLevelData(scene);
        // Stars alone count as a result: score 0 with 1 star prints 0, not the dash.
        SetText(row.m_starsScore, level.StarsScore > 0 || level.StarsCount > 0 ? Number(level.StarsScore) : m_none);
        for (var star = 0; star < row.m_stars.Length; star++)
        {
            row.m_stars[star].Color = star < level.StarsCount ? m_litColor : m_unlitColor;
        }

        SetText(row.m_starsDate, LocalRecords.BestDate(scene, Mode.Stars) ?? string.Empty);

        // Tested hardest first, so with Hard and VeryHard both finished the row shows VeryHard and
        // its date.
        Mode? tier = level.InsaneCompleted ? Mode.Insane : level.VeryHardCompleted ? Mode.VeryHard : level.HardCompleted ? Mode.Hard : null;
        // The enum member's name completes the term key, as in LevelSelection/VeryHard, so
        // renaming it changes the lookup.
        SetText(row.m_hardTier, tier is { } finished ? TermTranslation.Translate("LevelSelection/" + finished) : m_none);
        SetText(row.m_hardDate, tier is { } shown ? LocalRecords.BestDate(scene, shown) ?? string.Empty : string.Empty);

        SetText(row.m_endlessScore, level.InfiniteScore > 0 ? Number(level.InfiniteScore) : m_none);
        SetText(row.m_endlessDate, LocalRecords.BestDate(scene, Mode.Infinite) ?? string.Empty);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
