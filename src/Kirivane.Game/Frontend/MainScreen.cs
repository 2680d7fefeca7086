using System.Collections;
using System.Globalization;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Localization;
using Kirivane.Engine.Ui;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;

namespace Kirivane.Game.Frontend;

/// <summary>
/// The level scene's opening screen over the waiting course: the mode text, the best score (or
/// the hard sign), the rank, the row of main buttons and the start area; during the run the live
/// score, kept against the best.
/// </summary>
public sealed class MainScreen : Behaviour
{
    /// <summary>Before the start area takes taps, after the end of the first frame.</summary>
    public const float START_DELAY = 0.1f;

    /// <summary>After game over, before the best score comes back.</summary>
    public const float BEST_SCORE_DELAY = 1.5f;

    public UiText? m_scoreText;
    public UiText? m_bestScoreText;
    public UiText? m_tapToStartText;
    public SceneObject? m_bestScoreContent;
    public PerformanceIndicator? m_perfIndicator;
    public AnimationPlayer? m_mainButtons;
    public AnimationClip? m_mainButtonsAppearClip;
    public AnimationClip? m_mainButtonsDisappearClip;
    public SceneObject? m_startInputArea;
    public SceneObject? m_rankContent;
    public UiText[] m_rankTexts = [];
    public UiText? m_modeText;
    public SceneObject? m_hardSign;

    // The level's stored results, read once a screen is composed rather than at every point scored.
    [NotCloned] private SaveData.SavedLevelData? m_record;

    /// <summary>
    /// False when no IngameUIManager exists, so the screen then behaves as in a normal level.
    /// </summary>
    private static bool InTutorial => IngameUIManager.Instance?.InTutorial ?? false;

    public void StartGame()
    {
        m_rankContent?.SetActive(false);
        m_bestScoreContent?.SetActive(false);
        m_startInputArea?.SetActive(false);
        m_tapToStartText?.SceneObject.SetActive(false);

        // The sign says what the run is for; once it runs, the labels and markers need the place.
        m_hardSign?.SetActive(false);
        if (!InTutorial)
        {
            // The live score stays.
            HideMainButtons(false);
        }
    }

    public void GameOver()
    {
        // A hard run shows the hard sign in place of a best score, so there is nothing to bring
        // back.
        if (!SaveData.IsHardEnabled())
        {
            StartRoutine(BringBestScoreBack());
        }
    }

    /// <summary>
    /// Brings back only what belongs to the stored mode after HideMainButtons(true); with no mode
    /// stored, just the clip plays.
    /// </summary>
    public void ShowMainButtons()
    {
        Play(m_mainButtonsAppearClip);
        if (SaveData.IsStarsEnabled() || SaveData.IsInfiniteEnabled())
        {
            m_scoreText?.SceneObject.SetActive(true);
            m_bestScoreContent?.SetActive(true);
        }
        else if (SaveData.IsHardEnabled())
        {
            m_hardSign?.SetActive(true);
        }
    }

    public void HideMainButtons(bool hideScore)
    {
        Play(m_mainButtonsDisappearClip);
        if (hideScore)
        {
            m_hardSign?.SetActive(false);
            m_scoreText?.SceneObject.SetActive(false);
            m_bestScoreContent?.SetActive(false);
        }
    }

    /// <summary>Rebuilds the mode text in the current language and returns the level's new display name.</summary>
    public string UpdateModeText()
    {
        var level = LevelData.Instance;
        var name = level != null ? Localization.Translate(level.NameTerm) : string.Empty;
        if (SaveData.IsInfiniteEnabled())
        {
            name = Localization.Translate(LevelTerms.INFINITE_MODE) + ": " + LangMgr.Instance().getWord(name);
        }

        Application.Log("this.m_modeText.text ===========" + (m_modeText?.Text ?? string.Empty));
        if (m_modeText != null)
        {
            m_modeText.Text = LangMgr.Instance().getWord(name);
        }

        return name;
    }

    protected override void OnEnable()
    {
        m_record = null;
        GameManager.OnScoreChange += OnScoreChange;
    }

    protected override void OnDisable() => GameManager.OnScoreChange -= OnScoreChange;

    protected override void Start() => StartRoutine(SetUp());

    private IEnumerator SetUp()
    {
        // No tap may start the run before the screen is composed.
        m_startInputArea?.SetActive(false);
        var rank = RankTerms.ShownName();
        foreach (var text in m_rankTexts)
        {
            text.Text = rank;
        }

        yield return Wait.EndOfFrame;
        if (!InTutorial)
        {
            ComposeModeAndScores();
        }

        yield return Wait.Seconds(START_DELAY);
        m_startInputArea?.SetActive(true);
    }

    private void ComposeModeAndScores()
    {
        var record = m_record = SaveData.GetPreviouslyLoadedLevelData();
        var words = LangMgr.Instance();
        m_hardSign?.SetActive(false);
        SetText(m_modeText, words.getWord(record.Name));
        if (SaveData.IsInfiniteEnabled())
        {
            // An endless level's stored name already begins with the endless label.
            SetText(m_bestScoreText, Decimal(record.InfiniteScore));
        }
        else if (SaveData.IsStarsEnabled())
        {
            m_rankContent?.SetActive(false);
            SetText(m_bestScoreText, Decimal(record.StarsScore));
            Application.Log("SaveData.IsStarsEnabled =========" + ModeText);
            SetText(m_modeText, Localization.Translate("MainScreen/Stars") + ": " + words.getWord(ModeText));
        }
        else if (SaveData.IsHardEnabled())
        {
            m_rankContent?.SetActive(false);
            m_scoreText?.SceneObject.SetActive(false);
            m_bestScoreContent?.SetActive(false);
            m_hardSign?.SetActive(true);
            var (log, term) = record.LevelMode switch
            {
                nameof(SaveData.SavedLevelData.Mode.Hard) => ("SavedLevelData.Mode.Hard =========", "LevelSelection/Hard"),
                nameof(SaveData.SavedLevelData.Mode.VeryHard) => ("SavedLevelData.Mode.VeryHard =========", "LevelSelection/VeryHard"),
                _ => ("SavedLevelData.Mode.Insane =========", "LevelSelection/Insane"),
            };
            Application.Log(log + ModeText);
            SetText(m_modeText, Localization.Translate(term) + ": " + words.getWord(ModeText));
        }
    }

    private string ModeText => m_modeText?.Text ?? string.Empty;

    private void OnScoreChange(int addedScore)
    {
        if (addedScore == 2)
        {
            m_perfIndicator?.ShowPerfect();
        }

        var score = GameManager.Instance?.Score ?? 0;
        SetText(m_scoreText, Decimal(score));

        // The stored best as the screen was composed: it is written at game over, not during the run.
        var record = m_record ??= SaveData.GetPreviouslyLoadedLevelData();
        if (score > record.InfiniteScore && SaveData.IsInfiniteEnabled())
        {
            SetText(m_bestScoreText, Decimal(score));
        }
        else if (score > record.StarsScore && SaveData.IsStarsEnabled())
        {
            SetText(m_bestScoreText, Decimal(score));
        }
    }

    private IEnumerator BringBestScoreBack()
    {
        yield return Wait.Seconds(BEST_SCORE_DELAY);
        m_bestScoreContent?.SetActive(true);
    }

    private void Play(AnimationClip? clip)
    {
        if (m_mainButtons == null || clip == null)
        {
            return;
        }

        // Stopping rewinds, so the clip plays from its start.
        m_mainButtons.Stop();
        m_mainButtons.Play(clip.Name);
    }

    private static void SetText(UiText? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    /// <summary>
    /// Invariant formatting keeps scores the same in every language, without group separators:
    /// 12500 shows as "12500".
    /// </summary>
    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
