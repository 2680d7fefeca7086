/*
 * Shows one level and mode at a time: the step methods move one of the two and call Refresh, which
 * reads the run history again and rewrites the texts and both plots. The first Refresh picks the
 * level and mode itself, so a step made before it would be overwritten; later ones keep what was
 * stepped to. Draw hides both plots when there are no runs.
 */
using System.Globalization;
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Core;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Presentation;
using Kirivane.Game.Progress;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Frontend;

/// <summary>
/// The statistics page: one level and mode at a time (opening on the level and mode being
/// played), its last runs drawn as a line of scores and a band of tap error (mean ± spread),
/// the best run marked on both. Arrows step through the levels and the modes.
/// </summary>
public sealed class StatisticsPage : RecordPage
{
    public UiText? m_levelText;
    public UiText? m_modeText;
    public UiText? m_summaryText;
    public UiText? m_errorRangeText;
    public UiImage? m_scorePlot;
    public UiImage? m_errorPlot;
    public SceneObject? m_noRuns;
    public ColorRgba m_lineColor = ColorRgba.White;
    public ColorRgba m_bandColor = ColorRgba.White;
    public ColorRgba m_bestColor = ColorRgba.White;
    public ColorRgba m_axisColor = ColorRgba.White;

    /// <summary>
    /// The order the mode arrows follow; index 0 is also the fallback for a stored mode not listed
    /// here.
    /// </summary>
    private static readonly Mode[] s_modes = [Mode.Stars, Mode.Hard, Mode.VeryHard, Mode.Insane, Mode.Infinite];

    private LevelDef m_level;
    private int m_modeIndex;
    private bool m_chosen;

    public LevelDef Level => m_level;

    public Mode Mode => s_modes[m_modeIndex];

    public void NextLevel() => StepLevel(1);

    public void PreviousLevel() => StepLevel(-1);

    public void NextMode() => StepMode(1);

    public void PreviousMode() => StepMode(-1);

    public override void Refresh()
    {
        if (!m_chosen)
        {
            ChooseCurrent();
        }

        var scene = SaveData.LevelScene(m_level);
        var runs = RunHistory.Of(scene, Mode);
        SetText(m_levelText, TermTranslation.Translate(LevelTerms.NameOf(m_level)));
        SetText(m_modeText, TermTranslation.Translate(ModeTerm(Mode)));
        m_noRuns?.SetActive(runs.Count == 0);
        var best = RunPlots.BestIndex(runs);
        // The empty check keeps BestIndex's result from indexing an empty list; ErrorRange below
        // is called for empty lists too.
        SetText(m_summaryText, runs.Count == 0
            ? string.Empty
            : string.Create(CultureInfo.InvariantCulture, $"{TermTranslation.Translate("Statistics/Runs")}: {runs.Count} · {TermTranslation.Translate("MainScreen/Best")}: {runs[best].Score} ({runs[best].DayText})"));
        SetText(m_errorRangeText, string.Create(CultureInfo.InvariantCulture, $"± {RunPlots.ErrorRange(runs):0} ms"));
        Draw(m_scorePlot, size => RunPlots.Scores(runs, size, m_lineColor, m_bestColor, m_axisColor), runs.Count > 0);
        Draw(m_errorPlot, size => RunPlots.TapError(runs, size, m_lineColor, m_bandColor, m_bestColor, m_axisColor), runs.Count > 0);
    }

    /// <summary>The term of a mode's name.</summary>
    public static string ModeTerm(Mode mode) => mode switch
    {
        Mode.Stars => "MainScreen/Stars",
        Mode.Infinite => LevelTerms.INFINITE_MODE,
        _ => "LevelSelection/" + mode,
    };

    private void ChooseCurrent()
    {
        m_chosen = true;
        // Without a LevelData, or with a name that does not parse, the page opens on TheEscape.
        m_level = Enum.TryParse<LevelDef>(LevelData.Instance?.CurrentLevelDef, out var playing) ? playing : LevelDef.TheEscape;
        var stored = SaveData.GetPreviouslyLoadedLevelData().LevelMode;
        // FindIndex gives -1 for a name not in s_modes; Max turns that into 0, Stars.
        m_modeIndex = Math.Max(0, Array.FindIndex(s_modes, mode => mode.ToString() == stored));
    }

    private void StepLevel(int step)
    {
        var count = Enum.GetValues<LevelDef>().Length;
        // Adding count keeps a step back from 0 positive: with 10 levels, (0 - 1 + 10) % 10 = 9,
        // the last. The wrap relies on LevelDef's values running from 0 without gaps.
        m_level = (LevelDef)(((int)m_level + step + count) % count);
        Refresh();
    }

    private void StepMode(int step)
    {
        m_modeIndex = (m_modeIndex + step + s_modes.Length) % s_modes.Length;
        Refresh();
    }

    /// <summary>
    /// The shape comes as a function because its size is known only from the plot's RectTransform;
    /// with no runs it is never called and the old mesh is cleared.
    /// </summary>
    private static void Draw(UiImage? plot, Func<Vector2, Shape> shape, bool any)
    {
        if (plot == null || plot.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        plot.SceneObject.SetActive(any);
        plot.Mesh = any ? shape(rect.SizeDelta).Mesh : null;
    }
}
