using System.Collections;
using System.Globalization;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content;
using Kirivane.Game.Frontend;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Progress;

/// <summary>
/// The star-mode result: the run's stars light up one after another against the level's limits,
/// then the level's next hard tier is offered (when the level holds a stored star) and the buttons appear.
/// After a practice run, of either mode, it says so instead and offers the run again and the level page.
/// </summary>
public sealed class GameOverLevelScreen : Behaviour
{
    public const float STAR_INTERVAL = 0.5f;
    public const string PRACTICE_CHECKPOINT_TERM = "Practice/Checkpoint";

    /// <summary>Set whenever one of the stars lights up.</summary>
    public bool LevelCompleted { get; set; }

    public AnimationPlayer? m_animator;
    public SceneObject? m_buttons;
    public SceneObject? m_hardButton;
    public LevelStar? m_star1;
    public LevelStar? m_star2;
    public LevelStar? m_star3;
    public SceneObject? m_hardContent;
    public SceneObject? m_veryHardContent;
    public SceneObject? m_insaneContent;

    /// <summary>The run's score, the best, a new best and the points to the next star.</summary>
    public ResultScoreBox? m_scoreBox;

    /// <summary>Shown after a practice run in place of <see cref="m_hiddenInPractice"/> (the title and the stars): a practice run earns none.</summary>
    public SceneObject? m_practiceBanner;
    public UiText? m_practiceCheckpointText;
    public SceneObject[] m_hiddenInPractice = [];

    /// <summary>The tier a level's next hard run plays: the first of Hard, VeryHard, Insane not yet below a finished one.</summary>
    public static SaveData.SavedLevelData.Mode NextHardTier(SaveData.SavedLevelData record) =>
        record.VeryHardCompleted ? SaveData.SavedLevelData.Mode.Insane
        : record.HardCompleted ? SaveData.SavedLevelData.Mode.VeryHard
        : SaveData.SavedLevelData.Mode.Hard;

    /// <summary>Shows the one tier label of <paramref name="tier"/> and hides the other two.</summary>
    public static void ShowTierLabel(SaveData.SavedLevelData.Mode tier, SceneObject? hard, SceneObject? veryHard, SceneObject? insane)
    {
        hard?.SetActive(tier == SaveData.SavedLevelData.Mode.Hard);
        veryHard?.SetActive(tier == SaveData.SavedLevelData.Mode.VeryHard);
        insane?.SetActive(tier == SaveData.SavedLevelData.Mode.Insane);
    }

    public void ShowGameOverScreen()
    {
        m_hardButton?.SetActive(false);
        m_buttons?.SetActive(false);
        var practice = PracticeRun.Number;
        m_practiceBanner?.SetActive(practice is not null);
        foreach (var shown in m_hiddenInPractice)
        {
            shown.SetActive(practice is null);
        }

        if (practice is { } checkpoint && m_practiceCheckpointText != null)
        {
            m_practiceCheckpointText.Text = TermTranslation.Translate(PRACTICE_CHECKPOINT_TERM) + " " + checkpoint.ToString(CultureInfo.InvariantCulture);
        }

        if (practice is null && m_scoreBox != null && GameManager.Instance is { } run)
        {
            m_scoreBox.Show(run.Score, run.BestBefore, StarLimits());
        }

        StartRoutine(StarSequence());
    }

    /// <summary>Bound to the hard button: records the level's next tier and opens the level behind the veil.</summary>
    public void NextLevel()
    {
        var record = SaveData.GetPreviouslyLoadedLevelData();
        SaveData.SavePreviousLevelData(record.Name, record.Scene, NextHardTier(record));
        SceneHandler.LoadSceneWithLoadingScreen(record.Scene);
    }

    /// <summary>The level's three star limits, lowest first; none outside a level.</summary>
    private static int[] StarLimits() =>
        LevelData.Instance is { } level ? [level.StarLimit1, level.StarLimit2, level.StarLimit3] : [];

    private IEnumerator StarSequence()
    {
        // A practice run is rated with no stars and leads back to practice, not on to a hard tier.
        var practice = PracticeRun.IsOn;
        var score = GameManager.Instance?.Score ?? 0;
        yield return Wait.Seconds(STAR_INTERVAL);
        var lit = 0;
        foreach (var star in practice ? [] : new[] { m_star1, m_star2, m_star3 })
        {
            if (star == null || score < star.ScoreLimit)
            {
                break;
            }

            star.StarAppear();
            lit++;
            yield return Wait.Seconds(STAR_INTERVAL);
        }

        if (m_scoreBox != null && !practice && (lit == 3 || m_scoreBox.IsNewBest))
        {
            m_scoreBox.Celebrate();
        }

        // The stored best decides, so a weak run after a good one still offers the hard tier.
        var record = SaveData.GetPreviouslyLoadedLevelData();
        if (record.StarsCount > 0 && !practice && CustomCourses.Playing is null)
        {
            ShowTierLabel(NextHardTier(record), m_hardContent, m_veryHardContent, m_insaneContent);
            m_hardButton?.SetActive(true);
        }

        if (m_buttons != null)
        {
            m_buttons.SetActive(true);

            // The first button shares the run; it stays only where the platform can share.
            if ((!IngameUIManager.CanShare || practice) && m_buttons.Transform.Children.Count > 0)
            {
                m_buttons.Transform.Children[0].SceneObject.SetActive(false);
            }
        }

        m_animator?.Play();
        GameOverScreen.ButtonsShown();
    }
}
